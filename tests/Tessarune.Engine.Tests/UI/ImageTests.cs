/*
 * Checks the meshes an Image builds for its filled, sliced and aspect-preserving modes, and
 * without a sprite. MakeImage creates a lone element of a given size, the test sets the mode and
 * calls GetMesh, and positions are compared in the element's own space, centred on the origin with
 * y upwards. Bounds and Points reduce a mesh to its extent or its set of corners, while
 * AssertUvFollowsGeometryAndWinding checks what those lose: texture mapping and triangle
 * direction.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Tests.UI;

public class ImageTests
{
    // The region sits inside a larger texture so that uv mistakes (whole texture instead of region) show.
    private static readonly Sprite Wide = new("wide", new Texture("t", 400, 200), new RectI(100, 50, 200, 100));

    /// <summary>
    /// The element has no parent, so SizeDelta alone gives the size of its rectangle: 100 by 50
    /// spans -50 to 50 and -25 to 25.
    /// </summary>
    private static Image MakeImage(float w, float h, Sprite? sprite = null)
    {
        var e = new Element("img");
        e.SizeDelta = new Vector2(w, h);
        var image = e.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Mesh mesh)
    {
        // Starting from the opposite extremes lets the first vertex set both ends. A mesh without
        // vertices would return these start values, so it is for filled meshes only.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        return (min, max);
    }

    /// <summary>
    /// Rounding to three decimals absorbs float error, and the set drops repeated corners and their
    /// order.
    /// </summary>
    private static HashSet<(float, float)> Points(Mesh mesh) =>
        mesh.Vertices.Select(v => (MathF.Round(v.Position.X, 3), MathF.Round(v.Position.Y, 3))).ToHashSet();

    /// <summary>Every vertex samples the sprite where it sits in the rectangle, and every triangle winds like a quad.</summary>
    private static void AssertUvFollowsGeometryAndWinding(Mesh mesh, Rect r, (Vector2 Min, Vector2 Max) uv)
    {
        foreach (var v in mesh.Vertices)
        {
            var tx = (v.Position.X - r.X) / r.Width;
            var ty = (v.Position.Y - r.Y) / r.Height;
            Assert.Equal(uv.Min.X + (uv.Max.X - uv.Min.X) * tx, v.Uv.X, 4);
            // v grows downwards while y grows upwards, so the bottom edge (ty = 0) maps to the
            // largest v.
            Assert.Equal(uv.Max.Y + (uv.Min.Y - uv.Max.Y) * ty, v.Uv.Y, 4);
        }
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position;
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // A negative cross product means clockwise with y upwards: (0, 0), (0, -25), (-50,
            // -25) gives -1250. The small margin lets triangles without area pass.
            Assert.True(cross < 1e-3f, $"triangle {i / 3} winds the other way");
        }
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. A vertical
    /// fill of 0.2 from the top covers 10 of the 50 units, from y = 15 to 25.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, -50, -25, 0, 25)]
    [InlineData(FillMethod.Horizontal, 1, 0.5f, 0, -25, 50, 25)]
    [InlineData(FillMethod.Horizontal, 0, 1f, -50, -25, 50, 25)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -50, -25, 50, 0)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, -50, 0, 50, 25)]
    [InlineData(FillMethod.Vertical, 1, 0.2f, -50, 15, 50, 25)]
    public void Linear_fill_covers_the_filled_share_and_samples_the_same_share_of_the_sprite(
        FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var image = MakeImage(100, 50, Wide);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var mesh = image.GetMesh();

        Assert.Equal(6, mesh.Indices.Count);
        var (min, max) = Bounds(mesh);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
        AssertUvFollowsGeometryAndWinding(mesh, image.Element.LocalRect, Wide.Uv);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial360)]
    public void Empty_fill_builds_no_triangles(FillMethod method)
    {
        var image = MakeImage(100, 50, Wide);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = 0f;

        // Nothing filled means no triangles at all, not triangles of zero area.
        Assert.Empty(image.GetMesh().Indices);
    }

    /// <summary>
    /// The columns are origin, clockwise, amount and expected corners. Origins 0 to 3 start at the
    /// bottom, right, top and left; (0, 0) is the centre that the triangles share. A full turn ends
    /// where it began, so the set has just the centre, the start and four corners.
    /// </summary>
    public static TheoryData<int, bool, float, (float, float)[]> RadialCases => new()
    {
        // From the bottom clockwise on screen: bottom-left quadrant, then the left half, then all but the bottom-right.
        { 0, true, 0.25f, [(0, 0), (0, -25), (-50, -25), (-50, 0)] },
        { 0, true, 0.5f, [(0, 0), (0, -25), (-50, -25), (-50, 25), (0, 25)] },
        { 0, true, 0.75f, [(0, 0), (0, -25), (-50, -25), (-50, 25), (50, 25), (50, 0)] },
        { 0, false, 0.25f, [(0, 0), (0, -25), (50, -25), (50, 0)] },
        { 1, true, 0.25f, [(0, 0), (50, 0), (50, -25), (0, -25)] },
        { 2, true, 0.25f, [(0, 0), (0, 25), (50, 25), (50, 0)] },
        { 3, false, 0.5f, [(0, 0), (-50, 0), (-50, -25), (50, -25), (50, 0)] },
        // An eighth of a turn reaches the corner whatever the proportions of the rectangle.
        { 0, true, 0.125f, [(0, 0), (0, -25), (-50, -25)] },
        { 0, true, 1f, [(0, 0), (0, -25), (-50, -25), (-50, 25), (50, 25), (50, -25)] },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void Radial_fill_is_the_swept_part_of_the_rectangle(int origin, bool clockwise, float amount, (float, float)[] expected)
    {
        var image = MakeImage(100, 50, Wide);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var mesh = image.GetMesh();

        Assert.Equal(expected.ToHashSet(), Points(mesh));
        AssertUvFollowsGeometryAndWinding(mesh, image.Element.LocalRect, Wide.Uv);
    }

    [Fact]
    public void Radial_fill_between_corners_ends_on_the_border()
    {
        // On a square the angle of the sweep can be checked directly with a tangent. Origin and
        // direction are left at their defaults, which the expected end relies on being bottom and
        // clockwise.
        var image = MakeImage(100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.3f;

        var mesh = image.GetMesh();

        // 0.3 of a turn clockwise from the bottom is 18 degrees past the left middle, on the left edge.
        var end = mesh.Vertices[^1].Position;
        Assert.Equal(-50, end.X, 3);
        Assert.Equal(50 * MathF.Tan(18 * MathF.PI / 180), end.Y, 3);
        // The sweep passes one corner, the bottom-left, which splits it into two triangles.
        Assert.Equal(2 * 3, mesh.Indices.Count);
    }

    [Fact]
    public void Sliced_keeps_borders_at_their_size_and_maps_them_to_the_sprite_borders()
    {
        // The border runs left, bottom, right, top in pixels, and 2 pixels make a unit: left 10
        // becomes 5 (x = -45), bottom 6 becomes 3 (y = -27) and top 4 becomes 2 (y = 28).
        var sprite = new Sprite("frame", new Texture("f", 30, 30), border: new Vector4(10, 6, 10, 4), pixelsPerUnit: 2);
        var image = MakeImage(100, 60, sprite);
        image.Type = ImageType.Sliced;

        var mesh = image.GetMesh();

        // Nine quads with four vertices of their own, since no vertices are shared between
        // neighbours.
        Assert.Equal(9 * 4, mesh.Vertices.Count);
        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        var ys = mesh.Vertices.Select(v => v.Position.Y).Distinct().Order().ToArray();
        Assert.Equal([-50f, -45f, 45f, 50f], xs);
        Assert.Equal([-30f, -27f, 28f, 30f], ys);
        var us = mesh.Vertices.Select(v => v.Uv.X).Distinct().Order().ToArray();
        var vs = mesh.Vertices.Select(v => v.Uv.Y).Distinct().Order().ToArray();
        Assert.Equal([0f, 10 / 30f, 20 / 30f, 1f], us);
        // Measured from the top, the top border ends at 4 of 30 and the bottom border starts at 30
        // - 6 = 24.
        Assert.Equal([0f, 4 / 30f, 24 / 30f, 1f], vs);
        // The top-left corner of the mesh samples the top-left of the sprite (v grows downwards).
        var topLeft = mesh.Vertices.First(v => v.Position == new Vector2(-50, 30));
        Assert.Equal(Vector2.Zero, topLeft.Uv);
    }

    [Fact]
    public void Sliced_rectangle_smaller_than_its_borders_shrinks_them_in_proportion()
    {
        // The left and right borders need 12 + 4 = 16 but the width is 8, so both are halved to 6
        // and 2 and meet at x = -4 + 6 = 2.
        var sprite = new Sprite("frame", new Texture("f", 30, 30), border: new Vector4(12, 10, 4, 10));
        var image = MakeImage(8, 60, sprite);
        image.Type = ImageType.Sliced;

        var mesh = image.GetMesh();

        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        Assert.Equal([-4f, 2f, 4f], xs);
        // The centre column has no width left and makes no quads; the borders still sample their whole texture borders.
        Assert.Equal(6 * 4, mesh.Vertices.Count);
        var us = mesh.Vertices.Select(v => v.Uv.X).Distinct().Order().ToArray();
        // At x = 2 two values of u meet, 12/30 from the left border and 26/30 from the right one.
        Assert.Equal([0f, 12 / 30f, 26 / 30f, 1f], us);
    }

    /// <summary>
    /// The sprite is twice as wide as high. A 100 by 100 rectangle is limited by its width and
    /// gives 100 by 50; 300 by 100 is limited by its height and gives 200 by 100.
    /// </summary>
    [Theory]
    [InlineData(100, 100, -50, -25, 50, 25)]
    [InlineData(300, 100, -100, -50, 100, 50)]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_centred(float w, float h, float x0, float y0, float x1, float y1)
    {
        var image = MakeImage(w, h, Wide);
        image.PreserveAspect = true;

        var mesh = image.GetMesh();

        var (min, max) = Bounds(mesh);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
        var (uvMin, uvMax) = Wide.Uv;
        // The first vertex is the bottom-left corner and still samples the region's own corner, so
        // the image is shrunk and not cropped.
        Assert.Equal(new Vector2(uvMin.X, uvMax.Y), mesh.Vertices[0].Uv);
    }

    [Fact]
    public void Without_a_sprite_the_image_is_flat_colour_over_uv_0_to_1()
    {
        var image = MakeImage(100, 50);
        image.Color = new Color(1, 0, 0);
        // Slicing and aspect both depend on a sprite, so without one they must have no effect: a
        // single quad fills the whole rectangle.
        image.Type = ImageType.Sliced;
        image.PreserveAspect = true;

        var mesh = image.GetMesh();

        Assert.Null(mesh.Texture);
        Assert.Equal(4, mesh.Vertices.Count);
        Assert.All(mesh.Vertices, v => Assert.Equal(new Color(1, 0, 0), v.Color));
        AssertUvFollowsGeometryAndWinding(mesh, image.Element.LocalRect, (Vector2.Zero, Vector2.One));
    }
}
