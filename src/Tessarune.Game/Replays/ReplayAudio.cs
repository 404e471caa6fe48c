using Tessarune.Engine.Audio;

namespace Tessarune.Game.Replays;

/// <summary>
/// The viewer's sound as a replayed match hears it: every voice the match starts plays on the viewer's device, and
/// falls silent while the viewer holds the match still (its music would otherwise play on over a frozen board) and
/// stops when the viewer lets the match go.
/// </summary>
internal sealed class ReplayAudio(IAudioBackend device) : IAudioBackend
{
    private readonly List<Voice> _voices = [];
    private bool _silent;

    public bool IsAvailable => device.IsAvailable;

    public IVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        _voices.RemoveAll(v => !v.IsPlaying);
        var voice = new Voice(device.Play(clip, _silent ? 0f : volume, pitch, loop), volume, this);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Silences every voice (and any started meanwhile) until it is called with false.</summary>
    public void Silence(bool silent)
    {
        if (silent == _silent)
        {
            return;
        }
        _silent = silent;
        _voices.RemoveAll(v => !v.IsPlaying);
        foreach (var voice in _voices)
        {
            voice.Apply();
        }
    }

    public void StopAll()
    {
        foreach (var voice in _voices)
        {
            voice.Stop();
        }
        _voices.Clear();
    }

    private sealed class Voice(IVoice played, float volume, ReplayAudio owner) : IVoice
    {
        private float _volume = volume;

        public AudioClip Clip => played.Clip;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                Apply();
            }
        }

        public float Pitch
        {
            get => played.Pitch;
            set => played.Pitch = value;
        }

        public bool IsPlaying => played.IsPlaying;

        public void Apply() => played.Volume = owner._silent ? 0f : _volume;

        public void Stop() => played.Stop();
    }
}
