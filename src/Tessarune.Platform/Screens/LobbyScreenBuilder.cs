using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Frontend;

namespace Tessarune.Platform.Screens;

/// <summary>Lays out the lobby: the player card on top, the ways into play below it, and the way out.</summary>
internal static class LobbyScreenBuilder
{
    public static void Build(Scene scene, PlatformSession session)
    {
        var art = PlatformScreenArt.Shared;
        ScreenWidgets.Backdrop(scene);
        var root = ScreenWidgets.Root(scene, "Lobby");

        var glow = ScreenWidgets.Picture(root, "Glow", new Vector2(0, 420), new Vector2(1400, 1100), GameArt.Board.Glow);
        glow.Color = Palette.ScreenGlowTeal.WithAlpha(0.3f);
        ScreenWidgets.Card(root, art);

        // The player's own plate: the avatar in its gold frame, the name, the coins.
        var card = root.AddChild("PlayerCard").Place(new Vector2(0, 430), new Vector2(860, 400));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = art.InfoPlate;
        cardImage.Type = ImageType.Sliced;
        cardImage.RaycastTarget = false;
        ScreenWidgets.Picture(card, "AvatarFrame", new Vector2(-250, 0), new Vector2(PlatformScreenArt.FramePixels), art.PlayerFrame);
        var avatar = ScreenWidgets.Picture(card, "Avatar", new Vector2(-250, 0), new Vector2(PlatformScreenArt.FramedAvatar), art.Coin);
        var name = ScreenWidgets.Label(card, "Name", new Vector2(160, 60), new Vector2(480, 110), "", 72, Palette.Text, TextAnchor.MiddleLeft);
        ScreenWidgets.Picture(card, "CoinIcon", new Vector2(-30, -70), new Vector2(96, 96), art.Coin);
        var coins = ScreenWidgets.Label(card, "Coins", new Vector2(230, -70), new Vector2(380, 90), "", 62, Palette.Gold, TextAnchor.MiddleLeft);
        // Said only for a platform reached over the network: whether it answers, and who the player is paired with.
        var connection = ScreenWidgets.Label(card, "Connection", new Vector2(160, -150), new Vector2(480, 52), "", 32, Palette.TextMuted,
            TextAnchor.MiddleLeft);

        var choose = ScreenWidgets.Label(root, "ChooseCaption", new Vector2(0, 178), new Vector2(700, 70), "CHOOSE A MATCH", 40, Palette.TextMuted);
        choose.LetterSpacing = 8;

        // Four plates of one size, a little lower than the card's, so the way out keeps its room at the bottom.
        var plateSize = new Vector2(780, 154);
        var practice = ScreenWidgets.PlateButton(root, "Practice", new Vector2(0, 50), plateSize, art.PracticePlate, "Practice", 56);
        var bombs = ScreenWidgets.PlateButton(root, "BombPractice", new Vector2(0, -126), plateSize, art.BombPracticePlate, "Bomb practice", 56);
        var headToHead = ScreenWidgets.PlateButton(root, "HeadToHead", new Vector2(0, -302), plateSize, art.HeadToHeadPlate, "Head-to-head", 56);
        var progression = ScreenWidgets.PlateButton(root, "Progression", new Vector2(0, -478), plateSize, art.ProgressionPlate, "Progression room", 56);
        var hint = ScreenWidgets.Label(root, "Hint", new Vector2(0, -594), new Vector2(940, 64), "", 40, Palette.Danger);
        var leave = ScreenWidgets.PlateButton(root, "Leave", new Vector2(0, -700), new Vector2(500, 136), art.QuietPlate, "Leave", 52);
        leave.Element.AddComponent<BackKeyButton>();
        ScreenWidgets.TitleRibbon(root, art, "Title", "LOBBY", 12);
        ScreenWidgets.Footnote(root, new Vector2(0, -870));

        var screen = root.AddComponent<LobbyScreen>();
        screen.Lobby = session.Lobby;
        screen.Card = card;
        screen.NameLabel = name;
        screen.CoinsLabel = coins;
        screen.Avatar = avatar;
        screen.Hint = hint;
        screen.Connection = connection;
        screen.HeadToHeadCaption = headToHead.Element.Find("Caption")?.GetComponent<Text>();
        screen.PracticeButton = practice;
        screen.BombPracticeButton = bombs;
        screen.HeadToHeadButton = headToHead;
        screen.ProgressionButton = progression;
        screen.LeaveButton = leave;
        screen.MatchStarted = ToMatchmaking(scene, session);

        AddMusic(scene, session);
    }

    /// <summary>What a screen does once it has set up a match: matchmaking, worded for the kind.</summary>
    public static Action<MatchKind> ToMatchmaking(Scene scene, PlatformSession session) => kind =>
    {
        session.PendingKind = kind;
        scene.World.Scenes.Load(PlatformScreens.MatchmakingScene);
    };

    public static void AddMusic(Scene scene, PlatformSession session)
    {
        var element = scene.CreateElement("PlatformMusic");
        var music = element.AddComponent<PlatformMusic>();
        music.Source = element.AddComponent<SoundSource>();
        music.Lobby = session.Lobby;
        music.Library = session.Music;
    }
}
