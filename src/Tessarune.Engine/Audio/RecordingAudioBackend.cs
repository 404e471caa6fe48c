namespace Tessarune.Engine.Audio;

/// <summary>An audio backend without sound that records every play; its voices end after the clip's length of <see cref="Advance"/>d time.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = [];

    /// <summary>One recorded play: what, how loud, at what pitch, looping or not.</summary>
    public sealed record Play(string Clip, float Volume, float Pitch, bool Loop);

    /// <summary>The plays, oldest first; at most about twice <see cref="Keep"/> of the latest.</summary>
    public List<Play> Plays { get; } = [];

    /// <summary>
    /// How many of the latest records are surely kept. Tests keep everything; a run of hours sets a bound so that
    /// its memory stays flat.
    /// </summary>
    public int Keep { get; init; } = int.MaxValue;

    public bool IsAvailable => true;

    public IReadOnlyList<IVoice> Voices => _voices;

    IVoice IAudioBackend.Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Plays.Add(new Play(clip.Name, volume, pitch, loop));
        TrimToLatest(Plays, Keep);
        var v = new Voice(clip) { Volume = volume, Pitch = pitch, Loop = loop };
        _voices.Add(v);
        return v;
    }

    /// <summary>Drops the oldest records once there are twice <paramref name="keep"/>, so trimming costs little per record.</summary>
    internal static void TrimToLatest<T>(List<T> records, int keep)
    {
        if (records.Count - keep >= keep)
        {
            records.RemoveRange(0, records.Count - keep);
        }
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
