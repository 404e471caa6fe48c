/*
 * Supplies the per-axis Vector2 arithmetic by which ValueTween captures its ends and renders each
 * step.
 */
using System.Numerics;

namespace Tessarune.Engine.Tweening;

internal sealed class Vector2Tween(TweenEngine engine, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    : ValueTween<Vector2>(engine, getter, setter, to, duration)
{
    /// <summary>
    /// Does not clamp t, so an eased 1.1 between 0 and 10 gives 11.
    /// </summary>
    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    private protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    private protected override Vector2 Scale(Vector2 a, float k) => a * k;
}
