/*
 * Paints the frame and backing that sit behind the board grid, in one of five looks. Paint wraps
 * the painter and the scale in a FrameMetrics and hands it to the method for the chosen style,
 * which draws straight into the painter; nothing is kept between calls. Sizes are written in units
 * and FrameMetrics turns them into pixels around the picture's centre. Layers go on from back to
 * front, starting with the drop shadow, so the order of the calls decides what covers what.
 */
using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The board backgrounds, one per profile frame: a panel behind the grid with its own border. Each is painted
/// centred in a square picture of <see cref="BoardArt.BoardBackgroundSize"/> units at <c>k</c> pixels per unit;
/// the space outside the panel is left for its shadow and glow.
/// </summary>
public static class FrameArt
{
    /// <summary>
    /// Ids run from 0 to StyleCount - 1. A new style needs a constant, a case in Paint and a higher
    /// count here; the switch, not this count, is what rejects a bad id.
    /// </summary>
    public const int StyleCount = 5;

    public const int Classic = 0;
    public const int Gold = 1;
    public const int Neon = 2;
    public const int Wood = 3;
    public const int Frost = 4;

    /// <summary>The outer edge of every frame, in units; the grid's 483 leave 24 units a side for the border.</summary>
    public const float PanelSize = 531f;

    /// <summary>
    /// The picture has to be square and k has to suit its width: the centre is half the painter's
    /// width on both axes, while sizes come from k alone. At k = 2 the panel is 1062 pixels wide
    /// whatever the picture measures. An unknown style throws before anything is painted.
    /// </summary>
    public static void Paint(Painter p, int style, float k)
    {
        var f = new FrameMetrics(p, k);
        switch (style)
        {
            case Classic:
                PaintClassic(f);
                break;
            case Gold:
                PaintGold(f);
                break;
            case Neon:
                PaintNeon(f);
                break;
            case Wood:
                PaintWood(f);
                break;
            case Frost:
                PaintFrost(f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(style), style, $"there are {StyleCount} board backgrounds");
        }
    }

    private static void PaintClassic(FrameMetrics f)
    {
        var p = f.Painter;
        var outer = f.Box(PanelSize, 28);
        // The hole is 505 units wide, but the panel painted later is 509, so it overlaps the rim
        // by 2 units a side and no gap opens between them. Keep the panel the larger when changing
        // either.
        var rim = outer.Subtract(f.Box(PanelSize - 26, 17));
        p.Shadow(outer, Palette.Shadow.WithAlpha(0.75f), f.U(18), 0, f.U(9), outsideOnly: true);
        p.Fill(rim, f.Vertical(PanelSize, Color.FromHex("#4451A8"), Color.FromHex("#2C3480"), Color.FromHex("#222969")));
        // The bevel is given the whole outer shape, not just the rim, so it has to come before the
        // panel fill.
        p.Bevel(outer, f.U(4), 100f, Color.White.WithAlpha(0.4f), Palette.Shadow.WithAlpha(0.55f));
        p.Grain(11u, 0.02f, rim);

        var inner = f.Box(PanelSize - 22, 19);
        p.Fill(inner, f.Vertical(PanelSize - 22, Palette.BoardPanel, Palette.BoardPanelDeep));
        p.InnerShadow(inner, Palette.Shadow, f.U(12), 0, f.U(5), 0.8f);
        p.InnerShadow(inner, Color.FromHex("#5A66C8"), f.U(1.5f), 0, f.U(-1.5f), 0.6f);
        PaintGlints(p, f, outer, Color.White.WithAlpha(0.5f));
    }

