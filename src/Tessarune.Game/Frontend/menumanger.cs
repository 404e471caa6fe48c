using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;

namespace Tessarune.Game.Frontend;

/// <summary>The smaller Play controller: the same hand-over with the platform's other music file, and the frame rate.</summary>
#pragma warning disable IDE1006, CA1707, CS8981 // Names are the system's own.
public sealed class menumanger : Component
{
    public const string PlatformMusicFile = "music.wav";

    public const int TargetFrameRate = 60;

    public SoundSource? bgmusic;
    public HapticClipPlayer? hapticc;

    protected override void Start()
    {
        FrameRate.Target = TargetFrameRate;
    }

    public void PressPlayButton() => PlayHandover.Run(bgmusic, hapticc, PlatformMusicFile);
}
