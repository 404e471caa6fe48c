using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;

namespace Tessarune.Game.UiEffects;

#pragma warning disable IDE1006, CA1051 // The field names are the system's own.

/// <summary>
/// Paints a raw image with a vertical two-colour gradient from a texture of two texels, one above the other, that
/// the renderer blends bilinearly: the widget's lowest quarter shows <see cref="bottomColor"/>, its highest quarter
/// <see cref="topColor"/>, and the half between them blends the two.
/// </summary>
public sealed class GradientBackground : Component
{
    public RawImage? image;
    public Color bottomColor = Color.White;
    public Color topColor = Color.Black;
    public Texture? backgroundTexture;

    protected override void Awake()
    {
        // Clamped, so the edges do not bleed into each other, and without mipmaps, which would average the two texels.
        backgroundTexture = new Texture("gradient-background", 1, 2) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        // Rows run top to bottom: the upper texel is row 0.
        backgroundTexture.SetPixel(0, 1, bottomColor);
        backgroundTexture.SetPixel(0, 0, topColor);
        backgroundTexture.MarkChanged();
        if (image is null)
        {
            World.Log.Warning($"GradientBackground on '{Element.Name}' has no raw image to paint; the gradient is not shown");
            return;
        }
        image.Texture = backgroundTexture;
        image.UvRect = new Rect(0, 0, 1, 1);
    }
}
