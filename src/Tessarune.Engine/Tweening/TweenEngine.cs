using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;
using Color = Tessarune.Engine.Graphics.Color;

namespace Tessarune.Engine.Tweening;

/// <summary>
/// Makes tweens and advances every running one once per frame, after delayed calls and tasks. Reach it through
/// <see cref="World.Tweens"/>, or use the element helpers of <see cref="TweenExtensions"/>.
/// </summary>
/// <remarks>
/// Each tween advances by <see cref="GameTime.DeltaTime"/>, or <see cref="GameTime.UnscaledDeltaTime"/> when made
/// with <see cref="Tween.SetUpdate"/>(true). A tween made during a frame first advances in the next frame.
/// Advancing never throws: a failing setter or callback is logged as an error and ends its tween. In steady
/// state advancing allocates nothing.
/// </remarks>
public sealed class TweenEngine
{
    private readonly GameTime _time;
    private readonly Log _log;
    private readonly List<Tween> _tweens = [];

    internal TweenEngine(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    /// <summary>Tweens and sequences that are active and not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (IsTopLevel(_tweens[i]))
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>Tweens on the list, those inside sequences included.</summary>
    internal int Count => _tweens.Count;

    internal long CurrentFrame => _time.FrameCount;

    /// <summary>Tweens a float read by <paramref name="getter"/> and written by <paramref name="setter"/> to <paramref name="to"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(new FloatTween(this, getter, setter, to, duration, shortestRotation: false));

    /// <summary>Tweens a <see cref="Vector2"/> to <paramref name="to"/>.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Add(new Vector2Tween(this, getter, setter, to, duration));

    /// <summary>Tweens a <see cref="Vector3"/> to <paramref name="to"/>.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Add(new Vector3Tween(this, getter, setter, to, duration));

    /// <summary>Tweens a colour to <paramref name="to"/>, component by component and without clamping.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(new ColorTween(this, getter, setter, to, duration));

    /// <summary>
    /// Tweens an angle in degrees to <paramref name="toDegrees"/> the shorter way round (from 350 to 10 it turns
    /// +20) and ends on exactly <paramref name="toDegrees"/>. A relative rotation turns by the full offset given.
    /// </summary>
    public Tween ToRotation(Func<float> getter, Action<float> setter, float toDegrees, float duration) =>
        Add(new FloatTween(this, getter, setter, toDegrees, duration, shortestRotation: true));

    /// <summary>Makes an empty sequence; fill it in the same frame.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>
    /// Kills every active tween whose <see cref="Tween.Target"/> is <paramref name="target"/>, including tweens
    /// inside sequences; with <paramref name="complete"/> each first jumps to its end. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var count = 0;
        // Callbacks fired by the kills may add tweens; those are new and stay alive.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!IsTopLevel(t))
            {
                continue;
            }
            if (Equals(t.Target, target))
            {
                t.Kill(complete);
                count++;
            }
            else if (t is Sequence s)
            {
                count += s.KillChildren(target, complete);
            }
        }
        return count;
    }

    /// <summary>Kills every active tween and sequence; with <paramref name="complete"/> each first jumps to its end. Returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var count = 0;
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (IsTopLevel(t))
            {
                t.Kill(complete);
                count++;
            }
        }
        return count;
    }

    /// <summary>True when <paramref name="target"/> is an element or component that is destroyed or on its way out.</summary>
    internal static bool IsGone(object? target) => target switch
    {
        Element e => IsGone(e),
        Component c => c.IsDestroyed || c.IsDestroying || (c.Element is { } owner && IsGone(owner)),
        _ => false,
    };

    internal void Advance()
    {
        var frame = _time.FrameCount;
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!IsTopLevel(t) || t.CreatedFrame >= frame)
            {
                continue;
            }
            try
            {
                t.Tick(t.IsRealTime ? _time.UnscaledDeltaTime : _time.DeltaTime);
            }
            catch (Exception ex)
            {
                ReportFault(t, ex);
                t.End();
            }
        }
        RemoveFinished();
    }

    internal void ReportFault(Tween tween, Exception ex) =>
        _log.Error($"tween {Describe(tween)} failed and was stopped: {ex}");

    internal void Warn(string message) => _log.Warning(message);

    /// <summary>Durations, delays and times must be finite and not negative; anything else is logged and counts as 0.</summary>
    internal float SanitizeSeconds(float seconds, string what)
    {
        if (float.IsFinite(seconds) && seconds >= 0f)
        {
            return seconds;
        }
        _log.Warning($"tween {what} of {seconds} seconds is not a finite, non-negative time; using 0");
        return 0f;
    }

    private static bool IsGone(Element element)
    {
        // A subtree being destroyed marks only its root until the end of the frame, so look up the whole chain.
        for (var e = element; e is not null; e = e.Parent)
        {
            if (e.IsDestroyed || e.IsDestroying)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsTopLevel(Tween t) => t.IsActive && t.Owner is null;

    private static string Describe(Tween tween) => tween.Target switch
    {
        Element e => $"on '{e.Path}'",
        Component c => $"on {c.GetType().Name} of '{c.Element?.Path}'",
        null => "without target",
        var other => $"on {other}",
    };

    private T Add<T>(T tween)
        where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Drops ended tweens and those a sequence took over, in place, so the list never reallocates.</summary>
    private void RemoveFinished()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (IsTopLevel(t))
            {
                _tweens[write++] = t;
            }
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