    private static void PaintGold(FrameMetrics f)
    {
        var p = f.Painter;
        var outer = f.Box(PanelSize, 24);
        var rim = outer.Subtract(f.Box(PanelSize - 32, 12));
        p.Shadow(outer, Palette.Shadow.WithAlpha(0.8f), f.U(18), 0, f.U(9), outsideOnly: true);
        var half = f.U(PanelSize) / 2;
        var metal = new LinearGradientPaint(f.C - half, f.C - half, f.C + half, f.C + half, new Gradient(
            new GradientStop(0.00f, Color.FromHex("#F9DD7E")),
            new GradientStop(0.14f, Color.FromHex("#E2AA3C")),
            new GradientStop(0.32f, Color.FromHex("#A96A1A")),
            new GradientStop(0.50f, Color.FromHex("#F3CB62")),
            new GradientStop(0.68f, Color.FromHex("#C1842A")),
            new GradientStop(0.86f, Color.FromHex("#8A5312")),
            new GradientStop(1.00f, Color.FromHex("#C99234"))));
        p.Fill(rim, metal);
        p.Bevel(outer, f.U(6), 115f, Color.White.WithAlpha(0.75f), Color.FromHex("#4A2C06").WithAlpha(0.7f));
        p.Grain(23u, 0.025f, rim);

        // An engraved groove running round the middle of the rim.
        var groove = f.Box(PanelSize - 12, 20);
        p.Stroke(groove.Offset(f.U(0.9f)), f.U(1.2f), Color.White.WithAlpha(0.55f));
        p.Stroke(groove, f.U(1.3f), Color.FromHex("#5A3608").WithAlpha(0.75f));

        var inner = f.Box(PanelSize - 28, 14);
        // A pale shadow pushed 1.5 units down and painted before the panel: the fill goes over its
        // middle and leaves a lit lip along the lower edge.
        p.Shadow(inner, Color.FromHex("#FFF1B8").WithAlpha(0.6f), f.U(1.5f), 0, f.U(1.5f));
        p.Fill(inner, f.Vertical(PanelSize - 28, Palette.BoardPanel, Palette.BoardPanelDeep));
        p.InnerShadow(inner, Palette.Shadow, f.U(12), 0, f.U(5), 0.85f);
        p.Stroke(inner, f.U(1.2f), Color.FromHex("#4A2C06"), 0.8f);

        // Corners already yields pixels, so only the offsets from sx and sy go through U. Each
        // centre lies about 2 units inside the rounded corner, so the 6.5-unit bezel overhangs the
        // outline.
        foreach (var (sx, sy) in f.Corners(PanelSize / 2 - 8.5f))
        {
            var bezel = Shape.Circle(sx, sy, f.U(6.5f));
            p.Shadow(bezel, Color.FromHex("#3A2204").WithAlpha(0.7f), f.U(1.5f), 0, f.U(1));
            p.Fill(bezel, new LinearGradientPaint(sx - f.U(6), sy - f.U(6), sx + f.U(6), sy + f.U(6),
                Gradient.Even(Color.FromHex("#FFF1B8"), Color.FromHex("#C48A2E"), Color.FromHex("#7A4C12"))));
            var gem = Shape.Circle(sx, sy, f.U(4.2f));
            p.Fill(gem, new RadialGradientPaint(sx - f.U(1.5f), sy - f.U(1.8f), f.U(5.5f),
                Gradient.Even(Color.FromHex("#FF9AA6"), Color.FromHex("#E0243E"), Color.FromHex("#6A0A1C"))));
            p.Fill(Shape.Circle(sx - f.U(1.4f), sy - f.U(1.6f), f.U(1.1f)), Color.White.WithAlpha(0.85f));
        }
        PaintGlints(p, f, outer, Color.White.WithAlpha(0.9f));
    }

    private static void PaintNeon(FrameMetrics f)
    {
        var p = f.Painter;
        var outer = f.Box(PanelSize, 30);
        p.Shadow(outer, Color.Black.WithAlpha(0.6f), f.U(14), 0, f.U(6), outsideOnly: true);

        // Dark glass with a faint grid of lines on the cell pitch, as on a lit sign's backing.
        p.Fill(outer, f.Vertical(PanelSize, Color.FromHex("#15183F"), Color.FromHex("#0A0B22")));
        var line = Color.FromHex("#737FFF").WithAlpha(0.07f);
        var glass = f.Box(PanelSize - 4, 28);
        var span = f.U(PanelSize);
        for (var i = -8; i <= 8; i++)
        {
            // Lines lie CellPitch / 2 apart, with i = 0 through the centre; taking off 0.6 units
            // centres the 1.2-unit line on its position. Each spans the whole panel and is cut to
            // the glass, 2 units inside the edge.
            var at = f.C + f.U(BoardArt.CellPitch / 2 * i) - f.U(0.6f);
            p.Fill(Shape.RoundedRect(at, f.C - span / 2, f.U(1.2f), span, 0).Intersect(glass), line);
            p.Fill(Shape.RoundedRect(f.C - span / 2, at, span, f.U(1.2f), 0).Intersect(glass), line);
        }

        var half = f.U(PanelSize) / 2;
        var neon = new LinearGradientPaint(f.C - half, f.C - half, f.C + half, f.C + half,
            Gradient.Even(Color.FromHex("#3CF2FF"), Color.FromHex("#7F7BFF"), Color.FromHex("#FF4FD8")));
        var tubePath = f.Box(PanelSize - 14, 24);
        var tube = tubePath.Band(-f.U(1.8f), f.U(1.8f));
        // The additive light goes on before the solid tube, wide and faint first, then tight and
        // strong. The tube and its white core follow, so they stay crisp on top of the haze.
        p.SoftFill(tube, neon, f.U(16), 0.45f, BlendMode.Add);
        p.SoftFill(tube, neon, f.U(5), 0.7f, BlendMode.Add);
        p.Fill(tube, neon);
        p.Fill(tubePath.Band(-f.U(0.6f), f.U(0.6f)), Color.White.WithAlpha(0.85f));

        // Gets an outline and a shade but no fill: the dark glass already serves as the panel, and
        // a fill here would cover the grid lines.
        var inner = f.Box(PanelSize - 30, 16);
        p.Fill(inner.Band(-f.U(0.7f), f.U(0.7f)), neon, 0.45f);
        p.SoftFill(inner.Band(-f.U(0.7f), f.U(0.7f)), neon, f.U(4), 0.25f, BlendMode.Add);
        p.InnerShadow(inner, Color.Black, f.U(10), 0, f.U(3), 0.5f);
    }

