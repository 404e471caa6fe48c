using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;

namespace Tessarune.Game.Scenes;

/// <summary>The game's text looks that several screens share, the platform's screens included.</summary>
public static class SceneText
{
    /// <summary>A big white headline with a thick ink outline and a drop shadow, as the banners and pop-ups use.</summary>
    public static Text InkedHeadline(Element parent, Vector2 position, Vector2 size, string words, Color ink, float letterSpacing) =>
        InkedText(parent, "Headline", position, size, words, 84, ink, letterSpacing);

    /// <summary>
    /// White words with a thick ink outline and a drop shadow in the same ink; outline and shadow grow with the size,
    /// and words too long for their rectangle shrink to half the size at most.
    /// </summary>
    public static Text InkedText(Element parent, string name, Vector2 position, Vector2 size, string words, float fontSize, Color ink,
        float letterSpacing)
    {
        var text = Words(parent, name, position, size, words, fontSize, Palette.Text, letterSpacing, 0.5f);
        var element = text.Element;
        var outline = element.AddComponent<Outline>();
        outline.Color = ink;
        outline.Distance = new Vector2(fontSize / 21f);
        outline.EightDirections = true;
        var shadow = element.AddComponent<Shadow>();
        shadow.Color = ink.WithAlpha(0.8f);
        shadow.Offset = new Vector2(0, -fontSize / 12f);
        return text;
    }

    /// <summary>
    /// Words in a colour with a soft drop shadow, as panels' titles and lines use; words too long for their rectangle
    /// shrink to 70 % of the size at most.
    /// </summary>
    public static Text ShadowedText(Element parent, string name, Vector2 position, Vector2 size, string words, float fontSize, Color colour,
        float letterSpacing, float shadowDrop = 4f)
    {
        var text = Words(parent, name, position, size, words, fontSize, colour, letterSpacing, 0.7f);
        var shadow = text.Element.AddComponent<Shadow>();
        shadow.Color = Palette.Shadow.WithAlpha(0.85f);
        shadow.Offset = new Vector2(0, -shadowDrop);
        return text;
    }

    /// <summary>A button on a nine-sliced plate with its caption in white across it.</summary>
    public static Button PlateButton(Element parent, string name, Vector2 position, Vector2 size, Sprite plate, string caption, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var element = parent.AddChild(name).Place(position, size);
        var image = element.AddComponent<Image>();
        image.Sprite = plate;
        image.Type = ImageType.Sliced;
        var button = element.AddComponent<Button>();
        button.TargetGraphic = image;
        ShadowedText(element, "Label", new Vector2(0, 4), size, caption, fontSize, Palette.Text, 4);
        return button;
    }

    /// <summary>Words that take no presses and shrink to <paramref name="minScale"/> of their size to fit.</summary>
    private static Text Words(Element parent, string name, Vector2 position, Vector2 size, string words, float fontSize, Color colour,
        float letterSpacing, float minScale)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var text = parent.AddChild(name).Place(position, size).AddComponent<Text>();
        text.Content = words;
        text.FontSize = fontSize;
        text.LetterSpacing = letterSpacing;
        text.BestFit = true;
        text.MinFontSize = fontSize * minScale;
        text.Color = colour;
        text.RaycastTarget = false;
        return text;
    }
}
