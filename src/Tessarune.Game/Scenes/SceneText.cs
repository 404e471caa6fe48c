using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.UiEffects;

namespace Tessarune.Game.Scenes;

/// <summary>The game's text looks that several screens share, the platform's screens included.</summary>
public static class SceneText
{
    /// <summary>The sheen of white headlines: white at the top of each letter, warming to pale gold at its foot.</summary>
    public static readonly Color SheenTop = Palette.Text;
    public static readonly Color SheenBottom = Color.FromHex("#FFDF7A");

    /// <summary>Gold leaf of headings on the dark screens: pale at the top of each letter, deep gold at its foot.</summary>
    public static readonly Color GoldLeafTop = Color.FromHex("#FFF3B8");
    public static readonly Color GoldLeafBottom = Color.FromHex("#FFA91F");

    /// <summary>
    /// A big white headline with a sheen down each letter, a thick ink outline and a drop shadow, as the banners and
    /// pop-ups use. Its letters are spread by <paramref name="letterSpacing"/> canvas units.
    /// </summary>
    public static Text InkedHeadline(Element parent, Vector2 position, Vector2 size, string words, Color ink, float letterSpacing) =>
        InkedHeadline(parent, "Headline", position, size, words, 84, ink, letterSpacing);

    /// <inheritdoc cref="InkedHeadline(Element, Vector2, Vector2, string, Color, float)"/>
    public static Text InkedHeadline(Element parent, string name, Vector2 position, Vector2 size, string words, float fontSize, Color ink,
        float letterSpacing)
    {
        var text = Words(parent, name, position, size, words, fontSize, Palette.Text, 0, 0.5f);
        // The sheen goes on before the outline and the shadow, so their copies keep the ink's flat colour.
        Heading(text, SheenTop, SheenBottom, letterSpacing);
        Ink(text, fontSize, ink);
        return text;
    }

    /// <summary>
    /// Spreads a text's letters by <paramref name="units"/> canvas units: through its <see cref="LetterSpacing"/>
    /// effect when it is a heading, else through its layout.
    /// </summary>
    public static void Spread(Text text, float units)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Element.GetComponent<LetterSpacing>() is { } effect && text.FontSize > 0)
        {
            effect.spacing = units / text.FontSize * 100f;
            text.FitSpread = units / text.FontSize;
        }
        else
        {
            text.LetterSpacing = units;
        }
    }

    /// <summary>
    /// Makes a text a heading: its letters spread by <paramref name="letterSpacing"/> canvas units through a
    /// <see cref="LetterSpacing"/> effect, and each letter shaded from <paramref name="top"/> to
    /// <paramref name="bottom"/> by a <see cref="UITextGradient"/>; the text's own colour turns white (its alpha kept),
    /// since the gradient multiplies it. Spacing set on the text's layout is taken over by the effect.
    /// </summary>
    public static Text Heading(Text text, Color top, Color bottom, float letterSpacing)
    {
        ArgumentNullException.ThrowIfNull(text);
        var element = text.Element;
        var spread = letterSpacing + text.LetterSpacing;
        text.LetterSpacing = 0;
        text.Color = Color.White.WithAlpha(text.Color.A);
        if (spread != 0 && text.FontSize > 0)
        {
            element.AddComponent<LetterSpacing>().spacing = spread / text.FontSize * 100f;
            text.FitSpread = spread / text.FontSize;
        }
        var gradient = element.AddComponent<UITextGradient>();
        gradient.m_color1 = top;
        gradient.m_color2 = bottom;
        return text;
    }

    /// <summary>
    /// White words with a thick ink outline and a drop shadow in the same ink; outline and shadow grow with the size,
    /// and words too long for their rectangle shrink to half the size at most.
    /// </summary>
    public static Text InkedText(Element parent, string name, Vector2 position, Vector2 size, string words, float fontSize, Color ink,
        float letterSpacing)
    {
        var text = Words(parent, name, position, size, words, fontSize, Palette.Text, letterSpacing, 0.5f);
        Ink(text, fontSize, ink);
        return text;
    }

    private static void Ink(Text text, float fontSize, Color ink)
    {
        var element = text.Element;
        var outline = element.AddComponent<Outline>();
        outline.Color = ink;
        outline.Distance = new Vector2(fontSize / 21f);
        outline.EightDirections = true;
        var shadow = element.AddComponent<Shadow>();
        shadow.Color = ink.WithAlpha(0.8f);
        shadow.Offset = new Vector2(0, -fontSize / 12f);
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
