using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;

namespace Tessarune.Platform.Screens;

/// <summary>Lays out the lobby: the player card on top, the three ways into play below it, and the way out.</summary>
internal static class LobbyScreenBuilder
{
    public static void Build(Scene scene, PlatformSession session)
    {
        var art = PlatformScreenArt.Shared;
        ScreenWidgets.Backdrop(scene);
        var root = ScreenWidgets.Root(scene, "Lobby");

        ScreenWidgets.Label(root, "Title", new Vector2(0, 780), new Vector2(980, 130), "Tournament lobby", 92, Palette.Gold);

        var card = root.AddChild("PlayerCard").Place(new Vector2(0, 400), new Vector2(920, 440));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = art.Card;
        cardImage.Type = ImageType.Sliced;
        cardImage.RaycastTarget = false;
        var avatar = ScreenWidgets.Picture(card, "Avatar", new Vector2(-270, 0), new Vector2(260, 260), art.Coin);
        var name = ScreenWidgets.Label(card, "Name", new Vector2(150, 70), new Vector2(520, 110), "", 72, Palette.Text, TextAnchor.MiddleLeft);
        ScreenWidgets.Picture(card, "CoinIcon", new Vector2(-65, -70), new Vector2(96, 96), art.Coin);
        var coins = ScreenWidgets.Label(card, "Coins", new Vector2(220, -70), new Vector2(440, 90), "", 62, Palette.Gold, TextAnchor.MiddleLeft);

        var practice = ScreenWidgets.PlateButton(root, "Practice", new Vector2(0, 0), new Vector2(780, 170), art.PracticePlate, "Practice");
        var headToHead = ScreenWidgets.PlateButton(root, "HeadToHead", new Vector2(0, -200), new Vector2(780, 170), art.HeadToHeadPlate, "Head-to-head");
        var progression = ScreenWidgets.PlateButton(root, "Progression", new Vector2(0, -400), new Vector2(780, 170), art.ProgressionPlate, "Progression room");
        var hint = ScreenWidgets.Label(root, "Hint", new Vector2(0, -540), new Vector2(940, 70), "", 44, Palette.Danger);
        var leave = ScreenWidgets.PlateButton(root, "Leave", new Vector2(0, -680), new Vector2(520, 150), art.QuietPlate, "Leave", 54);
        ScreenWidgets.Footnote(root, new Vector2(0, -850));

        var screen = root.AddComponent<LobbyScreen>();
        screen.Lobby = session.Lobby;
        screen.Card = card;
        screen.NameLabel = name;
        screen.CoinsLabel = coins;
        screen.Avatar = avatar;
        screen.Hint = hint;
        screen.HeadToHeadCaption = headToHead.Element.Find("Caption")?.GetComponent<Text>();
        screen.PracticeButton = practice;
        screen.HeadToHeadButton = headToHead;
        screen.ProgressionButton = progression;
        screen.LeaveButton = leave;
        screen.MatchStarted = kind =>
        {
            session.PendingKind = kind;
            scene.World.Scenes.Load(PlatformScreens.MatchmakingScene);
        };

        AddMusic(scene, session);
    }

    public static void AddMusic(Scene scene, PlatformSession session)
    {
        var element = scene.CreateElement("PlatformMusic");
        var music = element.AddComponent<PlatformMusic>();
        music.Source = element.AddComponent<SoundSource>();
        music.Lobby = session.Lobby;
        music.Library = session.Music;
    }
}
