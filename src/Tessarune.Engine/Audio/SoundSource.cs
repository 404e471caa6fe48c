using Tessarune.Engine.Core;

namespace Tessarune.Engine.Audio;

/// <summary>Plays clips from an element: one main clip (which may loop) plus any number of overlapping one-shots.</summary>
public sealed class SoundSource : Component
{
    private readonly List<(IVoice Voice, float Scale)> _oneShots = [];
    private IVoice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Starts <see cref="Clip"/> when the component is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>From 0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) && value > 0 ? value : 1f;
            if (_main is not null)
            {
                _main.Pitch = _pitch;
            }
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>True while the main clip plays.</summary>
    public bool IsPlaying => _main?.IsPlaying ?? false;

    /// <summary>Starts the main clip from the beginning, stopping the previous play of it.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        _main?.Stop();
        _main = World.Audio.Play(Clip, EffectiveVolume(1f), _pitch, Loop);
    }

    /// <summary>Plays a clip once on a voice of its own at the source's pitch, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }
        _oneShots.RemoveAll(o => !o.Voice.IsPlaying);
        _oneShots.Add((World.Audio.Play(clip, EffectiveVolume(volumeScale), _pitch, false), volumeScale));
    }

    public void Stop()
    {
        _main?.Stop();
        _main = null;
    }

    public void Pause() => Stop();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
    }

    protected internal override void OnDestroy()
    {
        Stop();
        foreach (var o in _oneShots)
        {
            o.Voice.Stop();
        }
        _oneShots.Clear();
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f);

    private void ApplyVolume()
    {
        if (_main is not null)
        {
            _main.Volume = EffectiveVolume(1f);
        }
        foreach (var o in _oneShots)
        {
            o.Voice.Volume = EffectiveVolume(o.Scale);
        }
    }
}
