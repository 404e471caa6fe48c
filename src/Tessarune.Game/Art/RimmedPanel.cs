using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The big navy panel screens stand on: a drop shadow, a deep body with an inner shadow, and a bevelled rim in a
/// three-stop colour (gold on the game's panels, teal on the platform's cards). Meant to be nine-sliced.
/// </summary>
public static class RimmedPanel
{
    public static Painter Paint(int pixels, int pad, float cornerRadius, Color bodyTop, Color rimLight, Color rimMiddle, Color rimDeep, float rimWidth)
    {
        var p = new Painter(pixels, pixels);
        var size = pixels - 2f * pad;
        var body = Shape.RoundedRect(pad, pad - 4, size, size, cornerRadius);
        p.Shadow(body, Palette.Shadow.WithAlpha(0.8f), 12f, 0, 6f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(pad, pad + size, bodyTop, Palette.BoardPanel, Palette.BoardPanelDeep));
        p.InnerShadow(body, Palette.Shadow, 10f, 0, 5f, 0.7f);
        var rim = body.Band(-rimWidth, 0f);
        p.Fill(rim, LinearGradientPaint.Vertical(pad, pad + size, rimLight, rimMiddle, rimDeep));
        p.Bevel(rim, 3f, 100f, Color.White.WithAlpha(0.6f), Palette.Shadow.WithAlpha(0.5f));
        p.Stroke(body.Offset(-rimWidth), 1.5f, Color.FromHex("#5A66C8"), 0.8f);
        return p;
    }
}
