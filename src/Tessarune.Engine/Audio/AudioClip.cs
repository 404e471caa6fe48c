namespace Tessarune.Engine.Audio;

/// <summary>A sound held as mono float samples from -1 to 1; clips are synthesised in code at start.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        _sampleCount = samples.Length;
    }

    private AudioClip(string name, int sampleCount, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        Samples = [];
        SampleRate = sampleRate;
        _sampleCount = sampleCount;
    }

    /// <summary>
    /// A clip that keeps its name and length but no samples, for a host with no sound device: nothing would ever hear
    /// them, yet a silent voice still plays for <see cref="Length"/>, so game code that waits for a sound behaves the same.
    /// </summary>
    public static AudioClip Silent(string name, int sampleCount, int sampleRate = 44100) => new(name, sampleCount, sampleRate);

    private readonly int _sampleCount;

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)_sampleCount / SampleRate;

    public override string ToString() => Name;
}
