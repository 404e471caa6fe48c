using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The app's icon for the window and the desktop's task bar: the logo's violet, gold-rimmed plate as a square with
/// four candy blocks in a 2 × 2, so it reads at 16 pixels as well as at 128.
/// </summary>
public static class AppIconArt
{
    public const int Pixels = 128;

    public static Texture Paint()
    {
        var p = new Painter(Pixels, Pixels);
        var body = Shape.RoundedRect(6, 5, Pixels - 12, Pixels - 13, 28);
        p.Shadow(body, Palette.Shadow.WithAlpha(0.6f), 4f, 0, 2f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(5, Pixels - 8, Color.FromHex("#7C5CFF"), Palette.ScreenGlowViolet, Color.FromHex("#2B1B8E")));
        p.Bevel(body, 3f, 100f, Color.White.WithAlpha(0.5f), Palette.Shadow.WithAlpha(0.6f));
        p.Stroke(body, 5f, Palette.Gold, 0.95f);
        const float Cell = 42, Gap = 8, Start = (Pixels - 2 * Cell - Gap) / 2f;
        int[] colours = [Palette.Red, Palette.Orange, Palette.Yellow, Palette.Green];
        for (var i = 0; i < 4; i++)
        {
            var x = Start + i % 2 * (Cell + Gap);
            var y = Start - 1 + i / 2 * (Cell + Gap);
            var colour = Palette.Piece(colours[i]);
            var cell = Shape.RoundedRect(x, y, Cell, Cell, 10);
            p.Fill(cell, LinearGradientPaint.Vertical(y, y + Cell, Palette.Light, colour, Palette.Darken(colour, 0.4f)));
            p.Bevel(cell, 3f, 100f, Color.White.WithAlpha(0.6f), Palette.Shadow.WithAlpha(0.5f));
        }
        return Painter.ToTextures([(p, "app-icon")])[0];
    }
}
