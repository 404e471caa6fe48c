/*
 * Starts a looping track when a platform screen starts and fades it in from silence; without a
 * source or a playable clip it does nothing.
 */
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;
using Tessarune.Game.Common;

namespace Tessarune.Platform.Screens;

/// <summary>Plays the platform's background music in a platform screen, at the platform's music volume.</summary>
public sealed class PlatformMusic : Component
{
    private const float FadeIn = 0.6f;

    public IPlatformLobby? Lobby { get; set; }

    public PlatformMusicLibrary? Library { get; set; }

    public SoundSource? Source { get; set; }

    protected override void Start()
    {
        if (Source is null || Library?.Find(Lobby?.BackgroundMusic) is not { } clip)
        {
            return;
        }
        Source.Clip = clip;
        Source.Loop = true;
        // Silenced before Play, so the track is not heard at the source's earlier volume before
        // the fade takes over.
        Source.Volume = 0f;
        Source.Play();
        Source.TweenVolume(TournamentPlatform.getMusicVolume(), FadeIn).SetUpdate(realTime: true);
    }
}
