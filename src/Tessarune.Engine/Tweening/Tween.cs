using Tessarune.Engine.Core;

namespace Tessarune.Engine.Tweening;

/// <summary>
/// An animation of a value over time, made by <see cref="TweenEngine"/> (or the element helpers of
/// <see cref="TweenExtensions"/>) and advanced by it once per frame.
/// </summary>
/// <remarks>
/// <para>
/// A tween made during a frame first advances in the next frame, by that frame's delta. After its delay it starts:
/// the start value is read then (not when the tween is made), <see cref="OnStart"/> fires, and from then on each
/// frame writes the eased value. Time left over at the end of a loop carries into the next loop. When the last
/// loop ends the end value is written exactly, <see cref="OnComplete"/> fires, then <see cref="OnKill"/>, and
/// the tween is no longer active.
/// </para>
/// <para>
/// <see cref="OnKill"/> fires exactly once, however the tween ends: completed, killed, ended because its target was
/// destroyed, or stopped because a setter or callback threw. A tween whose <see cref="Target"/> is a destroyed (or
/// being destroyed) element or component ends quietly at its next update: no value is written and
/// <see cref="OnComplete"/> does not fire. An exception from a setter or callback is logged as an error and ends
/// the tween it came from; for a tween inside a <see cref="Sequence"/>, the whole sequence.
/// </para>
/// <para>
/// Configure a tween in the frame it is made. A tween added to a sequence is driven by that sequence: its own
/// time setting and pausing are ignored, and the sequence reads its length when it is added.
/// </para>
/// <para>
/// A task can <c>yield return</c> a tween; it resumes once the tween has completed or was killed.
/// </para>
/// </remarks>
public abstract class Tween : IAwaitable
{
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;
    private double _position;
    private bool _started;
    private bool _rendered;
    private long _renderedLoop;
    private bool _paused;

    private protected Tween(TweenEngine engine)
    {
        Engine = engine;
        CreatedFrame = engine.CurrentFrame;
    }

    internal TweenEngine Engine { get; }

    /// <summary>The frame the tween was made in; it does not advance before the next one.</summary>
    internal long CreatedFrame { get; }

    /// <summary>The sequence that drives this tween, if any.</summary>
    internal Sequence? Owner { get; set; }

    /// <summary>The easing curve; <see cref="Easing.Default"/> unless set (sequences default to linear).</summary>
    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>Seconds to wait before starting.</summary>
    public float Delay { get; private set; }

    /// <summary>How many times the tween plays; -1 for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Whether the end value is an offset from the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>Whether the tween runs on unscaled (real) time, so it ignores the time scale.</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>What the tween animates; used to end it quietly when that is destroyed and to kill tweens by target.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of one loop, not counting the delay.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds played since the delay ended, across all loops.</summary>
    public float Elapsed => (float)Math.Max(0d, _position - Delay);

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>True once the tween reached its end, by playing there or through <see cref="Complete"/>.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>A task waiting on the tween resumes when it completed or was killed.</summary>
    bool IAwaitable.IsComplete => IsComplete || !IsActive;

    internal bool HasStarted => _started;

    /// <summary>Whether any time has been played or any value written yet.</summary>
    internal bool HasAdvanced => _rendered || _position > 0d;

    internal bool IsPaused => _paused;

