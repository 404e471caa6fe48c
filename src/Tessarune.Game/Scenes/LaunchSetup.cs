using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Rewards;

namespace Tessarune.Game.Scenes;

/// <summary>
/// The start menu's outward-facing part: the launch counter with the panels it opens, the dock along the foot of
/// the menu (share, three of the studio's other games, rate), the game's record of its store pages, and the
/// rating prompt.
/// </summary>
public static class LaunchSetup
{
    public const string LovePanelName = "LovePanel";

    /// <summary>
    /// Whether a launch may open the welcome pages or the rating prompt. Off until a host says its store is a
    /// device's own, so scene checks on a fresh store in memory start on the bare menu.
    /// </summary>
#pragma warning disable CA2211 // A host setting, written once before the scene is built.
    public static bool PanelsOnLaunch;
#pragma warning restore CA2211

    public const string DockName = "MoreGamesDock";

    private static readonly Vector2 TileSize = new(160, 160);
    private static readonly Vector2 RoundSize = new(136, 136);
    private static readonly Vector2 BodySize = new(900, 1060);
    private static readonly Vector2 WideButton = new(440, 150);
    private static readonly Vector2 SmallButton = new(300, 124);
    private static readonly Color Dim = new(0.03f, 0.02f, 0.12f, 0.86f);
    private static readonly Color DockTint = new(0.05f, 0.04f, 0.2f, 0.55f);

    private const float TilePitch = 196f;
    private const float RoundX = 424f;

    /// <summary>
    /// The dock along the foot of the menu, a child of <paramref name="parent"/> at <paramref name="at"/>: the three
    /// more-games buttons under their heading, with share on the left and rate on the right.
    /// </summary>
    public static (Button Share, Button Rate, AppStoreController Store) BuildDock(Element parent, Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var art = MoreGamesArt.Shared;
        var dock = parent.AddChild(DockName).Place(at, new Vector2(1040, 280));
        var plate = dock.AddComponent<Image>();
        plate.Sprite = GameArt.Board.RoundedPanel;
        plate.Type = ImageType.Sliced;
        plate.Color = DockTint;
        plate.RaycastTarget = false;

        Caption(dock, "Heading", new Vector2(0, 112), 500, "MORE GAMES", 30, Palette.Gold, 5);

        var store = dock.AddComponent<AppStoreController>();
        var games = AppAddresses.OtherGames;
        store.moregamesids = [.. games.Select(g => g.Address)];
        store.moreimages = [.. games.Select(g => art.Icon(g.Icon))];
        store.moregamesnames = [.. games.Select(g => g.Name)];
        var images = new Image[3];
        var labels = new Text?[3];
        Action[] opens = [store.OpenMore1, store.OpenMore2, store.OpenMore3];
        for (var i = 0; i < 3; i++)
        {
            // The scene's own values, kept when the list is too short to pick from: the first three games in order.
            var game = games[Math.Min(i, games.Count - 1)];
            var (button, image) = IconButton(dock, $"More{i + 1}", new Vector2((i - 1) * TilePitch, 10), TileSize, art.Icon(game.Icon));
            images[i] = image;
            labels[i] = Caption(dock, $"More{i + 1}Name", new Vector2((i - 1) * TilePitch, -94), TilePitch - 8, game.Name, 28, Palette.Text, 1);
            button.OnClick += opens[i];
        }
        store.more1 = images[0];
        store.more2 = images[1];
        store.more3 = images[2];
        store.more1id = games[0].Address;
        store.more2id = games[Math.Min(1, games.Count - 1)].Address;
        store.more3id = games[Math.Min(2, games.Count - 1)].Address;
        store.morelabels = labels;

        var (share, _) = IconButton(dock, "ShareButton", new Vector2(-RoundX, 10), RoundSize, art.ShareButton);
        Caption(dock, "ShareCaption", new Vector2(-RoundX, -94), 180, "SHARE", 28, Palette.TextMuted, 3);
        var (rate, _) = IconButton(dock, "RateButton", new Vector2(RoundX, 10), RoundSize, art.RateButton);
        Caption(dock, "RateCaption", new Vector2(RoundX, -94), 180, "RATE", 28, Palette.TextMuted, 3);
        return (share, rate, store);
    }

    /// <summary>The launch counter on <paramref name="menu"/>, with the panels and the intro it chooses between.</summary>
    public static MainFunctions AddLaunchCounter(Element menu, Element welcome, lovepanel love, menuanimator intro, bool panelsOnLaunch)
    {
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(love);
        var functions = menu.AddComponent<MainFunctions>();
        functions.welcomepanel = welcome;
        functions.rate2 = love.Element;
        functions.menuanimatorr = intro;
        functions.panelsOnLaunch = panelsOnLaunch;
        return functions;
    }

