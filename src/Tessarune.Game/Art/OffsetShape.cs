using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>A shape grown (or shrunk) by a fixed distance.</summary>
public sealed class OffsetShape(Shape inner, float amount) : Shape
{
    public override ShapeBounds Bounds { get; } = amount > 0 ? inner.Bounds.Inflate(amount) : inner.Bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => inner.Distance(x, y) - amount;
}