    /// <summary>The whole timeline: the delay and every loop; infinite for endless loops.</summary>
    internal double FullLength => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>Sequences replay their children when they cross a loop boundary, so they are told of every boundary.</summary>
    private protected virtual bool WalksLoops => false;

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; negative or non-finite values count as 0.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = Engine.SanitizeSeconds(seconds, "delay");
        return this;
    }

    /// <summary>
    /// Makes the end value an offset from the start value, which is read when the tween starts after its delay.
    /// </summary>
    public Tween SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    /// <summary>
    /// Plays the tween <paramref name="loops"/> times (-1, or any negative number, for ever; 0 counts as 1).
    /// Sequences treat <see cref="LoopType.Incremental"/> as <see cref="LoopType.Restart"/>.
    /// </summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        LoopType = type;
        return this;
    }

    /// <summary>With <paramref name="realTime"/>, advances by unscaled time, so the tween runs while the game is paused.</summary>
    public Tween SetUpdate(bool realTime)
    {
        IsRealTime = realTime;
        return this;
    }

    /// <summary>Sets what the tween animates; see <see cref="Target"/>.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Called once when the tween starts, after its delay and after the start value was read.</summary>
    public Tween OnStart(Action? callback)
    {
        _onStart = callback;
        return this;
    }

    /// <summary>Called after every update that wrote a value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Called when the tween reaches its end (inside a looping sequence, each time it does).</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Called once when the tween stops being active, for whatever reason.</summary>
    public Tween OnKill(Action? callback)
    {
        _onKill = callback;
        return this;
    }

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first jumps to its end value and fires
    /// <see cref="OnComplete"/> (an endless tween ends at the end of its current loop; a sequence completes its
    /// remaining children in order). A tween whose target is destroyed never writes, even when completing.
    /// Does nothing on a tween that is no longer active.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete && !TweenEngine.IsGone(Target))
        {
            try
            {
                CompleteNow();
            }
            catch (Exception ex)
            {
                Engine.ReportFault(this, ex);
            }
        }
        End();
    }

    /// <summary>Jumps to the end and ends the tween: the same as <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Stops advancing until <see cref="Play"/>; the current value stays.</summary>
    public void Pause() => _paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => _paused = false;

    /// <summary>Reads the start value and works out the end value; called once, when the tween starts.</summary>
    private protected abstract void CaptureStart();

    /// <summary>
    /// Writes the state at <paramref name="fraction"/> (0 to 1, in the direction time runs) of loop
    /// <paramref name="loop"/>. <paramref name="silent"/> asks for no callbacks.
    /// </summary>
    private protected abstract void Render(long loop, double fraction, bool silent);

    /// <summary>Lets a sequence end its children when it ends.</summary>
    private protected virtual void OnEnded() { }

    /// <summary>Advances a top-level tween by one frame's delta.</summary>
    internal void Tick(float delta)
    {
        if (TweenEngine.IsGone(Target))
        {
            End();
            return;
        }
        if (_paused)
        {
            return;
        }
        GoTo(Math.Min(_position + delta, FullLength), silent: false);
        if (IsComplete && IsActive)
        {
            End();
        }
    }

    /// <summary>
    /// Moves to <paramref name="position"/> seconds on the whole timeline (delay included), in either direction.
    /// Nothing happens when the position has not changed since the last write.
    /// </summary>
    internal void GoTo(double position, bool silent) => Seek(position, silent, endOfCurrentLoop: false);

    /// <summary>Marks the tween inactive, ends its children and fires <see cref="OnKill"/>; writes nothing.</summary>
    internal void End()
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        try
        {
            OnEnded();
        }
        catch (Exception ex)
        {
            Engine.ReportFault(this, ex);
        }
        try
        {
            _onKill?.Invoke();
        }
        catch (Exception ex)
        {
            Engine.ReportFault(this, ex);
        }
    }

    private void CompleteNow()
    {
        if (Loops >= 0)
        {
            GoTo(FullLength, silent: false);
            return;
        }
        var loop = _rendered ? _renderedLoop : 0;
        Seek(Delay + (double)Duration * (loop + 1), silent: false, endOfCurrentLoop: true);
    }

    private void Seek(double position, bool silent, bool endOfCurrentLoop)
    {
        if (_rendered && position == _position && !endOfCurrentLoop)
        {
            return;
        }
        var wasRendered = _rendered;
        _position = position;
        if (position < Delay && !endOfCurrentLoop)
        {
            // Only a sequence moves a tween backward; back inside the delay it shows its start again.
            if (wasRendered)
            {
                Render(0, 0d, silent);
                _renderedLoop = 0;
                IsComplete = false;
                if (!silent)
                {
                    _onUpdate?.Invoke();
                }
            }
            return;
        }
        if (!_started)
        {
            _started = true;
            CaptureStart();
            if (!silent)
            {
                _onStart?.Invoke();
            }
        }

        long loop;
        double fraction;
        bool atEnd;
        var duration = (double)Duration;
        if (endOfCurrentLoop)
        {
            loop = wasRendered ? _renderedLoop : 0;
            fraction = 1d;
            atEnd = true;
        }
        else if (duration <= 0d)
        {
            // With nothing to play, the tween lands on the end of its last loop at once, even when endless.
            loop = Loops < 0 ? 0 : Loops - 1;
            fraction = 1d;
            atEnd = true;
        }
        else
        {
            var played = position - Delay;
            if (Loops >= 0 && played >= duration * Loops)
            {
                loop = Loops - 1;
                fraction = 1d;
                atEnd = true;
            }
            else
            {
                loop = (long)Math.Floor(played / duration);
                if (Loops >= 0 && loop > Loops - 1)
                {
                    loop = Loops - 1;
                }
                fraction = Math.Clamp((played - loop * duration) / duration, 0d, 1d);
                atEnd = false;
            }
        }

        if (WalksLoops && wasRendered && loop != _renderedLoop)
        {
            if (loop > _renderedLoop)
            {
                for (var k = _renderedLoop; k < loop; k++)
                {
                    Render(k, 1d, silent);
                }
            }
            else
            {
                for (var k = _renderedLoop; k > loop; k--)
                {
                    Render(k, 0d, silent);
                }
            }
        }
        Render(loop, fraction, silent);
        _rendered = true;
        _renderedLoop = loop;
        if (!silent)
        {
            _onUpdate?.Invoke();
        }
        if (!atEnd)
        {
            IsComplete = false;
        }
        else if (!IsComplete)
        {
            IsComplete = true;
            if (!silent)
            {
                _onComplete?.Invoke();
            }
        }
    }
}
