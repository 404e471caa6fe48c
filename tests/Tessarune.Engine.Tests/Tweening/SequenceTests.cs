/*
 * Tests sequences: tweens, callbacks and intervals placed on one timeline and played by the
 * world's tween engine. Each test builds a sequence, steps `TweenWorld` by frames of 0.25 s unless
 * told otherwise, and compares positions and the event log. `Move` makes linear tweens on one axis
 * of a shared box, so a value shows directly how much time was played. `Record` stamps events with
 * the frame number, which pins down order as well as timing.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;

namespace Tessarune.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenWorld _w = new();
    private readonly List<string> _events = [];

    private TweenEngine Tweens => _w.World.Tweens;

    private Vector3 Pos => _w.Box.LocalPosition;

    /// <summary>
    /// The setter replaces one axis and keeps the current values of the others, so moves joined on
    /// different axes do not undo each other. Kill events carry no frame number, unlike start and
    /// complete.
    /// </summary>
    private Tween Move(int axis, float to, float duration, string name)
    {
        Tween t = Tweens.To(
            () => axis switch { 0 => Pos.X, 1 => Pos.Y, _ => Pos.Z },
            v => _w.Box.LocalPosition = axis switch { 0 => Pos with { X = v }, 1 => Pos with { Y = v }, _ => Pos with { Z = v } },
            to,
            duration);
        return t.SetEase(Ease.Linear).SetTarget(_w.Box)
            .OnStart(() => Record($"{name}+"))
            .OnComplete(() => Record($"{name}!"))
            .OnKill(() => _events.Add($"{name} kill"));
    }

    private void Record(string what) => _events.Add($"{what}@{_w.World.Time.FrameCount}");

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_play_in_timeline_order()
    {
        // After the closing `PrependInterval` shifts everything by 0.5 s, `b` runs 0.5-1, `a`
        // 0.5-1.5, `ins` falls at 0.75, `d` runs 1.25-1.5, `cb` falls at 2 and `c` runs 2-3.
        // Divide by 0.25 to get the frame numbers expected below.
        var seq = Tweens.Sequence()
            .Append(Move(0, 10f, 1f, "a"))
            .Join(Move(1, 10f, 0.5f, "b"))
            .InsertCallback(0.25f, () => Record("ins"))
            .AppendInterval(0.5f)
            .AppendCallback(() => Record("cb"))
            // Same property as "a": it must start from where "a" ended, read when the sequence reaches it.
            .Append(Move(0, 20f, 1f, "c"))
            .Insert(0.75f, Move(2, 1f, 0.25f, "d"))
            .PrependInterval(0.5f);
        seq.OnComplete(() => Record("seq!"));

        Assert.Equal(3f, seq.Duration);
        _w.Step(7);
        // At 1.75 s, inside the interval, the sequence counts as one active tween; its children
        // are not counted.
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Equal(new Vector3(10f, 10f, 1f), Pos);
        _w.Step(3);
        // At 2.5 s `c` is half way from 10, where `a` left X, to 20. A start value read at
        // creation would have given 10.
        Assert.Equal(15f, Pos.X);
        _w.Step(2);

        // Children are killed when the sequence ends, not when each one completes, and in the
        // order they started.
        Assert.Equal(
            ["a+@2", "b+@2", "ins@3", "b!@4", "d+@5", "a!@6", "d!@6", "cb@8", "c+@8", "c!@12", "seq!@12", "a kill", "b kill", "d kill", "c kill"],
            _events);
        Assert.Equal(20f, Pos.X);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// The fourth frame reaches 1.25 s, 0.25 s into the second loop: 2.5 when restarting, 7.5 when
    /// running back. The seventh passes 2 s and stops on the end value.
    /// </summary>
    public static TheoryData<LoopType, float[]> LoopCases() => new()
    {
        { LoopType.Restart, [3.125f, 6.25f, 9.375f, 2.5f, 5.625f, 8.75f, 10f] },
        { LoopType.Yoyo, [3.125f, 6.25f, 9.375f, 7.5f, 4.375f, 1.25f, 0f] },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void A_looping_sequence_replays_or_reverses_its_children_and_crosses_callbacks_each_loop(LoopType type, float[] expected)
    {
        var crossings = 0;
        var seq = Tweens.Sequence().Append(Move(0, 10f, 1f, "a")).InsertCallback(0.5f, () => crossings++);
        seq.SetLoops(2, type);

        var seen = new float[expected.Length];
        for (var i = 0; i < expected.Length; i++)
        {
            _w.Step(1, 0.3125f);
            seen[i] = Pos.X;
        }

        Assert.Equal(expected, seen);
        // Once per loop, also when the second loop of a yoyo passes the callback backwards.
        Assert.Equal(2, crossings);
        Assert.True(seq.IsComplete);
    }

    [Theory]
    [InlineData(false, 5f, 0f, "a kill,b kill,seq kill")]
    [InlineData(true, 10f, 10f, "a!@2,cb@2,b+@2,b!@2,seq!@2,a kill,b kill,seq kill")]
    public void Killing_a_sequence_kills_its_children_and_with_complete_finishes_what_remains_in_order(
        bool complete, float x, float y, string expected)
    {
        var a = Move(0, 10f, 1f, "a");
        var b = Move(1, 10f, 1f, "b");
        var seq = Tweens.Sequence().Append(a).AppendCallback(() => Record("cb")).Append(b);
        seq.OnComplete(() => Record("seq!")).OnKill(() => _events.Add("seq kill"));
        _w.Step(2);
        // Drops the start of `a`, so the log holds just what the kill causes.
        _events.Clear();

        // Half way through `a`, completing must still run the parts not reached: `b` gets its
        // start before its completion. The time does not move, hence frame 2 throughout.
        seq.Kill(complete);

        Assert.Equal(expected, string.Join(",", _events));
        Assert.Equal(new Vector3(x, y, 0f), Pos);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_nested_sequence_plays_on_when_one_child_target_is_destroyed()
    {
        var doomed = _w.Create("doomed");
        var survivor = _w.Create("survivor");
        var doomedCompleted = false;
        var inner = Tweens.Sequence()
            .Append(doomed.TweenLocalPosition(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => doomedCompleted = true))
            .Join(survivor.TweenScale(2f, 1f));
        var outer = Tweens.Sequence().Append(inner).Append(survivor.TweenRotation(90f, 1f));
        _w.Step(2);
        Assert.Equal(5f, doomed.LocalPosition.X);

        doomed.Destroy();
        // Two and six frames make the full 2 s of the outer sequence, so the destroyed child's
        // time still passes and nothing after it shifts.
        _w.Step(6);

        Assert.Equal(5f, doomed.LocalPosition.X);
        Assert.False(doomedCompleted);
        Assert.Equal(new Vector3(2f), survivor.LocalScale);
        Assert.Equal(90f, survivor.LocalRotation);
        Assert.True(outer.IsComplete);
    }

    [Fact]
    public void Kill_by_target_reaches_tweens_inside_sequences_and_leaves_the_rest_playing()
    {
        var other = _w.Create("other");
        var seq = Tweens.Sequence()
            .Append(Tweens.Sequence().Append(_w.Box.TweenScale(3f, 1f)))
            .Join(other.TweenScale(2f, 1f));
        _w.Step();

        // The count is 1 although the tween sits two sequences deep: the sequences around it are
        // neither counted nor ended.
        Assert.Equal(1, Tweens.Kill(_w.Box, complete: true));
        Assert.Equal(new Vector3(3f), _w.Box.LocalScale);
        _w.Step(4);
        Assert.Equal(new Vector3(2f), other.LocalScale);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_sequence_rejects_tweens_it_cannot_own()
    {
        var owned = _w.Box.TweenScale(2f, 1f);
        var first = Tweens.Sequence().Append(owned);
        var inner = Tweens.Sequence();
        var outer = Tweens.Sequence().Append(inner);
        var killed = _w.Box.TweenRotation(10f, 1f);
        killed.Kill();
        var played = _w.Box.TweenSize(Vector2.One, 1f);

        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(owned));
        // Adding a sequence to itself, or an outer one to its own child below, would make a loop
        // with no end.
        Assert.Throws<InvalidOperationException>(() => first.Append(first));
        Assert.Throws<InvalidOperationException>(() => inner.Append(outer));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Join(killed));

        _w.Step();
        // The added tween is fresh, so the refusal comes from `first` having begun to play. In the
        // next line it is the other way round: the sequence is new and the tween has begun.
        Assert.Throws<InvalidOperationException>(() => first.Append(_w.Box.TweenScale(1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Insert(0f, played));
    }
}
