using Tessarune.Engine.Audio;

namespace Tessarune.Desktop.Audio;

/// <summary>
/// What the sound device's voices share: volume and pitch kept within the device's range, and handed to the device
/// only while the voice still holds its sound there. A voice whose sound was given back only remembers them.
/// </summary>
internal abstract class DeviceVoice : IVoice
{
    private float _volume;
    private float _pitch;

    protected DeviceVoice(AudioClip clip, float volume, float pitch)
    {
        Clip = clip;
        _volume = AudioLevels.Volume(volume);
        _pitch = AudioLevels.Pitch(pitch);
    }

    public AudioClip Clip { get; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = AudioLevels.Volume(value);
            if (!Released)
            {
                ApplyVolume(_volume);
            }
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = AudioLevels.Pitch(value);
            if (!Released)
            {
                ApplyPitch(_pitch);
            }
        }
    }

    public abstract bool IsPlaying { get; }

    /// <summary>Whether the device sound has been given back; the settings then reach nothing.</summary>
    protected abstract bool Released { get; }

    public abstract void Stop();

    protected abstract void ApplyVolume(float volume);

    protected abstract void ApplyPitch(float pitch);
}
