using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>White pictures meant to be tinted: the soft glow, the sparkle and the generic rounded panel.</summary>
internal static class EffectArt
{
    private static readonly Gradient GlowFalloff = new(
        new GradientStop(0f, Color.White),
        new GradientStop(0.2f, Color.White.WithAlpha(0.62f)),
        new GradientStop(0.45f, Color.White.WithAlpha(0.24f)),
        new GradientStop(0.7f, Color.White.WithAlpha(0.07f)),
        new GradientStop(1f, Color.TransparentWhite));

    // Falls off in a near-Gaussian curve and reaches exactly nothing at the edge, so it never shows a square.
    public static void PaintGlow(Painter p)
    {
        var r = p.Width / 2f;
        p.Fill(Shape.Circle(r, r, r), new RadialGradientPaint(r, r, r, GlowFalloff));
    }

    public static void PaintSparkle(Painter p)
    {
        var r = p.Width / 2f;
        p.Fill(Shape.Circle(r, r, r * 0.55f), new RadialGradientPaint(r, r, r * 0.55f, GlowFalloff), 0.55f);
        p.Fill(Shape.Sparkle(r, r, r * 0.4f, 2.2f, MathF.PI / 4), Color.White.WithAlpha(0.55f));
        p.Fill(Shape.Sparkle(r, r, r * 0.96f, 2.9f), Color.White);
        p.Fill(Shape.Circle(r, r, r * 0.08f), Color.White);
    }

    public static void PaintRoundedPanel(Painter p, float radius)
    {
        p.Fill(Shape.RoundedRect(0, 0, p.Width, p.Height, radius), Color.White);
    }
}
