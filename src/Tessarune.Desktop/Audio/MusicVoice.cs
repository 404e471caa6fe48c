using Raylib_cs;
using Tessarune.Engine.Audio;

namespace Tessarune.Desktop.Audio;

/// <summary>
/// A looping clip on a music stream of its own. A stream loops without a gap, where restarting a sound when it
/// ends would leave up to a frame of silence and a click at every turn; the backend feeds it each frame.
/// </summary>
internal sealed class MusicVoice : DeviceVoice
{
    private Music _music;

    public MusicVoice(AudioClip clip, Music music, float volume, float pitch)
        : base(clip, volume, pitch)
    {
        _music = music;
        _music.Looping = true;
        Raylib.SetMusicVolume(_music, Volume);
        Raylib.SetMusicPitch(_music, Pitch);
        Raylib.PlayMusicStream(_music);
    }

    internal bool Unloaded { get; private set; }

    internal bool Stopped { get; private set; }

    public override bool IsPlaying => !Unloaded && !Stopped;

    protected override bool Released => Unloaded;

    public override void Stop()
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

    protected override void ApplyVolume(float volume) => Raylib.SetMusicVolume(_music, volume);

    protected override void ApplyPitch(float pitch) => Raylib.SetMusicPitch(_music, pitch);
}
