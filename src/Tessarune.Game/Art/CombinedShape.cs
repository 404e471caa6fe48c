/*
 * Combines two shapes' signed distances, negative inside, into one, so a result can itself be an
 * operand of another combination.
 */
using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>Two shapes joined, overlapped or cut. The distance is exact at the edge and a lower bound elsewhere.</summary>
public sealed class CombinedShape : Shape
{
    private readonly Shape _a;
    private readonly Shape _b;
    private readonly ShapeOperation _op;

    public CombinedShape(Shape a, Shape b, ShapeOperation op)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        _a = a;
        _b = b;
        _op = op;
        // A cut can only remove area, so the first shape's bounds still hold.
        Bounds = op switch
        {
            ShapeOperation.Union => a.Bounds.Union(b.Bounds),
            ShapeOperation.Intersect => a.Bounds.Intersect(b.Bounds),
            _ => a.Bounds,
        };
    }

    public override ShapeBounds Bounds { get; }

    /// <summary>
    /// Negating the second distance swaps its inside and outside: 3 deep in `_a` and 1 deep in `_b`
    /// gives max(-3, 1) = 1, outside.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => _op switch
    {
        ShapeOperation.Union => MathF.Min(_a.Distance(x, y), _b.Distance(x, y)),
        ShapeOperation.Intersect => MathF.Max(_a.Distance(x, y), _b.Distance(x, y)),
        _ => MathF.Max(_a.Distance(x, y), -_b.Distance(x, y)),
    };
}
