using System.Runtime.CompilerServices;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>A gradient along the line from (x0, y0) at 0 to (x1, y1) at 1, constant across it.</summary>
public sealed class LinearGradientPaint : Paint
{
    private readonly float _x0;
    private readonly float _y0;
    private readonly float _dx;
    private readonly float _dy;
    private readonly Gradient _gradient;

    public LinearGradientPaint(float x0, float y0, float x1, float y1, Gradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        _x0 = x0;
        _y0 = y0;
        var lengthSquared = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0);
        _dx = lengthSquared > 0 ? (x1 - x0) / lengthSquared : 0;
        _dy = lengthSquared > 0 ? (y1 - y0) / lengthSquared : 0;
        _gradient = gradient;
    }

    /// <summary>Top to bottom over a span of rows.</summary>
    public static LinearGradientPaint Vertical(float top, float bottom, params Color[] colors) =>
        new(0, top, 0, bottom, Gradient.Even(colors));

    public override bool IsConstantAlongRows => _dx == 0;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color Sample(float x, float y) => _gradient.At((x - _x0) * _dx + (y - _y0) * _dy);
}
