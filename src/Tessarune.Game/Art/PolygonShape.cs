/*
 * Turns a list of corners into a signed distance field: the constructor copies the points and
 * fixes the bounds, then Distance walks the edges once, tracking the nearest squared distance and
 * the inside state together.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>A closed polygon, convex or not (even-odd inside test); its distance is exact.</summary>
public sealed class PolygonShape : Shape
{
    private readonly Vector2[] _v;

    public PolygonShape(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentOutOfRangeException.ThrowIfLessThan(points.Count, 3);
        _v = [.. points];
        var min = _v[0];
        var max = _v[0];
        foreach (var p in _v)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Bounds = new ShapeBounds(min.X, min.Y, max.X, max.Y);
    }

    public override ShapeBounds Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var p = new Vector2(x, y);
        var best = Vector2.DistanceSquared(p, _v[0]);
        var inside = false;
        // j trails i and starts at the last point, so the closing edge is covered without
        // repeating the first point.
        for (int i = 0, j = _v.Length - 1; i < _v.Length; j = i, i++)
        {
            var vi = _v[i];
            var vj = _v[j];
            var e = vj - vi;
            var w = p - vi;
            var ee = Vector2.Dot(e, e);
            var t = ee > 0 ? Math.Clamp(Vector2.Dot(w, e) / ee, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(w, e * t));
            var c1 = p.Y >= vi.Y;
            var c2 = p.Y < vj.Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            // The half-open Y test counts a corner shared by two edges once and skips horizontal
            // or zero-length edges. For the square (0,0) to (4,4), point (1,2) flips once, at the
            // right edge, giving -1.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                inside = !inside;
            }
        }
        var d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}
