/*
 * Supplies the Vector3 arithmetic by which ValueTween works out relative ends, in-between values
 * and loop offsets.
 */
using System.Numerics;

namespace Tessarune.Engine.Tweening;

internal sealed class Vector3Tween(TweenEngine engine, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    : ValueTween<Vector3>(engine, getter, setter, to, duration)
{
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    /// <summary>
    /// In incremental loops k is the loop number: a change of (2, 0, 0) shifts loop 3 by (6, 0, 0).
    /// </summary>
    private protected override Vector3 Scale(Vector3 a, float k) => a * k;
}
