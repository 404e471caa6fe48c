using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Results;

namespace Tessarune.Game.Scenes;

/// <summary>
/// Builds the profile screen of the progression room: the player's avatar and name, the level, the next cash goal,
/// and the three win goals with their bars; the close button hands back to the platform.
/// </summary>
public static class ProgressionSceneBuilder
{
    public const string SceneName = "progression";

    /// <summary>Height of the avatar frame; the picture's width follows its proportions.</summary>
    public const float AvatarHeight = 160f;

    public static void Build(Scene scene)
    {
        var art = MenuArt.Shared;
        scene.World.Backdrop = Palette.ScreenBottom;

        var backdrop = scene.CreateElement("Backdrop").Stretch();
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.Sprite = GameArt.Board.ScreenBackgroundSprite;
        backdropImage.RaycastTarget = false;

        var panel = scene.CreateElement("Profile").Place(new Vector2(0, 0), new Vector2(940, 1500));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = art.Panel;
        panelImage.Type = ImageType.Sliced;

        var manager = panel.AddComponent<ProgressionManager>();

        var avatar = panel.AddChild("Avatar").Place(new Vector2(0, 560), new Vector2(AvatarHeight, AvatarHeight));
        var avatarImage = avatar.AddComponent<RawImage>();
        avatarImage.Texture = art.Avatar.Texture;
        manager.rawImage = avatarImage;

        manager.playernmame = Label(panel, "PlayerName", new Vector2(0, 420), 64, "Player", Palette.Text);
        manager.Playerleveltext = Label(panel, "PlayerLevel", new Vector2(0, 340), 48, "Level 1", Palette.Gold);

        Label(panel, "NextRewardCaption", new Vector2(0, 230), 38, "Next reward: 20 cash wins", Palette.TextMuted);
        manager.cashwon202 = Label(panel, "NextRewardProgress", new Vector2(0, 170), 40, "0 / 20", Palette.Text);
        manager.cashslider202 = Bar(panel, "NextRewardBar", new Vector2(0, 110), art, 20);

        (manager.cashwon20, manager.cashslider20) = Goal(panel, "CashWins20", new Vector2(0, -40), art, "Win 20 cash games", "0 / 20", 20);
        (manager.cashwon100, manager.cashslider100) = Goal(panel, "CashWins100", new Vector2(0, -240), art, "Win 100 cash games", "0 / 100", 100);
        (manager.gaemswoon, manager.gameswon) = Goal(panel, "GamesWon100", new Vector2(0, -440), art, "Win 100 games", "0 / 100", 100);

        var close = panel.AddChild("CloseButton").Place(new Vector2(0, -640), new Vector2(400, 150));
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = art.PlayButton;
        closeImage.Type = ImageType.Sliced;
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        closeButton.OnClick += manager.OnCloseButtonClicked;
        var closeLabel = Label(close, "Label", Vector2.Zero, 60, "BACK", Palette.Text);
        closeLabel.RaycastTarget = false;
    }

    private static (Text Label, Slider Bar) Goal(Element panel, string name, Vector2 at, MenuArt art, string caption, string start, float goal)
    {
        var row = panel.AddChild(name).Place(at, new Vector2(820, 180));
        Label(row, "Caption", new Vector2(0, 50), 40, caption, Palette.TextMuted);
        var label = Label(row, "Progress", new Vector2(0, -5), 40, start, Palette.Text);
        var bar = Bar(row, "Bar", new Vector2(0, -60), art, goal);
        return (label, bar);
    }

    private static Text Label(Element parent, string name, Vector2 at, float size, string content, Engine.Graphics.Color color)
    {
        var element = parent.AddChild(name).Place(at, new Vector2(820, size * 1.4f));
        var text = element.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        return text;
    }

    private static Slider Bar(Element parent, string name, Vector2 at, MenuArt art, float goal)
    {
        var element = parent.AddChild(name).Place(at, new Vector2(720, 40));
        var track = element.AddComponent<Image>();
        track.Sprite = art.BarTrack;
        track.Type = ImageType.Sliced;
        var fill = element.AddChild("Fill").Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = art.BarFill;
        fillImage.Type = ImageType.Sliced;
        fillImage.RaycastTarget = false;
        var bar = element.AddComponent<Slider>();
        bar.MinValue = 0;
        bar.MaxValue = goal;
        bar.FillRect = fill;
        bar.Interactable = false;
        bar.SetValueWithoutNotify(0);
        return bar;
    }
}
