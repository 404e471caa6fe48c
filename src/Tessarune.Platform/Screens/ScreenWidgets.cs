using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;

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
}
