using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>A circle or axis-aligned ellipse. Circles are exact; ellipses use a close first-order estimate.</summary>
public sealed class EllipseShape : Shape
{
    private readonly float _cx;
    private readonly float _cy;
    private readonly float _rx;
    private readonly float _ry;

    public EllipseShape(float cx, float cy, float rx, float ry)
    {
        _cx = cx;
        _cy = cy;
        _rx = MathF.Max(rx, 1e-3f);
        _ry = MathF.Max(ry, 1e-3f);
        Bounds = new ShapeBounds(cx - _rx, cy - _ry, cx + _rx, cy + _ry);
    }

    public override ShapeBounds Bounds { get; }

    public override Shape Translate(float dx, float dy) => new EllipseShape(_cx + dx, _cy + dy, _rx, _ry);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var px = x - _cx;
        var py = y - _cy;
        if (_rx == _ry)
        {
            return MathF.Sqrt(px * px + py * py) - _rx;
        }
        var ax = px / _rx;
        var ay = py / _ry;
        var k0 = MathF.Sqrt(ax * ax + ay * ay);
        var bx = ax / _rx;
        var by = ay / _ry;
        var k1 = MathF.Sqrt(bx * bx + by * by);
        // One Newton step on a convex, homogeneous field: never more than the true distance outside, which is what
        // block skipping needs.
        return k1 > 1e-9f ? k0 * (k0 - 1) / k1 : -MathF.Min(_rx, _ry);
    }
}
