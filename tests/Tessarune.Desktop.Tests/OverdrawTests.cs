/*
 * Checks the planner that saves drawing pixels which later opaque quads will cover. Items are
 * given in drawing order, the bottom one first, and each gets a fate: Whole, Hidden, or Cut into
 * pieces that carry their window rectangle and texture coordinates. The tests build small meshes
 * with Quad, run them through Plan and compare fates, areas and pieces. The rule throughout is
 * caution: a hole may be smaller than the opaque area above it, but not larger, or the background
 * would show gaps.
 */
using System.Numerics;
using Tessarune.Desktop.Rendering;
using Tessarune.Engine.Graphics;
using Fate = Tessarune.Desktop.Rendering.Overdraw.Fate;
using Input = Tessarune.Desktop.Rendering.Overdraw.Input;
using Rect = Tessarune.Desktop.Rendering.Overdraw.Rect;

namespace Tessarune.Desktop.Tests;

public class OverdrawTests
{
    private static readonly Rect Window = new(0, 0, 540, 960);

    // A 32 x 32 picture: a transparent frame 8 texels wide around an opaque middle, like a panel with its shadow.
    private static readonly AlphaBlocks Framed = AlphaBlocks.Of(32, 32, Pixels(32, 32, (x, y) =>
        x is >= 8 and < 24 && y is >= 8 and < 24 ? (byte)255 : (byte)0));

