using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>
/// A 2D region described by its signed distance: negative inside, positive outside, in pixels (y down).
/// Painting reads the distance at each pixel centre, so every shape gets the same one-pixel anti-aliased edge,
/// and soft shadows, glows, strokes and bevels work on any shape, combined ones included.
/// </summary>
/// <remarks>
/// Distances must never overstate how far a point is from the shape (combinations may understate it); the painter
/// relies on that to skip whole blocks of pixels.
/// </remarks>
public abstract class Shape
{
    /// <summary>Signed distance from the point to the shape's edge.</summary>
    public abstract float Distance(float x, float y);

    /// <summary>A box holding every point with a distance of zero or less.</summary>
    public abstract ShapeBounds Bounds { get; }

    public static Shape RoundedRect(float x, float y, float width, float height, float radius) =>
        new RoundedRectShape(x, y, width, height, radius);

    public static Shape Circle(float cx, float cy, float radius) => new EllipseShape(cx, cy, radius, radius);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);

    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>A thick line through the points with round caps and joins.</summary>
    public static Shape Polyline(float thickness, params Vector2[] points) => new PolylineShape(thickness, points);

    /// <summary>A star with straight sides; rotation 0 puts the first point straight up.</summary>
    public static Shape Star(float cx, float cy, float outerRadius, float innerRadius, int points, float rotation = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points, 2);
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var a = rotation + MathF.PI * i / points - MathF.PI / 2;
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new PolygonShape(v);
    }

    /// <summary>
    /// A four-pointed twinkle with curved, pinched sides (a superellipse with an exponent above one).
    /// A pinch of 1 is a diamond; 3 gives thin, needle-like arms.
    /// </summary>
    public static Shape Sparkle(float cx, float cy, float radius, float pinch = 2.4f, float rotation = 0f)
    {
        const int Steps = 48;
        var v = new Vector2[Steps];
        var (sin, cos) = MathF.SinCos(rotation);
        for (var i = 0; i < Steps; i++)
        {
            var t = 2 * MathF.PI * i / Steps;
            var (st, ct) = MathF.SinCos(t);
            var x = radius * MathF.Sign(ct) * MathF.Pow(MathF.Abs(ct), pinch);
            var y = radius * MathF.Sign(st) * MathF.Pow(MathF.Abs(st), pinch);
            v[i] = new Vector2(cx + x * cos - y * sin, cy + x * sin + y * cos);
        }
        return new PolygonShape(v);
    }

    /// <summary>Grows the shape by <paramref name="amount"/> pixels (shrinks it when negative), rounding outer corners.</summary>
    public virtual Shape Offset(float amount) => new OffsetShape(this, amount);

    /// <summary>
    /// The band of points whose distance to this shape lies between <paramref name="inner"/> and <paramref name="outer"/>:
    /// (-w, 0) is a stroke of width w just inside the edge, (-w/2, w/2) one centred on it.
    /// </summary>
    public Shape Band(float inner, float outer) => new BandShape(this, inner, outer);

    public virtual Shape Translate(float dx, float dy) => new TranslatedShape(this, dx, dy);

    public Shape Union(Shape other) => new CombinedShape(this, other, ShapeOperation.Union);

    public Shape Intersect(Shape other) => new CombinedShape(this, other, ShapeOperation.Intersect);

    public Shape Subtract(Shape other) => new CombinedShape(this, other, ShapeOperation.Subtract);

    /// <summary>The outward direction of the distance field at a point, by central differences.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector2 Normal(float x, float y)
    {
        const float H = 0.5f;
        var n = new Vector2(Distance(x + H, y) - Distance(x - H, y), Distance(x, y + H) - Distance(x, y - H));
        var len = n.Length();
        return len > 1e-6f ? n / len : Vector2.Zero;
    }
}
