using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The rounded, rimmed frame an avatar sits in, with a soft halo around it and a dark opening for the picture. The
/// profile and the platform's screens frame their players with it, in gold or silver.
/// </summary>
public static class AvatarFrame
{
    /// <summary>Pixels of the frame's picture, halo included.</summary>
    public const int Pixels = 300;

    /// <summary>Pixels of the opening the avatar shows through.</summary>
    public const int Opening = 184;

    public static Painter Paint(Color halo, Color light, Color middle, Color deep, Color ink)
    {
        var p = new Painter(Pixels, Pixels);
        const float C = Pixels / 2f;
        const float Rim = 12f;
        const float Outer = Opening + 2 * Rim;
        var body = Shape.RoundedRect(C - Outer / 2, C - Outer / 2, Outer, Outer, 50);
        p.Glow(body, halo, 42f, 0.85f);
        p.Glow(body, middle, 15f, 0.3f);
        p.Shadow(body, Palette.Shadow.WithAlpha(0.8f), 10f, 0, 6f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(C - Outer / 2, C + Outer / 2, light, middle, deep));
        p.Bevel(body, 4f, 100f, Color.White.WithAlpha(0.65f), Palette.Shadow.WithAlpha(0.5f));
        var opening = body.Offset(-Rim);
        p.Fill(opening, LinearGradientPaint.Vertical(C - Opening / 2f, C + Opening / 2f, Palette.BoardPanelDeep, Color.FromHex("#262C7A")));
        p.InnerShadow(opening, Palette.Shadow, 12f, 0, 6f, 0.85f);
        p.Stroke(opening.Offset(1.5f), 2f, ink, 0.6f);
        return p;
    }
}
