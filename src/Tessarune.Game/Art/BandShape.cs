using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>The points whose distance to another shape lies in a range: strokes, rings and outlines.</summary>
public sealed class BandShape : Shape
{
    private readonly Shape _inner;
    private readonly float _mid;
    private readonly float _half;

    public BandShape(Shape inner, float from, float to)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
        _mid = (from + to) / 2;
        _half = MathF.Abs(to - from) / 2;
        Bounds = inner.Bounds.Inflate(MathF.Max(0, MathF.Max(from, to)));
    }

    public override ShapeBounds Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Abs(_inner.Distance(x, y) - _mid) - _half;
}
