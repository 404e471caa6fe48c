namespace Tessarune.Engine.Audio;

/// <summary>An audio backend without sound that records every play; its voices end after the clip's length of <see cref="Advance"/>d time.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = [];

    /// <summary>One recorded play: what, how loud, at what pitch, looping or not.</summary>
    public sealed record Play(string Clip, float Volume, float Pitch, bool Loop);

    public List<Play> Plays { get; } = [];

    public bool IsAvailable => true;

    public IReadOnlyList<IVoice> Voices => _voices;

    IVoice IAudioBackend.Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Plays.Add(new Play(clip.Name, volume, pitch, loop));
        var v = new Voice(clip) { Volume = volume, Pitch = pitch, Loop = loop };
        _voices.Add(v);
        return v;
    }

    /// <summary>Moves the voices' play heads on, as a sound device would.</summary>
    public void Advance(float seconds)
    {
        foreach (var v in _voices)
        {
            v.Advance(seconds);
        }
        _voices.RemoveAll(v => !v.IsPlaying);
    }

    private sealed class Voice(AudioClip clip) : IVoice
    {
        private float _position;
        private bool _stopped;

        public AudioClip Clip { get; } = clip;
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public bool Loop { get; init; }
        public bool IsPlaying => !_stopped && (Loop || _position < Clip.Length);

        public void Stop() => _stopped = true;

        public void Advance(float s) => _position += s * Math.Max(Pitch, 0.01f);
    }
}
