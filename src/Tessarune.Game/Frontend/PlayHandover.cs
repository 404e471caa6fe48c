using Tessarune.Engine.Audio;
using Tessarune.Engine.Tweening;
using Tessarune.Game.Common;

namespace Tessarune.Game.Frontend;

/// <summary>The hand-over to the tournament platform that both Play controllers make; only the music file differs.</summary>
internal static class PlayHandover
{
    /// <summary>How long the menu music takes to fade out once Play is pressed.</summary>
    public const float MusicFadeSeconds = 2f;

    public static void Run(SoundSource? bgmusic, HapticClipPlayer? hapticc, string musicFile)
    {
        // The fade runs on in the background: the platform takes over the screen while the music dies away, and a
        // second press simply starts a new fade from wherever the volume has got to.
        bgmusic?.TweenVolume(0f, MusicFadeSeconds);
        hapticc?.Play();
        TournamentPlatform.setBackgroundMusic(musicFile);
        TournamentPlatform.launch();
    }
}