    private static void PaintWood(FrameMetrics f)
    {
        var p = f.Painter;
        var outer = f.Box(PanelSize, 18);
        p.Shadow(outer, Palette.Shadow.WithAlpha(0.8f), f.U(18), 0, f.U(9), outsideOnly: true);

        var half = f.U(PanelSize) / 2;
        // The same 19 units return below as 2 * 19 in the inner box and 38 in its gradient; change
        // them together, or the panel no longer meets the rails.
        var rail = f.U(19);
        var c = f.C;
        var oTl = new Vector2(c - half, c - half);
        var oTr = new Vector2(c + half, c - half);
        var oBr = new Vector2(c + half, c + half);
        var oBl = new Vector2(c - half, c + half);
        var iTl = oTl + new Vector2(rail, rail);
        var iTr = oTr + new Vector2(-rail, rail);
        var iBr = oBr - new Vector2(rail, rail);
        var iBl = oBl + new Vector2(rail, -rail);

        // Four mitred rails, each with its grain running along it.
        var along = new WoodPaint(f.K, false, 31u);
        var across = new WoodPaint(f.K, true, 57u);
        // The 0.4 is in pixels, not units, and makes neighbouring rails overlap at the mitre. With
        // a one-pixel edge ramp, two shapes that only touch cover half each, 1 - 0.5 * 0.5 = 0.75
        // together, and the background shows through; grown by 0.4 they cover 0.9 each, 0.99
        // together. Intersecting with outer rounds the corners and trims the growth outside.
        p.Fill(Shape.Polygon(oTl, oTr, iTr, iTl).Offset(0.4f).Intersect(outer), along);
        p.Fill(Shape.Polygon(oBl, iBl, iBr, oBr).Offset(0.4f).Intersect(outer), along);
        p.Fill(Shape.Polygon(oTl, iTl, iBl, oBl).Offset(0.4f).Intersect(outer), across);
        p.Fill(Shape.Polygon(oTr, oBr, iBr, iTr).Offset(0.4f).Intersect(outer), across);
        var mitre = Color.FromHex("#2A1608").WithAlpha(0.6f);
        foreach (var (a, b) in new[] { (oTl, iTl), (oTr, iTr), (oBr, iBr), (oBl, iBl) })
        {
            p.Fill(Shape.Polyline(f.U(0.8f), a, b).Intersect(outer), mitre);
        }
        p.Bevel(outer, f.U(5), 115f, Color.FromHex("#FFE2B8").WithAlpha(0.55f), Color.FromHex("#1E0E04").WithAlpha(0.65f));
        p.Stroke(outer, f.U(1), Color.FromHex("#1E0E04"), 0.7f);

        var inner = f.Box(PanelSize - 2 * 19, 8);
        p.Shadow(inner, Color.FromHex("#FFE2B8").WithAlpha(0.35f), f.U(1.2f), 0, f.U(1.2f));
        p.Fill(inner, f.Vertical(PanelSize - 38, Palette.BoardPanel, Palette.BoardPanelDeep));
        p.InnerShadow(inner, Color.FromHex("#07051A"), f.U(12), 0, f.U(5), 0.9f);

        // 9.5 is half the rail's width, which puts each nail on the mitre line, midway across the
        // rail.
        foreach (var (sx, sy) in f.Corners(PanelSize / 2 - 9.5f))
        {
            var nail = Shape.Circle(sx, sy, f.U(3.2f));
            p.Shadow(nail, Color.FromHex("#1E0E04").WithAlpha(0.7f), f.U(1.2f), f.U(0.6f), f.U(1));
            p.Fill(nail, new RadialGradientPaint(sx - f.U(1), sy - f.U(1.2f), f.U(4.2f),
                Gradient.Even(Color.FromHex("#FFF0C2"), Color.FromHex("#C99A4A"), Color.FromHex("#6A4514"))));
        }
    }

