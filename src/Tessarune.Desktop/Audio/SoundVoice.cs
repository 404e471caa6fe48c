using Raylib_cs;
using Tessarune.Engine.Audio;

namespace Tessarune.Desktop.Audio;

/// <summary>
/// A one-shot on a sound alias of its own, so overlapping plays of one clip each keep their volume and pitch. Once
/// it has finished, the backend takes the alias back for another play; from then on this voice is inert.
/// </summary>
internal sealed class SoundVoice : IVoice
{
    private float _volume;
    private float _pitch;
    private bool _stopped;

    public SoundVoice(AudioClip clip, Sound alias, float volume, float pitch)
    {
        Clip = clip;
        Alias = alias;
        _volume = AudioLevels.Volume(volume);
        _pitch = AudioLevels.Pitch(pitch);
        Raylib.SetSoundVolume(alias, _volume);
        Raylib.SetSoundPitch(alias, _pitch);
        Raylib.PlaySound(alias);
    }

    public AudioClip Clip { get; }

    internal Sound Alias { get; }

    internal bool Retired { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = AudioLevels.Volume(value);
            if (!Retired)
            {
                Raylib.SetSoundVolume(Alias, _volume);
            }
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = AudioLevels.Pitch(value);
            if (!Retired)
            {
                Raylib.SetSoundPitch(Alias, _pitch);
            }
        }
    }

    public bool IsPlaying => !Retired && !_stopped && Raylib.IsSoundPlaying(Alias);

    public void Stop()
    {
        if (!Retired && !_stopped)
        {
            _stopped = true;
            Raylib.StopSound(Alias);
        }
    }

    /// <summary>Called by the backend when it takes the alias back.</summary>
    internal void Retire()
    {
        if (!Retired)
        {
            Raylib.StopSound(Alias);
            Retired = true;
        }
    }
}
