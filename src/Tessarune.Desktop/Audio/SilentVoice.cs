using Tessarune.Engine.Audio;

namespace Tessarune.Desktop.Audio;

/// <summary>
/// A voice without a sound device: it plays nothing but keeps time like a real one, so game code that waits for a
/// sound to end behaves the same when the machine is silent.
/// </summary>
internal sealed class SilentVoice(AudioClip clip, float volume, float pitch, bool loop, Func<double> clock) : IVoice
{
    private readonly double _started = clock();
    private bool _stopped;

    public AudioClip Clip { get; } = clip;

    public float Volume { get; set; } = volume;

    public float Pitch { get; set; } = pitch;

    public bool IsPlaying => !_stopped && (loop || (clock() - _started) * Math.Max(Pitch, 0.01f) < Clip.Length);

    public void Stop() => _stopped = true;
}
