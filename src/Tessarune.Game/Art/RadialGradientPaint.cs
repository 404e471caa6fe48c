/*
 * Divides the offset from the centre by each radius, so a point's distance, 1 on the ellipse and
 * above 1 outside it, picks the gradient's colour.
 */
using System.Runtime.CompilerServices;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>A gradient from the centre (0) out to an ellipse of radii rx, ry (1).</summary>
public sealed class RadialGradientPaint(float cx, float cy, float rx, float ry, Gradient gradient) : Paint
{
    /// <summary>
    /// The floor avoids a division by zero; any radius below 0.001 counts as 0.001.
    /// </summary>
    private readonly float _irx = 1 / MathF.Max(rx, 1e-3f);
    private readonly float _iry = 1 / MathF.Max(ry, 1e-3f);

    public RadialGradientPaint(float cx, float cy, float radius, Gradient gradient)
        : this(cx, cy, radius, radius, gradient)
    {
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color Sample(float x, float y)
    {
        var u = (x - cx) * _irx;
        var v = (y - cy) * _iry;
        return gradient.At(MathF.Sqrt(u * u + v * v));
    }
}
