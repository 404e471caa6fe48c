using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The full-screen backdrop: a night-sky gradient with soft drifting lights and a dusting of faint stars.
/// Painted small and stretched, so everything in it is soft by design.
/// </summary>
public static class BackdropArt
{
    public static void Paint(Painter p)
    {
        float w = p.Width;
        float h = p.Height;
        p.Fill(Shape.RoundedRect(-1, -1, w + 2, h + 2, 0), new LinearGradientPaint(0, 0, 0, h, new Gradient(
            new GradientStop(0f, Palette.ScreenTop),
            new GradientStop(0.55f, Palette.ScreenMiddle),
            new GradientStop(1f, Palette.ScreenBottom))));

        Blob(p, w * 0.85f, h * 0.12f, w * 0.75f, Palette.ScreenGlowViolet, 0.45f);
        Blob(p, w * 0.05f, h * 0.55f, w * 0.7f, Palette.ScreenGlowTeal, 0.22f);
        Blob(p, w * 0.95f, h * 0.86f, w * 0.6f, Palette.ScreenGlowRose, 0.2f);
        Blob(p, w * 0.3f, h * 0.02f, w * 0.45f, Palette.ScreenGlowTeal, 0.14f);

        // Stars: a fixed scatter from a seeded hash, brighter ones rarer, fewer towards the bottom where the tray sits.
        var scale = w / 270f;
        for (var i = 0; i < 90; i++)
        {
            var x = Noise.White(i, 0, 401u) * w;
            var y = MathF.Pow(Noise.White(i, 1, 401u), 1.5f) * h;
            var bright = MathF.Pow(Noise.White(i, 2, 401u), 3f);
            var r = (0.35f + 0.6f * bright) * scale;
            p.Glow(Shape.Circle(x, y, r), Color.FromHex("#CFD6FF").WithAlpha(0.12f + 0.5f * bright), r * 2.5f);
        }

        // Darker corners keep the eye on the middle of the screen.
        p.Fill(Shape.RoundedRect(-1, -1, w + 2, h + 2, 0), new RadialGradientPaint(w / 2, h * 0.45f, w * 0.95f, h * 0.75f, new Gradient(
            new GradientStop(0.55f, Palette.ScreenBottom.WithAlpha(0)),
            new GradientStop(1f, Palette.ScreenBottom.WithAlpha(0.55f)))));
    }

    private static void Blob(Painter p, float cx, float cy, float radius, Color color, float strength)
    {
        p.Fill(Shape.Circle(cx, cy, radius), new RadialGradientPaint(cx, cy, radius, new Gradient(
            new GradientStop(0f, color.WithAlpha(strength)),
            new GradientStop(0.4f, color.WithAlpha(strength * 0.45f)),
            new GradientStop(1f, color.WithAlpha(0)))), 1f, BlendMode.Add);
    }
}
