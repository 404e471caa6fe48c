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

    public override float Distance(float x, float y)
    {
        var qx = MathF.Abs(x - _cx) - _hx + _r;
        var qy = MathF.Abs(y - _cy) - _hy + _r;
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - _r;
    }
}
