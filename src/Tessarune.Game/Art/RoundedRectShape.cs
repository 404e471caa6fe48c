using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>An axis-aligned rectangle with circular corners; its distance is exact.</summary>
public sealed class RoundedRectShape : Shape
{
    private readonly float _cx;
    private readonly float _cy;
    private readonly float _hx;
    private readonly float _hy;
    private readonly float _r;

    public RoundedRectShape(float x, float y, float width, float height, float radius)
    {
        _hx = width / 2;
        _hy = height / 2;
        _cx = x + _hx;
        _cy = y + _hy;
        _r = Math.Clamp(radius, 0, MathF.Min(_hx, _hy));
        Bounds = new ShapeBounds(x, y, x + width, y + height);
    }

    public override ShapeBounds Bounds { get; }

    // Growing a rounded rectangle, or shrinking it no further than its corner radius, is another rounded rectangle
    // with exactly the offset distance field, and one call cheaper to evaluate.
    public override Shape Offset(float amount) =>
        _r + amount >= 0 && _hx + amount > 0 && _hy + amount > 0
            ? new RoundedRectShape(_cx - _hx - amount, _cy - _hy - amount, 2 * (_hx + amount), 2 * (_hy + amount), _r + amount)
            : base.Offset(amount);

    public override Shape Translate(float dx, float dy) =>
        new RoundedRectShape(_cx - _hx + dx, _cy - _hy + dy, 2 * _hx, 2 * _hy, _r);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var qx = MathF.Abs(x - _cx) - _hx + _r;
        var qy = MathF.Abs(y - _cy) - _hy + _r;
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - _r;
    }
}
