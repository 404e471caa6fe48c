using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;

namespace Tessarune.Platform.Screens;

/// <summary>Lays out the results: a card with the headline, the two scores side by side and the coins, then the way back.</summary>
internal static class ResultsScreenBuilder
{
    public static void Build(Scene scene, PlatformSession session)
    {
        var art = PlatformScreenArt.Shared;
        ScreenWidgets.Backdrop(scene);
        var root = ScreenWidgets.Root(scene, "Results");

        ScreenWidgets.Label(root, "Title", new Vector2(0, 780), new Vector2(980, 130), "Match results", 92, Palette.Gold);

        var card = root.AddChild("ResultCard").Place(new Vector2(0, 180), new Vector2(940, 880));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = art.Card;
        cardImage.Type = ImageType.Sliced;
        cardImage.RaycastTarget = false;
        var headline = ScreenWidgets.Label(card, "Headline", new Vector2(0, 310), new Vector2(820, 140), "", 110, Palette.Gold);
        ScreenWidgets.Label(card, "YouCaption", new Vector2(-220, 150), new Vector2(380, 70), "You", 50, Palette.TextMuted);
        ScreenWidgets.Label(card, "OpponentCaption", new Vector2(220, 150), new Vector2(380, 70), "Opponent", 50, Palette.TextMuted);
        var yours = ScreenWidgets.Label(card, "YourScore", new Vector2(-220, 40), new Vector2(380, 130), "", 100, Palette.Text);
        ScreenWidgets.Label(card, "Versus", new Vector2(0, 40), new Vector2(100, 80), "vs", 48, Palette.TextMuted);
        var theirs = ScreenWidgets.Label(card, "OpponentScore", new Vector2(220, 40), new Vector2(380, 130), "", 100, Palette.Text);
        var coinsLine = ScreenWidgets.Label(card, "CoinsWon", new Vector2(0, -140), new Vector2(820, 100), "", 66, Palette.Gold);
        ScreenWidgets.Picture(card, "CoinIcon", new Vector2(-190, -290), new Vector2(96, 96), art.Coin);
        var balance = ScreenWidgets.Label(card, "Balance", new Vector2(90, -290), new Vector2(440, 90), "", 58, Palette.Gold, TextAnchor.MiddleLeft);

        var back = ScreenWidgets.PlateButton(root, "BackToLobby", new Vector2(0, -560), new Vector2(680, 170), art.PracticePlate, "Back to lobby");

        var screen = root.AddComponent<ResultsScreen>();
        screen.Lobby = session.Lobby;
        screen.LobbyScene = PlatformScreens.LobbyScene;
        screen.Card = card;
        screen.Headline = headline;
        screen.YourScore = yours;
        screen.OpponentScore = theirs;
        screen.CoinsLine = coinsLine;
        screen.Balance = balance;
        screen.BackButton = back;

        LobbyScreenBuilder.AddMusic(scene, session);
    }
}
