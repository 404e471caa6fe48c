/*
 * Moves another shape by shifting the queried point, leaving the wrapped shape unchanged.
 */
using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>Another shape moved by an offset.</summary>
public sealed class TranslatedShape(Shape inner, float dx, float dy) : Shape
{
    public override ShapeBounds Bounds { get; } = inner.Bounds.Translate(dx, dy);

    /// <summary>
    /// The point moves opposite to the bounds: with dx 10, x 15 reads inner at 5.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => inner.Distance(x - dx, y - dy);
}