    /// <summary>
    /// Builds four bytes a pixel, row by row, with only the alpha byte filled in; the colour bytes
    /// stay 0, as these tests vary nothing but opacity.
    /// </summary>
    private static byte[] Pixels(int w, int h, Func<int, int, byte> alpha)
    {
        var p = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                p[(y * w + x) * 4 + 3] = alpha(x, y);
            }
        }
        return p;
    }

    /// <summary>A quad in window pixels (the transform maps element space straight onto them).</summary>
    private static Input Quad(float x0, float y0, float x1, float y1, AlphaBlocks? solid = null, float alpha = 1f,
        Color? colour = null, Vector2? uvMin = null, Vector2? uvMax = null, bool additive = false, Matrix3x2? transform = null)
    {
        var mesh = new Mesh();
        var c = colour ?? Color.White;
        var (a, b) = (uvMin ?? Vector2.Zero, uvMax ?? Vector2.One);
        // The corners go bottom left, top left, top right, bottom right, with y down and uvMin at
        // the top left. A uvMin larger than uvMax mirrors the picture, and values outside 0..1
        // repeat it.
        mesh.AddQuad(new Vertex(new(x0, y1), c, new(a.X, b.Y)), new Vertex(new(x0, y0), c, a),
            new Vertex(new(x1, y0), c, new(b.X, a.Y)), new Vertex(new(x1, y1), c, b));
        // A null solid turns into "opaque everywhere" here, so a picture of unknown opacity cannot
        // be passed as an argument; the case that needs one sets Solid to null on the finished
        // Input.
        return new Input(mesh, transform ?? Matrix3x2.Identity, alpha, additive, solid ?? AlphaBlocks.Everywhere, 1);
    }

    /// <summary>
    /// Uses a new planner for each call, so no plan depends on an earlier one, and copies the
    /// pieces into arrays that the assertions can go over more than once. The results keep the
    /// order of the items.
    /// </summary>
    private static (Fate Fate, Overdraw.Piece[] Pieces)[] Plan(params Input[] items)
    {
        var overdraw = new Overdraw();
        overdraw.Plan(items, Window);
        return items.Select((_, i) => (overdraw.FateOf(i, out var p), p.ToArray())).ToArray();
    }

    /// <summary>
    /// A plain sum: it equals the area drawn only if the pieces do not overlap.
    /// </summary>
    private static float Area(IEnumerable<Overdraw.Piece> pieces) => pieces.Sum(p => p.Window.Area);

    [Fact]
    public void An_opaque_quad_cuts_a_hole_of_whole_pixels_in_what_is_below_and_the_pieces_keep_their_texture_places()
    {
        // The fractional edges test the rounding. Row 200 has its centre at 200.5, above the
        // cover's top edge at 200.6, so the hole starts at row 201; the centre of row 400 lies
        // exactly on the bottom edge 400.5 and is left out.
        var plan = Plan(Quad(0, 0, 540, 960), Quad(100.3f, 200.6f, 300.2f, 400.5f));

        Assert.Equal(Fate.Cut, plan[0].Fate);
        Assert.Equal(Fate.Whole, plan[1].Fate);
        var pieces = plan[0].Pieces;
        // The hole is the cover's pixels whose centres it covers: x 100..299, y 201..399.
        Assert.Equal(540f * 960 - 200 * 199, Area(pieces), 1);
        Assert.All(pieces, p => Assert.False(p.Window.Overlaps(new Rect(100, 201, 300, 400))));
        // The area check alone could pass with one piece doubled and another missing. Overlapping
        // pieces would also blend twice where the picture is translucent.
        for (var i = 0; i < pieces.Length; i++)
        {
            for (var j = i + 1; j < pieces.Length; j++)
            {
                Assert.False(pieces[i].Window.Overlaps(pieces[j].Window));
            }
        }
        // Bands with the same columns are joined: above, left, right, below.
        Assert.Equal(4, pieces.Length);
        // The texture spans the whole 540 x 960 quad, so a piece starting at x = 300 must start at
        // u = 300 / 540; otherwise the picture would shift or stretch inside the piece.
        Assert.All(pieces, p =>
        {
            Assert.Equal(p.Window.X0 / 540f, p.UvTopLeft.X, 5);
            Assert.Equal(p.Window.Y1 / 960f, p.UvBottomRight.Y, 5);
        });
    }

    [Fact]
    public void What_lies_wholly_under_covers_is_skipped_and_what_comes_after_them_is_drawn()
    {
        // The small first quad lies inside the second, which is drawn later and opaque. The last
        // is translucent and has nothing above it, so it stays whole and cuts nothing out of the
        // covers.
        var plan = Plan(
            Quad(10, 10, 20, 20),
            Quad(0, 0, 100, 100),
            Quad(100, 0, 200, 100),
            Quad(50, 50, 150, 60, colour: new Color(1, 1, 1, 0.5f))); // drawn last, over the seam of the two covers

        Assert.Equal(Fate.Hidden, plan[0].Fate);
        Assert.Equal(Fate.Whole, plan[1].Fate);
        Assert.Equal(Fate.Whole, plan[3].Fate);
        // Hidden by the two covers together, though neither holds it alone.
        Assert.Equal(Fate.Hidden, Plan(Quad(50, 50, 150, 60), Quad(0, 0, 100, 100), Quad(100, 0, 200, 100))[0].Fate);
    }

    /// <summary>
    /// Each entry breaks one condition for being a cover. The names are plain strings because
    /// attribute arguments must be constants, so a new entry also needs its InlineData line below
    /// or it is not run.
    /// </summary>
    private static readonly Dictionary<string, Func<Input>> NotCovers = new()
    {
        ["translucent colour"] = () => Quad(0, 0, 200, 200, colour: new Color(1, 1, 1, 0.9f)),
        ["translucent group"] = () => Quad(0, 0, 200, 200, alpha: 0.99f),
        ["additive"] = () => Quad(0, 0, 200, 200, additive: true),
        ["rotated"] = () => Quad(0, 0, 200, 200, transform: Matrix3x2.CreateRotation(0.1f)),
        ["too small to count"] = () => Quad(0, 0, 15, 15),
        ["transparent picture"] = () => Quad(0, 0, 200, 200, solid: AlphaBlocks.Of(8, 8, new byte[8 * 8 * 4])),
        ["picture not known"] = () => Quad(0, 0, 200, 200) with { Solid = null },
        ["texture repeats"] = () => Quad(0, 0, 200, 200, solid: Framed, uvMin: new(-1, -1), uvMax: new(2, 2)),
    };

    [Theory]
    [InlineData("translucent colour")]
    [InlineData("translucent group")]
    [InlineData("additive")]
    [InlineData("rotated")]
    [InlineData("too small to count")]
    [InlineData("transparent picture")]
    [InlineData("picture not known")]
    [InlineData("texture repeats")]
    public void Only_a_fully_opaque_axis_aligned_quad_hides_anything(string what)
    {
        // The background must come out Whole: a single hole under any of these would leave pixels
        // that nothing fills properly.
        var plan = Plan(Quad(0, 0, 540, 960), NotCovers[what]());

        Assert.Equal(Fate.Whole, plan[0].Fate);
    }

    [Fact]
    public void A_picture_hides_only_its_opaque_middle_and_shows_only_what_is_not_transparent()
    {
        // The framed picture over 0..320: its opaque texels 8..24 land on 80..240 in the window.
        var plan = Plan(Quad(0, 0, 540, 960), Quad(0, 0, 320, 320, solid: Framed));

        // What the pieces lack of the full window is the hole. The picture is drawn at 10 pixels a
        // texel, so its opaque middle is 160 x 160; the planner may give up to 10 pixels a side
        // away but may not exceed it.
        var hole = 540f * 960 - Area(plan[0].Pieces);
        Assert.InRange(hole, 150 * 150, 160 * 160);
        Assert.All(plan[0].Pieces, p => Assert.False(p.Window.Overlaps(new Rect(86, 86, 234, 234))));
        // The transparent frame is trimmed off, with half a texel and a pixel of room: about 75..245.
        Assert.Equal(Fate.Cut, plan[1].Fate);
        var shown = Assert.Single(plan[1].Pieces);
        Assert.InRange(shown.Window.X0, 70, 80);
        Assert.InRange(shown.Window.X1, 240, 250);
        // Trimming moves the texture coordinate along with the edge: a piece starting at x = 75
        // starts at u = 75 / 320, so the visible part stays where it was.
        Assert.Equal(shown.Window.X0 / 320f, shown.UvTopLeft.X, 5);
    }

    [Fact]
    public void The_middle_of_a_nine_sliced_panel_hides_what_is_below_it()
    {
        // Three by three quads over 0..300, the texture in quarters: only the middle one samples opaque texels.
        var panel = new Mesh();
        float[] xs = [0, 100, 200, 300];
        float[] us = [0, 0.25f, 0.75f, 1];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // One array serves both axes, as the panel is square. The middle quad samples
                // 0.25..0.75 of 32 texels, which is 8..24, the opaque part of Framed.
                Vertex At(int c, int r) => new(new(xs[c], xs[r]), Color.White, new(us[c], us[r]));
                panel.AddQuad(At(column, row + 1), At(column, row), At(column + 1, row), At(column + 1, row + 1));
            }
        }

        var plan = Plan(Quad(0, 0, 540, 960), new Input(panel, Matrix3x2.Identity, 1f, false, Framed, 1));

        Assert.Equal(Fate.Cut, plan[0].Fate);
        Assert.InRange(540f * 960 - Area(plan[0].Pieces), 90 * 90, 100 * 100);
        // The panel itself stays whole although its outer eight quads sample only transparent
        // texels, unlike the single framed quad, which is trimmed.
        Assert.Equal(Fate.Whole, plan[1].Fate);
    }

    [Fact]
    public void A_mirrored_picture_hides_the_same_pixels_and_a_transparent_one_is_not_drawn()
    {
        // Framed has 8 clear texels on either side, so swapping u leaves its opaque middle on the
        // same pixels. The comparison is exact, including the order of the pieces.
        var straight = Plan(Quad(0, 0, 540, 960), Quad(0, 0, 320, 320, solid: Framed))[0].Pieces;
        var mirrored = Plan(Quad(0, 0, 540, 960), Quad(0, 0, 320, 320, solid: Framed, uvMin: new(1, 0), uvMax: new(0, 1)))[0].Pieces;
        var clear = AlphaBlocks.Of(16, 16, new byte[16 * 16 * 4]);

        Assert.Equal(straight.Select(p => p.Window), mirrored.Select(p => p.Window));
        // Hidden here needs no cover: a picture with no visible texel has nothing to draw.
        Assert.Equal(Fate.Hidden, Plan(Quad(0, 0, 100, 100, solid: clear))[0].Fate);
    }
}
