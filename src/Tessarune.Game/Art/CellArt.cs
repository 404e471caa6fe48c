using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>The board cells that are not pieces: the empty slot and the bomb. Units as in <see cref="PieceArt"/>.</summary>
public static class CellArt
{
    // Painted in light greys so the game's tint gives the final colour: white multiplies to exactly the tint.
    public static void PaintEmpty(Painter p, float x, float y, float size)
    {
        var u = size / 56f;
        var slot = Shape.RoundedRect(x, y, size, size, 10 * u);
        p.Fill(slot, LinearGradientPaint.Vertical(y, y + size, Gray(0.78f), Gray(0.9f)));

        // Sunk into the board: the top lip casts a shadow inside, the bottom edge catches a little light.
        p.InnerShadow(slot, Gray(0.5f), 5f * u, 0, 3.5f * u, 0.75f);
        p.InnerShadow(slot, Color.White, 1.5f * u, 0, -1.6f * u, 0.9f);
        p.Fill(Shape.RoundedRect(x + 6 * u, y + 6 * u, size - 12 * u, size - 12 * u, 6 * u),
            new RadialGradientPaint(x + size / 2, y + size * 0.55f, size * 0.45f, new Gradient(
                new GradientStop(0, Color.White.WithAlpha(0.12f)), new GradientStop(1, Color.TransparentWhite))));
        p.Stroke(slot, 1f * u, Gray(0.55f), 0.5f);
    }

    /// <summary>Centre and radius of the bomb's ball on a 56-unit cell, from its top left, y down.</summary>
    public static readonly Vector2 BombBallCentre = new(26, 32);
    public const float BombBallRadius = 18f;

    /// <summary>Where the ball's centre lies from the cell's centre in scene units (y up): the counter goes there.</summary>
    public static Vector2 BombCounterOffset => new(BombBallCentre.X - 28, 28 - BombBallCentre.Y);

    // A dark bomb on a hot red plate. The bomb's middle stays plain and dark: the countdown number sits there.
    public static void PaintBomb(Painter p, float x, float y, float size)
    {
        var u = size / 56f;
        var plate = Shape.RoundedRect(x, y, size, size, 11 * u);
        var red = Palette.Danger;
        p.Fill(plate, new RadialGradientPaint(x + size / 2, y + size * 0.45f, size * 0.75f,
            Gradient.Even(Palette.Lighten(red, 0.05f), Palette.Darken(red, 0.3f), Palette.Darken(red, 0.6f))));
        p.Bevel(plate, 3f * u, 115f, Palette.Lighten(red, 0.6f).WithAlpha(0.85f), Palette.Darken(red, 0.8f).WithAlpha(0.7f));
        p.InnerShadow(plate, Palette.Darken(red, 0.6f), 4f * u, 0, -3f * u, 0.5f);
        p.Stroke(plate, 1f * u, Palette.Darken(red, 0.8f), 0.6f);

        var cx = x + BombBallCentre.X * u;
        var cy = y + BombBallCentre.Y * u;
        var radius = BombBallRadius * u;
        var ball = Shape.Circle(cx, cy, radius);
        p.Shadow(ball, Palette.Shadow.WithAlpha(0.7f), 3f * u, 1f * u, 2.5f * u);

        // The fuse cap sits on the upper right, tilted along the radius.
        var dir = Vector2.Normalize(new Vector2(1, -1));
        var side = new Vector2(-dir.Y, dir.X);
        var capBase = new Vector2(cx, cy) + dir * (radius - 3 * u);
        var capTop = capBase + dir * 7f * u;
        var cap = Shape.Polygon(capBase + side * 5f * u, capTop + side * 4.5f * u, capTop - side * 4.5f * u, capBase - side * 5f * u).Offset(0.8f * u);
        p.Fill(cap, new LinearGradientPaint(capBase.X - side.X * 5 * u, capBase.Y - side.Y * 5 * u, capBase.X + side.X * 5 * u, capBase.Y + side.Y * 5 * u,
            Gradient.Even(Color.FromHex("#3A3F57"), Color.FromHex("#9AA3C7"), Color.FromHex("#2A2E42"))));

        // The lit side is kept to the upper left so the middle, where the counter goes, stays dark.
        p.Fill(ball, new RadialGradientPaint(cx - 10 * u, cy - 11 * u, radius * 1.7f,
            new Gradient(new GradientStop(0, Color.FromHex("#5B6488")), new GradientStop(0.22f, Color.FromHex("#2B3150")),
                new GradientStop(0.7f, Color.FromHex("#151829")), new GradientStop(1, Color.FromHex("#0B0D18")))));
        // The red plate reflects in the lower right of the ball; the sky lights its top.
        p.InnerShadow(ball, Palette.Lighten(red, 0.2f), 2.5f * u, -1.6f * u, -1.6f * u, 0.55f);
        p.InnerShadow(ball, Color.FromHex("#7E7AB8"), 3f * u, 0, 2f * u, 0.3f);
        p.Fill(Shape.Ellipse(cx - 9.5f * u, cy - 11.5f * u, 4.5f * u, 3f * u).Intersect(ball), Color.White.WithAlpha(0.28f));
        p.Fill(Shape.Circle(cx - 11 * u, cy - 10.5f * u, 1.5f * u), Color.White.WithAlpha(0.7f));

        var fuseStart = capTop - dir * 0.5f * u;
        var fuse = Shape.Polyline(2.2f * u,
            fuseStart,
            fuseStart + new Vector2(2f * u, -3f * u),
            fuseStart + new Vector2(4.5f * u, -3.5f * u),
            fuseStart + new Vector2(6f * u, -6f * u));
        p.Fill(fuse, Color.FromHex("#D9B98A"));
        p.Fill(Shape.Polyline(0.8f * u, fuseStart + new Vector2(0.5f * u, -1.4f * u), fuseStart + new Vector2(2.2f * u, -3.3f * u)), Color.White.WithAlpha(0.5f));

        var spark = fuseStart + new Vector2(6f * u, -6f * u);
        p.Glow(Shape.Circle(spark.X, spark.Y, 2 * u), Color.FromHex("#FF8A1F").WithAlpha(0.9f), 5 * u);
        p.Fill(Shape.Sparkle(spark.X, spark.Y, 8.5f * u, 3f), Color.FromHex("#FFE27A"));
        p.Fill(Shape.Sparkle(spark.X, spark.Y, 5f * u, 2.6f, MathF.PI / 4), Color.FromHex("#FFF1B0"));
        p.Fill(Shape.Circle(spark.X, spark.Y, 1.8f * u), Color.White);
    }

    private static Color Gray(float v) => new(v, v, v);
}
