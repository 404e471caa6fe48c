namespace Tessarune.Engine.Tweening;

/// <summary>Tweens a float; as a rotation in degrees it takes the shorter way round.</summary>
internal sealed class FloatTween : ValueTween<float>
{
    private readonly bool _shortestRotation;

    public FloatTween(TweenEngine engine, Func<float> getter, Action<float> setter, float to, float duration, bool shortestRotation)
        : base(engine, getter, setter, to, duration)
    {
        _shortestRotation = shortestRotation;
    }

    /// <summary>The signed angle from <paramref name="from"/> to <paramref name="to"/>, in (-180, 180].</summary>
    internal static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }
        return d;
    }

    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    private protected override float Add(float a, float b) => a + b;

    private protected override float Subtract(float a, float b) => a - b;

    private protected override float Scale(float a, float k) => a * k;

    private protected override (float LerpEnd, float End) ResolveAbsoluteEnd(float from, float to) =>
        _shortestRotation ? (from + DeltaAngle(from, to), to) : (to, to);
}
