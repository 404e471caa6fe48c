using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Game.Art;

namespace Tessarune.Platform.Screens;

/// <summary>Lays out the matchmaking wait: a ring spinning around the player's avatar, and what is happening.</summary>
internal static class MatchmakingScreenBuilder
{
    public static void Build(Scene scene, PlatformSession session)
    {
        var art = PlatformScreenArt.Shared;
        ScreenWidgets.Backdrop(scene);
        var root = ScreenWidgets.Root(scene, "Matchmaking");

        var ring = ScreenWidgets.Picture(root, "Ring", new Vector2(0, 120), new Vector2(420, 420), art.Ring);
        ring.Color = Palette.ScreenGlowTeal;
        ScreenWidgets.Picture(root, "Coin", new Vector2(0, 120), new Vector2(200, 200), art.Coin);
        var title = ScreenWidgets.Label(root, "Title", new Vector2(0, -220), new Vector2(980, 120), "", 76, Palette.Text);
        ScreenWidgets.Label(root, "Subtitle", new Vector2(0, -330), new Vector2(940, 70),
            session.PendingKind == MatchKind.HeadToHead ? "Everyone in this match gets the same shapes" : "Free play against the bot",
            42, Palette.TextMuted);

        var screen = root.AddComponent<MatchmakingScreen>();
        screen.Kind = session.PendingKind;
        screen.Title = title;
        screen.Ring = ring.Element;

        LobbyScreenBuilder.AddMusic(scene, session);
    }
}
