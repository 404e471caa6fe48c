namespace Tessarune.Engine.Tweening;

/// <summary>
/// A tween made of other tweens and callbacks placed on a timeline. Made by <see cref="TweenEngine.Sequence"/>;
/// being a <see cref="Tween"/> itself, it can be delayed, looped, eased (linear by default), paused, killed,
/// awaited and nested in another sequence.
/// </summary>
/// <remarks>
/// <para>
/// Tweens added to a sequence belong to it: they no longer advance on their own, and their start values are read
/// when the sequence reaches them, so a tween appended after another on the same property starts where that one
/// ended. Add only tweens made in the same frame, before the sequence starts; a tween with endless loops plays
/// once inside a sequence.
/// </para>
/// <para>
/// Killing a sequence kills its children. Killing it with <c>complete: true</c> plays what remains at once: the
/// remaining children reach their end values in timeline order, firing their own <see cref="Tween.OnComplete"/>,
/// the remaining callbacks run, then the sequence's own OnComplete fires. Callbacks run whenever the playhead
/// crosses their time, so in a yoyo loop they run on the way back too. A child whose target is destroyed ends
/// quietly while the rest of the sequence plays on.
/// </para>
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = [];
    private double _duration;
    private double _lastTweenStart;
    private double _playhead = double.NegativeInfinity;
    private long _playLoop;

    internal Sequence(TweenEngine engine)
        : base(engine)
    {
        SetEase(Ease.Linear);
    }

    /// <summary>The length of the timeline: the end of its last item.</summary>
    public override float Duration => (float)_duration;

    private protected override bool WalksLoops => true;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        Place(_duration, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting with the tween added last (by append, join or insert).</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Place(_lastTweenStart, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        Adopt(tween);
        Place(Engine.SanitizeSeconds(atTime, "sequence insert time"), tween);
        return this;
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing at its end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureUnstarted();
        _duration += Engine.SanitizeSeconds(seconds, "sequence interval");
        return this;
    }

    /// <summary>Moves everything on the timeline later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureUnstarted();
        var s = Engine.SanitizeSeconds(seconds, "sequence interval");
        foreach (var item in _items)
        {
            item.Start += s;
        }
        _duration += s;
        _lastTweenStart += s;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureUnstarted();
        AddItem(new SequenceItem(_duration, null, callback));
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureUnstarted();
        var at = Engine.SanitizeSeconds(atTime, "sequence callback time");
        AddItem(new SequenceItem(at, null, callback));
        _duration = Math.Max(_duration, at);
        return this;
    }

    /// <summary>Kills the children (at any depth) whose target is <paramref name="target"/>; returns how many.</summary>
    internal int KillChildren(object target, bool complete)
    {
        var count = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var child = _items[i].Tween;
            if (child is null || !child.IsActive)
            {
                continue;
            }
            if (Equals(child.Target, target))
            {
                child.Kill(complete);
                count++;
            }
            else if (child is Sequence nested)
            {
                count += nested.KillChildren(target, complete);
            }
        }
        return count;
    }

    private protected override void CaptureStart()
    {
    }

    private protected override void Render(long loop, double fraction, bool silent)
    {
        var f = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1d - fraction : fraction;
        // Linear skips the float curve, so children land on their boundaries exactly.
        var eased = Ease == Ease.Linear ? f : Easing.Evaluate(Ease, (float)f);
        var target = eased >= 1d ? _duration : eased <= 0d ? 0d : Math.Min(eased * _duration, _duration);

        if (loop != _playLoop)
        {
            // Restart loops replay the children from their start values; yoyo loops simply turn round.
            if (LoopType != LoopType.Yoyo && !double.IsInfinity(_playhead))
            {
                if (loop > _playLoop)
                {
                    MovePlayhead(_playhead, 0d, silent: true);
                    _playhead = double.NegativeInfinity;
                }
                else
                {
                    MovePlayhead(_playhead, _duration, silent: true);
                    _playhead = double.PositiveInfinity;
                }
            }
            _playLoop = loop;
        }
        MovePlayhead(_playhead, target, silent);
        _playhead = target;
    }

    private protected override void OnEnded()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Tween?.End();
        }
    }

    /// <summary>
    /// Moves the timeline from <paramref name="from"/> to <paramref name="to"/>: children are driven in timeline
    /// order going forward and in reverse order going back, so tweens on the same property hand over cleanly.
    /// </summary>
    private void MovePlayhead(double from, double to, bool silent)
    {
        if (to >= from)
        {
            for (var i = 0; i < _items.Count && IsActive; i++)
            {
                var item = _items[i];
                if (item.Callback is not null)
                {
                    if (!silent && from < item.Start && item.Start <= to)
                    {
                        item.Callback();
                    }
                    continue;
                }
                var local = to - item.Start;
                if (local >= 0d)
                {
                    Drive(item.Tween!, Math.Min(local, item.Length), silent);
                }
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0 && IsActive; i--)
            {
                var item = _items[i];
                if (item.Callback is not null)
                {
                    if (!silent && to <= item.Start && item.Start < from)
                    {
                        item.Callback();
                    }
                    continue;
                }
                if (item.Tween!.HasStarted)
                {
                    Drive(item.Tween, Math.Clamp(to - item.Start, 0d, item.Length), silent);
                }
            }
        }
    }

    private static void Drive(Tween child, double position, bool silent)
    {
        if (!child.IsActive)
        {
            return;
        }
        if (TweenEngine.IsGone(child.Target))
        {
            child.End();
            return;
        }
        child.GoTo(position, silent);
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureUnstarted();
        if (tween.Engine != Engine)
        {
            throw new InvalidOperationException("a tween can only join a sequence of its own tween engine");
        }
        for (Tween? s = this; s is not null; s = s.Owner)
        {
            if (s == tween)
            {
                throw new InvalidOperationException("a sequence cannot contain itself");
            }
        }
        if (tween.Owner is not null)
        {
            throw new InvalidOperationException("the tween already belongs to a sequence");
        }
        if (!tween.IsActive || tween.HasAdvanced)
        {
            throw new InvalidOperationException("only a fresh tween, not yet played or killed, can join a sequence");
        }
        if (tween.Loops < 0)
        {
            Engine.Warn("a tween with endless loops joined a sequence; it plays once there");
            tween.SetLoops(1, tween.LoopType);
        }
        tween.Owner = this;
    }

    private void Place(double start, Tween tween)
    {
        var item = new SequenceItem(start, tween, null);
        AddItem(item);
        _lastTweenStart = start;
        _duration = Math.Max(_duration, start + item.Length);
    }

    /// <summary>Keeps the items ordered by start time, and by the order they were added among equal times.</summary>
    private void AddItem(SequenceItem item)
    {
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            index--;
        }
        _items.Insert(index, item);
    }

    private void EnsureUnstarted()
    {
        if (HasAdvanced || !IsActive)
        {
            throw new InvalidOperationException("a sequence cannot change once it has started playing or was killed");
        }
    }
}
