using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.UiEffects;

namespace Tessarune.Game.Scenes;

/// <summary>Backdrops several screens share.</summary>
public static class SceneBackdrops
{
    /// <summary>
    /// A veil over the screen behind a panel that thins towards the top, so the header of the screen it covers still
    /// reads while the panel's buttons stand on the deepest shade: a two-texel gradient, not a picture. It takes the
    /// presses meant for what it covers.
    /// </summary>
    public static RawImage Scrim(Element element, Color bottom, Color top)
    {
        ArgumentNullException.ThrowIfNull(element);
        var image = element.AddComponent<RawImage>();
        var gradient = element.AddComponent<GradientBackground>();
        gradient.image = image;
        gradient.bottomColor = bottom;
        gradient.topColor = top;
        return image;
    }
}
