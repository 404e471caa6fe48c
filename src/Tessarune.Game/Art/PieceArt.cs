using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The block skins. Each paints one cell-sized square at (x, y) with side <c>size</c>; measurements are in canvas
/// units of the 56-unit cell (<c>u</c> pixels each), so the skins look the same at any resolution.
/// The light always comes from the upper left.
/// </summary>
public static class PieceArt
{
    public const int SkinCount = 4;

    public const int Candy = 0;
    public const int Jewel = 1;
    public const int Tile = 2;
    public const int Orb = 3;

    private const float LightAngle = 115f;

    public static void Paint(Painter p, int skin, PieceTone tone, float x, float y, float size)
    {
        switch (skin)
        {
            case Candy:
                PaintCandy(p, tone, x, y, size);
                break;
            case Jewel:
                PaintJewel(p, tone, x, y, size);
                break;
            case Tile:
                PaintTile(p, tone, x, y, size);
                break;
            case Orb:
                PaintOrb(p, tone, x, y, size);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(skin), skin, $"there are {SkinCount} skins");
        }
    }

    // Glossy, rounded and soft: a jelly sweet with a thick lower lip and a wet highlight across the top.
    private static void PaintCandy(Painter p, PieceTone t, float x, float y, float size)
    {
        var u = size / 56f;
        var body = Shape.RoundedRect(x, y, size, size, 13 * u);
        p.Fill(body, LinearGradientPaint.Vertical(y, y + size, t.Light(0.22f), t.Base, t.Dark(0.12f)));

        // The lip: the bottom and lower sides sink into a deeper tone, which gives the sweet its thickness.
        p.InnerShadow(body, t.Dark(0.42f), 3.5f * u, 0, -4.5f * u, 0.95f);
        p.InnerShadow(body, t.Dark(0.25f), 5f * u, 0, 0, 0.35f);

        // A bright rim catching the light along the top edge.
        p.InnerShadow(body, t.Light(0.75f), 1.6f * u, 0, 2.2f * u, 0.8f);

        var gloss = Shape.RoundedRect(x + 5 * u, y + 3.5f * u, size - 10 * u, 22 * u, 10 * u).Intersect(body.Offset(-2.5f * u));
        p.Fill(gloss, LinearGradientPaint.Vertical(y + 3.5f * u, y + 25.5f * u, Color.White.WithAlpha(0.62f), Color.White.WithAlpha(0.12f)));

        p.Fill(Shape.Ellipse(x + 12.5f * u, y + 10.5f * u, 3.4f * u, 2.4f * u), Color.White.WithAlpha(0.9f));
        p.Fill(Shape.Circle(x + 44.5f * u, y + 45 * u, 1.6f * u), Color.White.WithAlpha(0.35f));

        p.Stroke(body, 1.1f * u, t.Dark(0.6f), 0.55f);
    }

    // Cut stone: four bevelled facets around a flat table, each facet lit by how it faces the light.
    private static void PaintJewel(Painter p, PieceTone t, float x, float y, float size)
    {
        var u = size / 56f;
        var body = Shape.RoundedRect(x, y, size, size, 7 * u);
        var inset = 10.5f * u;
        Vector2 o0 = new(x, y), o1 = new(x + size, y), o2 = new(x + size, y + size), o3 = new(x, y + size);
        Vector2 i0 = new(x + inset, y + inset), i1 = new(x + size - inset, y + inset),
            i2 = new(x + size - inset, y + size - inset), i3 = new(x + inset, y + size - inset);

        p.Fill(body, t.Dark(0.2f));
        FillFacet(p, body, [o0, o1, i1, i0], t.Light(0.42f), t.Light(0.2f), y, y + inset);
        FillFacet(p, body, [o0, i0, i3, o3], t.Light(0.16f), t.Base, y, y + size);
        FillFacet(p, body, [o1, o2, i2, i1], t.Dark(0.12f), t.Dark(0.26f), y, y + size);
        FillFacet(p, body, [o3, i3, i2, o2], t.Dark(0.3f), t.Dark(0.42f), y + size - inset, y + size);

        var table = Shape.Polygon(i0, i1, i2, i3);
        p.Fill(table, new LinearGradientPaint(i0.X, i0.Y, i2.X, i2.Y,
            Gradient.Even(t.Light(0.2f), t.Base, t.Dark(0.08f))));
        p.Fill(table, new RadialGradientPaint(i0.X + 8 * u, i0.Y + 8 * u, 26 * u,
            new Gradient(new GradientStop(0, Color.White.WithAlpha(0.28f)), new GradientStop(1, Color.TransparentWhite))));

        // A glint sweeping diagonally across the table.
        var glint = Shape.Polygon(new Vector2(i0.X + 6 * u, i2.Y), new Vector2(i0.X + 13 * u, i2.Y), new Vector2(i1.X, i0.Y + 11 * u), new Vector2(i1.X, i0.Y + 4 * u));
        p.Fill(glint.Intersect(table), Color.White.WithAlpha(0.16f));

        // Crisp ridges where the facets meet.
        var ridge = t.Light(0.85f);
        var inside = body.Offset(-1.5f * u);
        p.Fill(Shape.Polyline(0.9f * u, o0, i0).Intersect(inside), ridge.WithAlpha(0.7f));
        p.Fill(Shape.Polyline(0.9f * u, o1, i1).Intersect(inside), ridge.WithAlpha(0.45f));
        p.Fill(Shape.Polyline(0.9f * u, o3, i3).Intersect(inside), ridge.WithAlpha(0.3f));
        p.Fill(Shape.Polyline(0.9f * u, o2, i2).Intersect(inside), t.Dark(0.75f).WithAlpha(0.45f));
        p.Stroke(table.Offset(0.5f * u), 1f * u, ridge, 0.35f);

        p.Bevel(body, 1.6f * u, LightAngle, Color.White.WithAlpha(0.55f), t.Dark(0.7f).WithAlpha(0.5f));
        p.Stroke(body, 1f * u, t.Dark(0.65f), 0.6f);

        var sx = i0.X + 3.5f * u;
        var sy = i0.Y + 3.5f * u;
        p.Glow(Shape.Circle(sx, sy, 1.5f * u), Color.White.WithAlpha(0.7f), 4 * u);
        p.Fill(Shape.Sparkle(sx, sy, 5.5f * u, 2.6f), Color.White.WithAlpha(0.95f));
    }

    private static void FillFacet(Painter p, Shape body, Vector2[] corners, Color near, Color far, float from, float to)
    {
        p.Fill(Shape.Polygon(corners).Offset(0.35f).Intersect(body), LinearGradientPaint.Vertical(from, to, near, far));
    }

    // Soft and modern: a flat plate set into a bright frame of its own colour, with a gentle inner depth.
    private static void PaintTile(Painter p, PieceTone t, float x, float y, float size)
    {
        var u = size / 56f;
        var body = Shape.RoundedRect(x, y, size, size, 11 * u);
        p.Fill(body, LinearGradientPaint.Vertical(y, y + size, t.Light(0.62f), t.Light(0.28f)));
        p.InnerShadow(body, t.Dark(0.25f), 2.5f * u, 0, -2.5f * u, 0.6f);

        var rim = 5f * u;
        var plate = Shape.RoundedRect(x + rim, y + rim, size - 2 * rim, size - 2 * rim, 7 * u);
        p.Shadow(plate, Color.White.WithAlpha(0.5f), 1.2f * u, 0, 1.4f * u);
        p.Fill(plate, new RadialGradientPaint(x + size * 0.4f, y + size * 0.35f, size * 0.62f,
            Gradient.Even(t.Light(0.1f), t.Base, t.Dark(0.1f))));
        p.InnerShadow(plate, t.Dark(0.45f), 3.5f * u, 0, 2f * u, 0.55f);

        p.Fill(Shape.RoundedRect(x + rim + 4 * u, y + rim + 3.5f * u, 15 * u, 3.2f * u, 1.6f * u).Intersect(plate.Offset(-2 * u)),
            Color.White.WithAlpha(0.45f));
        p.Fill(Shape.Circle(x + rim + 23 * u, y + rim + 5.1f * u, 1.6f * u), Color.White.WithAlpha(0.45f));

        p.Stroke(body, 1f * u, t.Dark(0.5f), 0.45f);
    }

    // A glass marble pressed into a rounded tile: the tile is the colour in shade, the marble the colour lit.
    private static void PaintOrb(Painter p, PieceTone t, float x, float y, float size)
    {
        var u = size / 56f;
        var body = Shape.RoundedRect(x, y, size, size, 12 * u);
        p.Fill(body, LinearGradientPaint.Vertical(y, y + size, t.Dark(0.12f), t.Dark(0.4f)));
        p.Bevel(body, 3f * u, LightAngle, t.Light(0.5f).WithAlpha(0.8f), t.Dark(0.7f).WithAlpha(0.6f));

        var cx = x + size / 2;
        var cy = y + size / 2;
        var orb = Shape.Circle(cx, cy, 20 * u);
        p.Shadow(orb, t.Dark(0.85f).WithAlpha(0.6f), 2.5f * u, 0.8f * u, 2f * u);
        p.Fill(orb, new RadialGradientPaint(cx - 6 * u, cy - 7 * u, 27 * u,
            new Gradient(new GradientStop(0, t.Light(0.45f)), new GradientStop(0.45f, t.Base), new GradientStop(1, t.Dark(0.45f)))));
        // Light passing through the glass pools on the side away from the lamp.
        p.Fill(Shape.Circle(cx, cy, 20 * u), new RadialGradientPaint(cx + 7 * u, cy + 9 * u, 13 * u,
            new Gradient(new GradientStop(0, t.Light(0.5f).WithAlpha(0.55f)), new GradientStop(1, t.Light(0.5f).WithAlpha(0)))), 1f, BlendMode.Normal);
        p.Fill(Shape.Ellipse(cx - 6 * u, cy - 9.5f * u, 9 * u, 5.5f * u).Intersect(orb.Offset(-1.5f * u)),
            LinearGradientPaint.Vertical(cy - 15 * u, cy - 4 * u, Color.White.WithAlpha(0.75f), Color.White.WithAlpha(0.05f)));
        p.Fill(Shape.Circle(cx - 10 * u, cy - 6 * u, 1.7f * u), Color.White.WithAlpha(0.85f));
        p.Stroke(orb, 0.9f * u, t.Dark(0.6f), 0.5f);
        p.Stroke(body, 1f * u, t.Dark(0.7f), 0.6f);
    }
}
