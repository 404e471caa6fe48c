/*
 * Paints small pictures in memory with Painter and compares single pixels, alpha sums or whole
 * byte arrays with values worked out by hand. The earlier tests lay shapes or effects on a Painter
 * and read the result back through GetPixel, while the last three go through ToBytes, ToTexture
 * and ToTextures. Pixel (x, y) stands for the point (x + 0.5, y + 0.5), and both the shapes and
 * the expected distances are laid out on that footing. Painter.PaintOnFirstRead is class-wide, so
 * the test that turns it on also has to turn it off.
 */
using System.Numerics;
using Tessarune.Engine.Graphics;
using Tessarune.Game.Art;

namespace Tessarune.Game.Tests.Art;

public class PainterTests
{
    /// <summary>
    /// In the ring, the band covers radius 5 to 8 and leaves a gap inside it; the joined disc of
    /// radius 3 is what covers (12, 8).
    /// </summary>
    public static TheoryData<string, Shape> Shapes => new()
    {
        // Each shape's edge runs through (4.5, 8.5), the centre of pixel (4, 8), and its inside holds (12, 8).
        { "rectangle", Shape.RoundedRect(4.5f, 2, 14, 12, 3) },
        { "circle", Shape.Circle(12.5f, 8.5f, 8) },
        { "ellipse", Shape.Ellipse(12.5f, 8.5f, 8, 5) },
        { "polygon", Shape.Polygon(new Vector2(4.5f, 8.5f), new Vector2(14, 1), new Vector2(20, 8.5f), new Vector2(14, 15)) },
        { "ring", Shape.Circle(12.5f, 8.5f, 8).Band(-3, 0).Union(Shape.Circle(12.5f, 8.5f, 3)) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FillsInsideOpaqueOutsideClearAndTheEdgeInBetween(string name, Shape shape)
    {
        var p = new Painter(24, 16);
        p.Fill(shape, Color.White);

        // Inside and outside are compared exactly: both pixels lie several pixels from the
        // outline, so edge smoothing must not reach them.
        Assert.True(p.GetPixel(12, 8).A == 1f, $"{name}: inside");
        Assert.True(p.GetPixel(1, 8).A == 0f, $"{name}: outside");
        // The outline crosses this pixel's centre, so about half alpha is due. The wide band
        // leaves room for a straight side, a curve and the polygon's corner to cover the pixel
        // differently.
        var edge = p.GetPixel(4, 8).A;
        Assert.True(edge is > 0.3f and < 0.7f, $"{name}: edge pixel alpha {edge}");
    }

    /// <summary>
    /// Source, then expected result over opaque blue. Normal mixes half and half to (0.5, 0, 0.5);
    /// Add keeps the full blue and adds 1 × 0.5 red; Atop equals Normal because the pixel below is
    /// opaque; Erase lowers alpha to 1 - 0.25 = 0.75 and leaves the blue at 1, so colours read back
    /// are not multiplied by alpha.
    /// </summary>
    public static TheoryData<BlendMode, Color, Color> Blends => new()
    {
        { BlendMode.Normal, new Color(1, 0, 0, 0.5f), new Color(0.5f, 0, 0.5f, 1) },
        { BlendMode.Add, new Color(1, 0, 0, 0.5f), new Color(0.5f, 0, 1, 1) },
        { BlendMode.Atop, new Color(1, 0, 0, 0.5f), new Color(0.5f, 0, 0.5f, 1) },
        { BlendMode.Erase, new Color(1, 1, 1, 0.25f), new Color(0, 0, 1, 0.75f) },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void BlendsOverOpaqueBlueAsDocumented(BlendMode blend, Color source, Color expected)
    {
        var p = new Painter(4, 4);
        p.Clear(new Color(0, 0, 1, 1));
        // The rectangle overhangs the 4 × 4 canvas by two pixels on each side, so no smoothed edge
        // can weaken the blend at (1, 1).
        p.Fill(Shape.RoundedRect(-2, -2, 8, 8, 0), source, 1f, blend);

        AssertNear(expected, p.GetPixel(1, 1));
    }

    [Fact]
    public void AtopLeavesTransparentPixelsAlone()
    {
        var p = new Painter(8, 4);
        // Only the left half is painted first, so the full-width red fill meets both an opaque
        // pixel, (1, 1), and an empty one, (6, 1).
        p.Fill(Shape.RoundedRect(0, 0, 4, 4, 0), Color.White);
        p.Fill(Shape.RoundedRect(0, 0, 8, 4, 0), new Color(1, 0, 0, 1), 1f, BlendMode.Atop);

        AssertNear(new Color(1, 0, 0, 1), p.GetPixel(1, 1));
        Assert.Equal(0f, p.GetPixel(6, 1).A);
    }

    [Fact]
    public void SoftEdgesFollowTheirFalloffFarFromTheShape()
    {
        // A wide falloff spans many 8 × 8 blocks; block skipping must never cut it short or mark it full too early.
        const float Softness = 40f;
        var shape = Shape.Circle(100, 100, 20);
        var p = new Painter(200, 200);
        p.SoftFill(shape, Color.White, Softness);

        // The points run from the centre, through the falloff, to pixels more than 40 outside the
        // circle, where the alpha must be 0.
        foreach (var (x, y) in new[] { (100, 100), (100, 65), (100, 45), (100, 25), (160, 100), (130, 130), (198, 100) })
        {
            var d = shape.Distance(x + 0.5f, y + 0.5f);
            // The falloff runs from 40 inside the outline to 40 outside it, so t is 0.5 on the
            // outline itself. The circle's radius is only 20, so even its centre is not opaque:
            // distance -20 gives t = 0.25 and alpha 1 - 0.0625 × 2.5, about 0.84.
            var t = Math.Clamp((d + Softness) / (2 * Softness), 0f, 1f);
            var expected = 1 - t * t * (3 - 2 * t);
            Assert.True(MathF.Abs(p.GetPixel(x, y).A - expected) < 1e-4f, $"({x}, {y}) at distance {d}: {p.GetPixel(x, y).A} instead of {expected}");
        }
    }

    [Fact]
    public void BoxBlurSpreadsEvenlyAndKeepsTheTotalWhenLayeredBack()
    {
        var layer = new Painter(41, 41);
        // The 5 × 5 square holds a total alpha of 25 and is centred on pixel 20 of 0 to 40. Its
        // margin of 18 pixels keeps the blur away from the canvas border, where alpha could be
        // lost from the sum.
        layer.Fill(Shape.RoundedRect(18, 18, 5, 5, 0), Color.White);
        layer.BoxBlur(3);
        var p = new Painter(41, 41);
        p.Draw(layer);

        var total = 0f;
        for (var y = 0; y < 41; y++)
        {
            for (var x = 0; x < 41; x++)
            {
                var a = p.GetPixel(x, y).A;
                total += a;
                // Mirroring x and swapping x with y together imply the vertical mirror too, so a
                // blur that treats rows and columns differently shows up here.
                Assert.True(MathF.Abs(a - p.GetPixel(40 - x, y).A) < 1e-5f && MathF.Abs(a - p.GetPixel(y, x).A) < 1e-5f, $"({x}, {y}) breaks symmetry");
            }
        }
        Assert.True(MathF.Abs(total - 25f) < 1e-3f, $"total alpha {total}");
        Assert.True(p.GetPixel(20, 20).A is > 0.1f and < 1f);
        Assert.Equal(0f, p.GetPixel(20, 5).A);
    }

    [Fact]
    public void ClipKeepsShapesInsideTheirRectangle()
    {
        var p = new Painter(32, 32);
        p.SetClip(new RectI(8, 8, 8, 8));
        // The circle alone would cover the whole canvas, whose corners lie about 22.6 from its
        // centre, so each empty pixel outside the clip is the clip's doing.
        p.Fill(Shape.Circle(16, 16, 30), Color.White);
        p.Glow(Shape.Circle(16, 16, 4), Color.White, 20);
        p.ResetClip();

        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                var inside = x is >= 8 and < 16 && y is >= 8 and < 16;
                Assert.True(inside == p.GetPixel(x, y).A > 0, $"({x}, {y})");
            }
        }
    }

    [Fact]
    public void ThreadedAndSingleThreadedPaintingGiveTheSameBytes()
    {
        // Paints one fixed picture from overlapping effects, so a difference in an early step can
        // carry through to the final bytes.
        byte[] PaintWith(bool threaded)
        {
            var p = new Painter(300, 200) { Threaded = threaded };
            var body = Shape.RoundedRect(20, 20, 260, 160, 30);
            p.Shadow(body, Color.Black.WithAlpha(0.6f), 12, 0, 6, outsideOnly: true);
            p.Fill(body, LinearGradientPaint.Vertical(20, 180, Color.FromHex("#3344AA"), Color.FromHex("#112266")));
            p.InnerShadow(body, Color.Black, 10, 0, 4, 0.7f);
            p.Bevel(body, 6, 115, Color.White.WithAlpha(0.6f), Color.Black.WithAlpha(0.5f));
            p.Grain(3u, 0.05f, body);
            p.Glow(Shape.Sparkle(80, 60, 30), Color.White, 10);
            return p.ToBytes();
        }

        Assert.Equal(PaintWith(false), PaintWith(true));
    }

    [Fact]
    public void TransparentPixelsTakeTheColourOfTheShapeBesideThem()
    {
        // Filtering mixes in the colour of transparent neighbours; black there would put dark fringes on tinted art.
        var p = new Painter(16, 16);
        p.Fill(Shape.RoundedRect(4, 4, 8, 8, 0), new Color(1, 0.8f, 0.2f, 1));
        var texture = p.ToTexture("bleed");

        // One point touches the square's left side and two are canvas corners, four pixels away on
        // both axes, so the colour has to spread further than the nearest neighbours.
        foreach (var (x, y) in new[] { (3, 6), (0, 0), (15, 15) })
        {
            var c = texture.GetPixel(x, y);
            Assert.Equal(0f, c.A);
            Assert.True(c.R > 0.95f && c.G > 0.75f && c.B < 0.3f, $"({x}, {y}) is {c}");
        }
    }

    [Fact]
    public void PicturesPaintedOnFirstReadHaveThePixelsOfPicturesPaintedAtOnce()
    {
        // The seed changes only the blue channel, 0.1 to 0.3, which is enough for textures handed
        // back in the wrong order to fail the comparison.
        static Painter Picture(int seed)
        {
            var p = new Painter(40, 24);
            p.Fill(Shape.RoundedRect(3, 2, 30, 18, 6), new Color(0.9f, 0.3f, 0.1f * seed, 1));
            p.Glow(Shape.Circle(20, 12, 5), Color.White, 4);
            return p;
        }

        var atOnce = Painter.ToTextures([(Picture(1), "a"), (Picture(2), "b")], cache: null).Select(t => t.Pixels).Append(Picture(3).ToTexture("c").Pixels);
        Painter.PaintOnFirstRead = true;
        try
        {
            var later = Painter.ToTextures([(Picture(1), "a"), (Picture(2), "b")], cache: null).Append(Picture(3).ToTexture("c")).ToArray();
            // Checked before the pixels of these textures are read, so the flags must already hold
            // on a picture that is still unpainted.
            Assert.All(later, t => Assert.True(t.Static && t.Smooth, t.Name));
            Assert.Equal(atOnce, later.Select(t => t.Pixels));
        }
        finally
        {
            // The switch is static; left on, it would change how later tests paint.
            Painter.PaintOnFirstRead = false;
        }
    }

    /// <summary>
    /// Compares channel by channel with a tolerance of 1e-4, since blending in floats need not land
    /// on the exact decimal.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        var near = MathF.Abs(expected.R - actual.R) < 1e-4f && MathF.Abs(expected.G - actual.G) < 1e-4f
            && MathF.Abs(expected.B - actual.B) < 1e-4f && MathF.Abs(expected.A - actual.A) < 1e-4f;
        Assert.True(near, $"expected {expected}, got {actual}");
    }
}
