using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Scenes;

namespace Tessarune.Platform.Screens;

/// <summary>The few widget shapes every platform screen is made of, so the three screens look like one product.</summary>
internal static class ScreenWidgets
{
    public static void Backdrop(Scene scene)
    {
        scene.World.Backdrop = Palette.ScreenBottom;
        var backdrop = scene.CreateElement("Backdrop").Stretch();
        var image = backdrop.AddComponent<Image>();
        image.Sprite = GameArt.Board.ScreenBackgroundSprite;
        image.RaycastTarget = false;
    }

    public static Text Label(Element parent, string name, Vector2 position, Vector2 size, string content, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var element = parent.AddChild(name).Place(position, size);
        var text = element.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.BestFit = true;
        text.MinFontSize = fontSize * 0.5f;
        text.RaycastTarget = false;
        var shadow = element.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0, -4);
        shadow.Color = Palette.Shadow.WithAlpha(0.8f);
        return text;
    }

    public static Image Picture(Element parent, string name, Vector2 position, Vector2 size, Sprite sprite, bool sliced = false)
    {
        var image = parent.AddChild(name).Place(position, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A glossy plate that is the button, with its caption on it.</summary>
    public static Button PlateButton(Element parent, string name, Vector2 position, Vector2 size, Sprite plate, string caption, float fontSize = 60)
    {
        var element = parent.AddChild(name).Place(position, size);
        var image = element.AddComponent<Image>();
        image.Sprite = plate;
        image.Type = ImageType.Sliced;
        var button = element.AddComponent<Button>();
        Label(element, "Caption", new Vector2(0, 4), new Vector2(size.X - 90, size.Y - 40), caption, fontSize, Palette.Text);
        return button;
    }

    public static Element Root(Scene scene, string name) => scene.CreateElement(name).Stretch();

    /// <summary>Where the card of the matchmaking and results screens sits, and its title ribbon over its top edge.</summary>
    public static readonly Vector2 CardPlace = new(0, -10);
    public static readonly Vector2 CardSize = new(960, 1540);
    private static readonly Vector2 RibbonPlace = new(0, 760);
    private static readonly Vector2 RibbonSize = new(640, 170);

    private static readonly Color VersusInk = Color.FromHex("#5A0A24");

    public const string FootnoteText = "Practice is free · head-to-head plays for virtual coins · no real money";

    /// <summary>The navy card a screen's content stands on.</summary>
    public static Image Card(Element root, PlatformScreenArt art) => Picture(root, "Panel", CardPlace, CardSize, art.Card, sliced: true);

    /// <summary>The ribbon over the card's top edge with the screen's heading inked on it; drawn after the card's content.</summary>
    public static Text TitleRibbon(Element root, PlatformScreenArt art, string name, string heading, float letterSpacing)
    {
        var ribbon = Picture(root, "TitleRibbon", RibbonPlace, RibbonSize, art.TitleRibbon, sliced: true);
        return SceneText.InkedHeadline(ribbon.Element, name, new Vector2(0, 8), new Vector2(RibbonSize.X - 130, 104), heading, 84,
            PlatformScreenArt.TitleInk, letterSpacing);
    }

    /// <summary>The red "VS" badge between two players.</summary>
    public static Image VersusBadge(Element parent, Vector2 position, float size, float fontSize)
    {
        var badge = Picture(parent, "VersusBadge", position, new Vector2(size), PlatformScreenArt.Shared.VersusBadge);
        SceneText.InkedText(badge.Element, "Versus", new Vector2(0, 2), new Vector2(size * 0.62f, size * 0.44f), "VS", fontSize, VersusInk, 2);
        return badge;
    }

    /// <summary>The line at the foot of a screen that says what is at stake on this platform.</summary>
    public static Text Footnote(Element root, Vector2 position) =>
        Label(root, "Footnote", position, new Vector2(940, 60), FootnoteText, 34, Palette.TextMuted);
}
