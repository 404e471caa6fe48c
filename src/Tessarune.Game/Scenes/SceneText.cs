using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;

namespace Tessarune.Game.Scenes;

/// <summary>The game's text looks that several screens share.</summary>
internal static class SceneText
{
    /// <summary>A big white headline with a thick ink outline and a drop shadow, as the banners and pop-ups use.</summary>
    public static Text InkedHeadline(Element parent, Vector2 position, Vector2 size, string words, Color ink, float letterSpacing)
    {
        var title = parent.AddChild("Headline").Place(position, size);
        var text = title.AddComponent<Text>();
        text.Content = words;
        text.FontSize = 84;
        text.LetterSpacing = letterSpacing;
        text.BestFit = true;
        text.Color = Palette.Text;
        text.RaycastTarget = false;
        var outline = title.AddComponent<Outline>();
        outline.Color = ink;
        outline.Distance = new Vector2(4, 4);
        outline.EightDirections = true;
        var shadow = title.AddComponent<Shadow>();
        shadow.Color = ink.WithAlpha(0.8f);
        shadow.Offset = new Vector2(0, -7);
        return text;
    }
}
