namespace Tessarune.Engine.Tweening;

/// <summary>A tween that moves one value of type <typeparamref name="T"/> through a getter and a setter.</summary>
internal abstract class ValueTween<T> : Tween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _to;
    private readonly float _duration;
    private T _from;
    private T _lerpEnd;
    private T _end;
    private T _change;

    private protected ValueTween(TweenEngine engine, Func<T> getter, Action<T> setter, T to, float duration)
        : base(engine)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _to = to;
        _duration = engine.SanitizeSeconds(duration, "duration");
    }

    public override float Duration => _duration;

    private protected abstract T Lerp(T a, T b, float t);

    private protected abstract T Add(T a, T b);

    private protected abstract T Subtract(T a, T b);

    private protected abstract T Scale(T a, float k);

    /// <summary>
    /// Where an absolute tween interpolates to and the value it finally writes. They differ for rotations,
    /// which take the short way round but still land on the angle asked for.
    /// </summary>
    private protected virtual (T LerpEnd, T End) ResolveAbsoluteEnd(T from, T to) => (to, to);

    private protected override void CaptureStart()
    {
        _from = _getter();
        if (IsRelative)
        {
            _end = Add(_from, _to);
            _lerpEnd = _end;
        }
        else
        {
            (_lerpEnd, _end) = ResolveAbsoluteEnd(_from, _to);
        }
        _change = Subtract(_lerpEnd, _from);
    }

    private protected override void Render(long loop, double fraction, bool silent)
    {
        var t = (float)fraction;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }
        var eased = Easing.Evaluate(Ease, t);
        // The ends are written as captured, not recomputed, so a finished tween sits exactly on its value.
        var value = eased == 1f ? _end : eased == 0f ? _from : Lerp(_from, _lerpEnd, eased);
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            value = Add(value, Scale(_change, loop));
        }
        _setter(value);
    }
}
