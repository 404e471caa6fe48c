namespace Tessarune.Engine.Audio;

/// <summary>Plays clips. The window host plugs in its sound device; the headless host records what played.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device; playing then does nothing audible.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a clip on a voice of its own, so overlapping one-shots never cut each other off.</summary>
    IVoice Play(AudioClip clip, float volume, float pitch, bool loop);
}

/// <summary>One playing instance of a clip.</summary>
public interface IVoice
{
    AudioClip Clip { get; }
    float Volume { get; set; }
    float Pitch { get; set; }
    bool IsPlaying { get; }
    void Stop();
}
