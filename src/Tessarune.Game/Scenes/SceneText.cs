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
        ArgumentNullException.ThrowIfNull(parent);
        var element = parent.AddChild(name).Place(position, size);
        var text = element.AddComponent<Text>();
        text.Content = words;
        text.FontSize = fontSize;
        text.LetterSpacing = letterSpacing;
        text.BestFit = true;
        text.MinFontSize = fontSize * 0.5f;
        text.Color = Palette.Text;
        text.RaycastTarget = false;
        var outline = element.AddComponent<Outline>();
        outline.Color = ink;
        outline.Distance = new Vector2(fontSize / 21f);
        outline.EightDirections = true;
        var shadow = element.AddComponent<Shadow>();
        shadow.Color = ink.WithAlpha(0.8f);
        shadow.Offset = new Vector2(0, -fontSize / 12f);
        return text;
    }
}