    /// <summary>The game's record of its store pages and modes, read by nobody yet but kept where the menu is.</summary>
    public static GameInfo AddGameInfo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var info = scene.CreateElement("GameInfo").AddComponent<GameInfo>();
        info.ReviewURL_Google = AppAddresses.RatingPage;
        info.ReviewURL_iOS = AppAddresses.RatingPage;
        GameInfo.AboutURL = AppAddresses.AboutPage;
        info.gameModesInfo = [new GameModesInfo { modeName = "Timed", gameMode = GameMode.TIMED, modeIndex = 0, isActive = true }];
        return info;
    }

    /// <summary>
    /// The rating prompt over the whole menu, inactive: a heart, the question, five stars, RATE (which closes the
    /// panel by fading its backdrop while the browser opens) and NOT NOW or the cross (which shrink it away).
    /// </summary>
    public static lovepanel BuildLovePanel(Element parent, Action rate)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(rate);
        var menu = MenuArt.Shared;
        var root = parent.AddChild(LovePanelName).Stretch();
        root.SetActive(false);
        var dim = root.AddComponent<Image>();
        dim.Sprite = GameArt.Board.Pixel;
        dim.Color = Dim;
        root.AddComponent<CanvasGroup>().Alpha = 0f;

        var body = root.AddChild("Body").Place(new Vector2(0, 40), BodySize);
        var plate = body.AddComponent<Image>();
        plate.Sprite = PopupArt.Shared.Panel;
        plate.Type = ImageType.Sliced;

        var heart = body.AddChild("Heart").Place(new Vector2(0, 360), new Vector2(MoreGamesArt.HeartPixels));
        var heartImage = heart.AddComponent<Image>();
        heartImage.Sprite = MoreGamesArt.Shared.Heart;
        heartImage.RaycastTarget = false;
        Caption(body, "Title", new Vector2(0, 190), 840, "ENJOYING TESSARUNE?", 70, Palette.Gold, 4);
        var stars = body.AddChild("Stars").Place(new Vector2(0, 60), new Vector2(640, 120));
        for (var i = 0; i < 5; i++)
        {
            var star = stars.AddChild($"Star{i}").Place(new Vector2((i - 2) * 112f, i is 0 or 4 ? -10 : i == 2 ? 10 : 0), new Vector2(i == 2 ? 116 : 100));
            var image = star.AddComponent<Image>();
            image.Sprite = OnboardingArt.Shared.Star;
            image.RaycastTarget = false;
        }
        Caption(body, "Line1", new Vector2(0, -50), 840, "Tell us with a rating: it helps", 42, Palette.Text, 0);
        Caption(body, "Line2", new Vector2(0, -106), 840, "other players find the game.", 42, Palette.Text, 0);
        var rateButton = SceneText.PlateButton(body, "LoveRate", new Vector2(0, -270), WideButton, menu.PlayButton, "RATE", 64);
        var later = SceneText.PlateButton(body, "LoveLater", new Vector2(0, -425), SmallButton, menu.Pill, "NOT NOW", 44);
        var close = body.AddChild("CloseButton").Place(new Vector2(400, 500), new Vector2(SettingsArt.ClosePixels));
        close.AddComponent<Image>().Sprite = SettingsArt.Shared.CloseButton;
        var closeButton = close.AddComponent<Button>();

        var panel = root.AddComponent<lovepanel>();
        panel.lovepanelimage = body;
        rateButton.OnClick += () =>
        {
            rate();
            panel.closelove2();
        };
        later.OnClick += panel.closelove;
        closeButton.OnClick += panel.closelove;
        return panel;
    }

    private static (Button Button, Image Image) IconButton(Element parent, string name, Vector2 at, Vector2 size, Sprite sprite)
    {
        var element = parent.AddChild(name).Place(at, size);
        var image = element.AddComponent<Image>();
        image.Sprite = sprite;
        var button = element.AddComponent<Button>();
        button.TargetGraphic = image;
        return (button, image);
    }

    private static Text Caption(Element parent, string name, Vector2 at, float width, string words, float size, Color colour, float spacing) =>
        SceneText.ShadowedText(parent, name, at, new Vector2(width, size * 1.4f), words, size, colour, spacing, shadowDrop: 3);
}
