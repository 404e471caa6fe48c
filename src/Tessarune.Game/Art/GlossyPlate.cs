using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The game's glossy pill: a soft drop shadow, a three-stop body, an inner shadow, a bevel, a bright rim and a gloss
/// over its upper part. Banners, pop-ups and the platform's buttons all wear it, so they read as one family.
/// </summary>
public static class GlossyPlate
{
    /// <summary>Paints a plate of <paramref name="width"/> × <paramref name="height"/> pixels, inset by <paramref name="pad"/>.</summary>
    /// <remarks>The effects are sized for a 200-pixel plate and scale with the height.</remarks>
    public static Painter Paint(int width, int height, int pad, Color light, Color middle, Color deep, Color rim)
    {
        var k = height / 200f;
        var p = new Painter(width, height);
        float top = pad;
        var bodyHeight = height - 2 * pad - 6;
        var body = Shape.RoundedRect(pad, top, width - 2 * pad, bodyHeight, bodyHeight / 2);
        p.Shadow(body, Palette.Shadow.WithAlpha(0.75f), 12f * k, 0, 7f * k, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(top, top + bodyHeight, light, middle, deep));
        p.InnerShadow(body, Palette.Darken(deep, 0.4f), 10f * k, 0, -6f * k, 0.55f);
        p.Bevel(body, 5f * k, 100f, Color.White.WithAlpha(0.55f), Palette.Darken(deep, 0.5f).WithAlpha(0.6f));
        p.Stroke(body, 5f * k, rim, 0.95f);
        p.Stroke(body.Offset(-5f * k), 2f * k, Palette.Darken(deep, 0.3f), 0.5f);
        var glossTop = top + 10f * k;
        var glossHeight = bodyHeight * 0.38f;
        var gloss = Shape.RoundedRect(pad + 26f * k, glossTop, width - 2 * pad - 52f * k, glossHeight, glossHeight / 2);
        p.Fill(gloss, LinearGradientPaint.Vertical(glossTop, glossTop + glossHeight,
            Color.White.WithAlpha(0.5f), Color.White.WithAlpha(0.06f)));
        return p;
    }
}