    private static void PaintFrost(FrameMetrics f)
    {
        var p = f.Painter;
        var outer = f.Box(PanelSize, 26);
        var rim = outer.Subtract(f.Box(PanelSize - 30, 13));
        p.Shadow(outer, Palette.Shadow.WithAlpha(0.7f), f.U(18), 0, f.U(8), outsideOnly: true);
        // The glowing ring is 30 units wide, twice the rim. The rim and panel are painted over it
        // later, which leaves the light outside the frame.
        p.Glow(outer.Subtract(f.Box(PanelSize - 60, 10)), Color.FromHex("#7FD8FF").WithAlpha(0.35f), f.U(12));
        var half = f.U(PanelSize) / 2;
        p.Fill(rim, new LinearGradientPaint(f.C - half, f.C - half, f.C + half, f.C + half, new Gradient(
            new GradientStop(0f, Color.FromHex("#E8FBFF")),
            new GradientStop(0.3f, Color.FromHex("#8FD4F5")),
            new GradientStop(0.5f, Color.FromHex("#C9F1FF")),
            new GradientStop(0.72f, Color.FromHex("#6FB3E8")),
            new GradientStop(1f, Color.FromHex("#3F78C4")))));

        // Frost crystals: cracks of light scattered across the ice.
        p.Fill(rim, new PatternPaint((x, y) =>
        {
            var n = Noise.Fractal(x / f.U(9), y / f.U(9), 4, 71u);
            // Only noise close to 0.5 shows, which turns smooth noise into thin lines: n = 0.5
            // gives 1, n = 0.52 gives 0.64, and anything 1/18 or more away gives 0. Dividing the
            // position by U(9) keeps the veins the same size in units at any scale.
            var vein = Math.Clamp(1 - MathF.Abs(n - 0.5f) * 18, 0, 1);
            return Color.White.WithAlpha(0.45f * vein);
        }));
        p.Bevel(outer, f.U(6), 115f, Color.White.WithAlpha(0.9f), Color.FromHex("#1D3F8A").WithAlpha(0.6f));

        var inner = f.Box(PanelSize - 26, 15);
        p.Shadow(inner, Color.White.WithAlpha(0.7f), f.U(1.2f), 0, f.U(1.2f));
        p.Fill(inner, f.Vertical(PanelSize - 26, Color.FromHex("#1C2A66"), Color.FromHex("#0E1540")));
        p.InnerShadow(inner, Color.FromHex("#050A24"), f.U(12), 0, f.U(5), 0.8f);
        p.InnerShadow(inner, Color.FromHex("#7FD8FF"), f.U(3), 0, 0, 0.35f);
        PaintGlints(p, f, outer, Color.White);
    }

    // Two little sparkles where the light strikes the top-left of the frame.
    private static void PaintGlints(Painter p, FrameMetrics f, Shape outer, Color color)
    {
        var half = f.U(PanelSize) / 2;
        // 30 units clears the largest corner radius among the callers, 28, so the glints sit on
        // the straight part of the top edge.
        var x = f.C - half + f.U(30);
        var y = f.C - half + f.U(4.5f);
        p.Glow(Shape.Circle(x, y, f.U(1.5f)), color.WithAlpha(color.A * 0.6f), f.U(6));
        // This sparkle reaches 3.5 units above the panel and is cut at 3; the smaller one ends 2
        // units inside and needs no clip. Both the glow and the small one scale the caller's
        // alpha, so a fainter colour dims all three alike.
        p.Fill(Shape.Sparkle(x, y, f.U(8), 2.6f).Intersect(outer.Offset(f.U(3))), color);
        p.Fill(Shape.Sparkle(x + f.U(12), y + f.U(1), f.U(3.5f), 2.4f), color.WithAlpha(color.A * 0.7f));
    }
}
