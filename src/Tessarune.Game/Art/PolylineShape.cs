/*
 * Measures distance to a chain of segments and subtracts half the thickness, which gives the line
 * its width and rounds its ends and joins. Unlike a polygon, the last point is not joined to the
 * first.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>An open line of segments drawn with a thickness, round at the ends and joins.</summary>
public sealed class PolylineShape : Shape
{
    private readonly Vector2[] _v;
    private readonly float _half;

    public PolylineShape(float thickness, IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentOutOfRangeException.ThrowIfLessThan(points.Count, 1);
        _v = [.. points];
        _half = thickness / 2;
        var min = _v[0];
        var max = _v[0];
        foreach (var p in _v)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Bounds = new ShapeBounds(min.X, min.Y, max.X, max.Y).Inflate(_half);
    }

    public override ShapeBounds Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var p = new Vector2(x, y);
        // Starting from the first point lets a single-point line skip the loop and become a disc.
        var best = Vector2.DistanceSquared(p, _v[0]);
        for (var i = 1; i < _v.Length; i++)
        {
            var a = _v[i - 1];
            var e = _v[i] - a;
            var w = p - a;
            var ee = Vector2.Dot(e, e);
            // A repeated point makes ee zero; t = 0 then avoids dividing zero by zero.
            var t = ee > 0 ? Math.Clamp(Vector2.Dot(w, e) / ee, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(w, e * t));
        }
        // With thickness 4, a point 3 away from the centre line returns 1, and one on it returns
        // -2.
        return MathF.Sqrt(best) - _half;
    }
}
