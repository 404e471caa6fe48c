using Raylib_cs;
using Tessarune.Engine.Audio;

namespace Tessarune.Desktop.Audio;

/// <summary>
/// A looping clip on a music stream of its own. A stream loops without a gap, where restarting a sound when it
/// ends would leave up to a frame of silence and a click at every turn; the backend feeds it each frame.
/// </summary>
internal sealed class MusicVoice : IVoice
{
    private Music _music;
    private float _volume;
    private float _pitch;

    public MusicVoice(AudioClip clip, Music music, float volume, float pitch)
    {
        Clip = clip;
        _music = music;
        _music.Looping = true;
        _volume = AudioLevels.Volume(volume);
        _pitch = AudioLevels.Pitch(pitch);
        Raylib.SetMusicVolume(_music, _volume);
        Raylib.SetMusicPitch(_music, _pitch);
        Raylib.PlayMusicStream(_music);
    }

    public AudioClip Clip { get; }

    internal bool Unloaded { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = AudioLevels.Volume(value);
            if (!Unloaded)
            {
                Raylib.SetMusicVolume(_music, _volume);
            }
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = AudioLevels.Pitch(value);
            if (!Unloaded)
            {
                Raylib.SetMusicPitch(_music, _pitch);
            }
        }
    }

    internal bool Stopped { get; private set; }

    public bool IsPlaying => !Unloaded && !Stopped;

    public void Stop()
    {
        if (!Unloaded && !Stopped)
        {
            Stopped = true;
            Raylib.StopMusicStream(_music);
        }
    }

    /// <summary>Refills the stream's buffers; called once a frame by the backend.</summary>
    internal void Update()
    {
        if (!Unloaded && !Stopped)
        {
            Raylib.UpdateMusicStream(_music);
        }
    }

    internal void Unload()
    {
        if (!Unloaded)
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            Unloaded = true;
        }
    }
}
