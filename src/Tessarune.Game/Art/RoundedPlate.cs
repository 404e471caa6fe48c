using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The flat rounded plate rows and captions stand on: a soft drop shadow, a two-stop body (translucent if asked), a
/// bevel and a rim. The summary's rows, the profile's goals and the platform's coin plates all wear it.
/// </summary>
public static class RoundedPlate
{
    /// <summary>
    /// Paints a plate of <paramref name="width"/> × <paramref name="height"/> pixels, inset by <paramref name="pad"/>, its
    /// body running from <paramref name="top"/> to <paramref name="bottom"/> at <paramref name="opacity"/> and rimmed with
    /// <paramref name="rim"/>; <paramref name="shadow"/> and <paramref name="highlight"/> are the opacities of the drop
    /// shadow and of the bevel's light edge.
    /// </summary>
    public static Painter Paint(int width, int height, int pad, float cornerRadius, Color top, Color bottom, Paint rim, float opacity,
        float shadow = 0.6f, float highlight = 0.35f)
    {
        var p = new Painter(width, height);
        var body = Shape.RoundedRect(pad, pad - 2, width - 2 * pad, height - 2 * pad, cornerRadius);
        p.Shadow(body, Palette.Shadow.WithAlpha(shadow), 8f, 0, 4f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(pad, height - pad, top, bottom), opacity);
        p.Bevel(body, 4f, 100f, Color.White.WithAlpha(highlight), Palette.Shadow.WithAlpha(0.45f));
        p.Stroke(body, 3f, rim, 0.9f);
        return p;
    }
}
