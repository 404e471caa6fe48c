/*
 * Tests single tweens as the world's tween engine plays them: end values, delays, loops, kills,
 * destroyed targets, waiting tasks and errors. Each test makes tweens on elements of a
 * `TweenWorld`, steps it by frames of 0.25 s unless told otherwise, and checks the values written
 * and the callbacks fired. Most position checks use `MoveX`, whose linear ease lets expected
 * values be worked out as the share of time played. A tween made during a frame starts to advance
 * in the next one, which the frame counts here rely on.
 */
using System.Collections;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Color = Tessarune.Engine.Graphics.Color;

namespace Tessarune.Engine.Tests.Tweening;

public class TweenTests
{
    private readonly TweenWorld _w = new();

    private float X
    {
        get => _w.Box.LocalPosition.X;
        set => _w.Box.LocalPosition = _w.Box.LocalPosition with { X = value };
    }

    /// <summary>
    /// The target is set because the getter and setter are plain delegates: without it, the engine
    /// could not tell which element the tween belongs to.
    /// </summary>
    private Tween MoveX(float to, float duration) =>
        _w.World.Tweens.To(() => X, v => X = v, to, duration).SetEase(Ease.Linear).SetTarget(_w.Box);

    [Fact]
    public void Tweens_land_exactly_on_their_end_values_and_fire_start_complete_and_kill_once()
    {
        var image = _w.Create("img").AddComponent<Image>();
        var group = _w.Box.AddComponent<CanvasGroup>();
        var slider = _w.Box.AddComponent<Slider>();
        var endColor = new Color(0.1f, 0.7f, 0.3f, 0.9f);
        var events = new List<string>();
        // Overshooting and default eases with awkward numbers: only an exact final write gives these values.
        _w.Box.TweenLocalPosition(new Vector3(0.1f, -7.3f, 0.7f), 0.5f).SetEase(Ease.OutElastic)
            .OnStart(() => events.Add("start")).OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));
        _w.Box.TweenScale(0.3f, 0.7f).SetEase(Ease.InOutBack);
        _w.Box.TweenSize(new Vector2(33.3f, 0.1f), 0.6f);
        image.TweenColor(endColor, 0.4f).SetEase(Ease.OutBounce);
        image.TweenFillAmount(0.3f, 0.4f);
        group.TweenAlpha(0.1f, 0.4f);
        slider.TweenValue(0.7f, 0.4f);
        var canvasTarget = new Vector3(120.3f, -40.1f, 0f);
        var onCanvas = _w.Create("moved").TweenPosition(canvasTarget, 0.3f);

        // One second in total, longer than the longest tween here (0.7 s), so each one has passed
        // its end.
        _w.Step(4);

        Assert.Equal(new Vector3(0.1f, -7.3f, 0.7f), _w.Box.LocalPosition);
        Assert.Equal(new Vector3(0.3f), _w.Box.LocalScale);
        Assert.Equal(new Vector2(33.3f, 0.1f), _w.Box.Size);
        Assert.Equal(endColor, image.Color);
        Assert.Equal(0.3f, image.FillAmount);
        Assert.Equal(0.1f, group.Alpha);
        Assert.Equal(0.7f, slider.Value);
        Assert.Equal(canvasTarget.X, ((Element)onCanvas.Target!).Position.X, 1e-3f);
        Assert.Equal(canvasTarget.Y, ((Element)onCanvas.Target!).Position.Y, 1e-3f);
        Assert.Equal(["start", "complete", "kill"], events);
        Assert.Equal(0, _w.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_first_advances_in_the_frame_after_it_was_made()
    {
        Tween? made = null;
        // The update runs each frame, but `??=` makes the tween in the first one only.
        _w.Probe.EachUpdate = () => made ??= MoveX(10f, 1f);

        _w.Step();
        Assert.NotNull(made);
        // Made inside a frame's update step, it must not advance in that same frame.
        Assert.Equal(0f, X);
        Assert.Equal(0f, made.Elapsed);

        _w.Step();
        Assert.Equal(2.5f, X);

        // Made between frames: the next frame plays one whole frame of it, no more.
        var between = _w.World.Tweens.To(() => _w.Box.LocalRotation, v => _w.Box.LocalRotation = v, 100f, 1f).SetEase(Ease.Linear);
        _w.Step();
        Assert.Equal(25f, _w.Box.LocalRotation);
        Assert.Equal(TweenWorld.Frame, between.Elapsed);
    }

    [Fact]
    public void Delay_postpones_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var started = 0;
        var tween = MoveX(20f, 1f).SetDelay(0.3f).OnStart(() => started++);

        _w.Step();
        // Changed during the delay on purpose. From 10 to 20, a fifth of the way gives 12; a start
        // read at creation would have given 4.
        X = 10f;
        Assert.Equal(0, started);

        // 0.5 s played: 0.2 s past the delay, read from the value at that moment.
        _w.Step();
        Assert.Equal(1, started);
        Assert.Equal(12f, X, 1e-5f);
        Assert.Equal(0.2f, tween.Elapsed, 1e-6f);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_value_when_the_delay_ends()
    {
        X = 5f;
        MoveX(10f, 0.5f).SetRelative().SetDelay(0.3f);
        _w.Step();
        X = 7f;
        _w.Step(3);
        // 7 + 10, where 7 is the value when the delay ended. Reading at creation would have given
        // 15. Four frames cover the 0.8 s of delay and play.
        Assert.Equal(17f, X);
    }

    /// <summary>
    /// At 1.25 s the second loop is a quarter done: 2.5 restarted, 7.5 going back, or 12.5 when the
    /// loop continues from 10. The endless yoyo turns forward again after 2 s, so 2.1875 s gives
    /// 1.875, while the finite ones stop at their end.
    /// </summary>
    public static TheoryData<int, LoopType, float[], bool> LoopCases() => new()
    {
        // Frames of 0.3125 s over a 1 s tween from 0 to 10; the fourth frame crosses into the second loop.
        { 2, LoopType.Restart, [3.125f, 6.25f, 9.375f, 2.5f, 5.625f, 8.75f, 10f], false },
        { 2, LoopType.Yoyo, [3.125f, 6.25f, 9.375f, 7.5f, 4.375f, 1.25f, 0f], false },
        { 2, LoopType.Incremental, [3.125f, 6.25f, 9.375f, 12.5f, 15.625f, 18.75f, 20f], false },
        { -1, LoopType.Yoyo, [3.125f, 6.25f, 9.375f, 7.5f, 4.375f, 1.25f, 1.875f], true },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_carry_overshooting_time_into_the_next_loop(int loops, LoopType type, float[] expected, bool stillActive)
    {
        var completed = 0;
        var tween = MoveX(10f, 1f).SetLoops(loops, type).OnComplete(() => completed++);

        var seen = new float[expected.Length];
        for (var i = 0; i < expected.Length; i++)
        {
            _w.Step(1, 0.3125f);
            seen[i] = X;
        }

        Assert.Equal(expected, seen);
        Assert.Equal(stillActive, tween.IsActive);
        Assert.Equal(stillActive ? 0 : 1, completed);
    }

    [Fact]
    public void Real_time_tweens_run_while_time_is_frozen_and_scaled_ones_wait()
    {
        // Scale 0 makes scaled time stand still, while the real-time tween still gets its two
        // frames of 0.25 s and reaches 5.
        _w.World.Time.TimeScale = 0f;
        var real = MoveX(10f, 1f).SetUpdate(realTime: true);
        var scaled = _w.World.Tweens.To(() => _w.Box.LocalRotation, v => _w.Box.LocalRotation = v, 90f, 1f);

        _w.Step(2);

        Assert.Equal(5f, X);
        Assert.Equal(0f, _w.Box.LocalRotation);
        Assert.True(real.IsPlaying);
        Assert.Equal(0f, scaled.Elapsed);
    }

    [Theory]
    [InlineData(false, 5f, "kill")]
    [InlineData(true, 10f, "complete,kill")]
    public void Kill_stops_the_tween_and_with_complete_jumps_to_the_end(bool complete, float expectedX, string expectedEvents)
    {
        var events = new List<string>();
        var tween = MoveX(10f, 1f).OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));
        _w.Step(2);

        tween.Kill(complete);
        // A second kill must do nothing: each event is expected once, and the value must not move
        // in the frames that follow.
        tween.Kill(complete);
        _w.Step(2);

        Assert.Equal(expectedX, X);
        Assert.Equal(expectedEvents, string.Join(",", events));
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_loop_and_completing_in_the_delay_reads_the_start_first()
    {
        var endless = MoveX(10f, 1f).SetLoops(-1, LoopType.Incremental);
        // 1.25 s is a quarter into the second loop, which runs from 10 to 20, so completing lands
        // on 20. An endless tween has no last loop to jump to.
        _w.Step(5);
        endless.Complete();
        Assert.Equal(20f, X);

        var rotation = _w.World.Tweens.To(() => _w.Box.LocalRotation, v => _w.Box.LocalRotation = v, 15f, 1f)
            .SetRelative().SetDelay(5f);
        // Set during the 5 s delay, before any start was read. `Complete` has to read it now: 30 +
        // 15 = 45; skipping that step would lose the offset's base.
        _w.Box.LocalRotation = 30f;
        rotation.Complete();
        Assert.Equal(45f, _w.Box.LocalRotation);
    }

    [Fact]
    public void Kill_by_target_and_kill_all_count_what_they_end()
    {
        var other = _w.Create("other");
        _w.Box.TweenScale(2f, 1f);
        _w.Box.TweenRotation(90f, 1f);
        other.TweenScale(3f, 1f);
        _w.Step();

        Assert.Equal(3, _w.World.Tweens.ActiveCount);
        // With `complete: true` the two tweens write their end values before they go. They no
        // longer count afterwards, so the same call then returns 0.
        Assert.Equal(2, _w.World.Tweens.Kill(_w.Box, complete: true));
        Assert.Equal(new Vector3(2f), _w.Box.LocalScale);
        Assert.Equal(90f, _w.Box.LocalRotation);
        Assert.Equal(0, _w.World.Tweens.Kill(_w.Box));
        Assert.Equal(1, _w.World.Tweens.KillAll());
        Assert.Equal(0, _w.World.Tweens.ActiveCount);
    }

    public static TheoryData<string> Destructions() => ["element", "parent", "component"];

    [Theory]
    [MemberData(nameof(Destructions))]
    public void A_tween_on_a_destroyed_target_ends_quietly(string destroyed)
    {
        var parent = _w.Create("parent");
        var child = parent.AddChild("child");
        var image = child.AddComponent<Image>();
        var writes = 0;
        var completed = false;
        var killed = 0;
        // The target is the element itself in one case and its component in the other two, so the
        // "parent" case has to be noticed from a component two levels below the destroyed element.
        var tween = _w.World.Tweens.To(() => image.Alpha, v => { image.Alpha = v; writes++; }, 0f, 1f)
            .SetTarget(destroyed == "element" ? child : image)
            .OnComplete(() => completed = true)
            .OnKill(() => killed++);
        _w.Step(2);

        switch (destroyed)
        {
            case "element": child.Destroy(); break;
            // Only the parent is marked until the end of the frame; the tween must still see it.
            case "parent": parent.Destroy(); break;
            default: Component.Destroy(image); break;
        }
        // Taken right after the destruction, so that a single later write shows up as a
        // difference.
        var writesBefore = writes;
        _w.Step(4);

        // Ending quietly means no further write and no completion, yet `OnKill` still runs once so
        // that owners can clean up.
        Assert.Equal(writesBefore, writes);
        Assert.False(completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _w.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// The way is cut to at most half a turn: 350 to 10 is +20, half way 360; 10 to 350 is -20,
    /// half way 0; -170 to 170 is -20, half way -180; 0 to 540 is 180, half way 90.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 360f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(-170f, 170f, -180f)]
    [InlineData(0f, 540f, 90f)]
    public void Rotation_takes_the_short_way_and_lands_on_the_angle_asked_for(float from, float to, float halfway)
    {
        _w.Box.LocalRotation = from;
        _w.Box.TweenRotation(to, 1f).SetEase(Ease.Linear);

        _w.Step(2);
        Assert.Equal(halfway, _w.Box.LocalRotation, 1e-4f);

        _w.Step(2);
        // The last write is the angle asked for, not the end of the short way: 350 to 10 stops at
        // 10, not at 370.
        Assert.Equal(to, _w.Box.LocalRotation);
    }

    [Fact]
    public void A_task_waiting_on_a_tween_resumes_after_it_completes_or_is_killed()
    {
        var log = new List<string>();
        var finishing = MoveX(10f, 0.5f);
        var killed = _w.Box.TweenScale(2f, 5f);

        IEnumerator Wait(Tween t, string name)
        {
            // Yielding the tween parks the task until the tween ends. X is read on resuming, so
            // the log shows what the task sees at that moment.
            yield return t;
            log.Add($"{name} at x={X}");
        }

        _w.Probe.StartTask(Wait(finishing, "finished"));
        _w.Probe.StartTask(Wait(killed, "killed"));
        _w.Step(2);
        // The 0.5 s tween ended in this second frame, but its task has not been resumed yet.
        Assert.Empty(log);

        // Tasks resume before tweens advance, so the wait ends in the frame after the tween does.
        _w.Step();
        Assert.Equal(["finished at x=10"], log);

        killed.Kill();
        _w.Step();
        Assert.Equal(["finished at x=10", "killed at x=10"], log);
    }

    [Fact]
    public void A_throwing_setter_or_callback_is_logged_and_ends_only_its_own_tween()
    {
        // Throws on its first write, so the engine must catch it and go on with the tweens after
        // it.
        var broken = _w.World.Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        var brokenCallback = MoveX(10f, 0.25f).OnComplete(() => throw new InvalidOperationException("callback broke"));
        var healthy = _w.Box.TweenScale(2f, 0.5f);

        _w.Step(2);

        Assert.False(broken.IsActive);
        Assert.False(brokenCallback.IsActive);
        // The end value is written before the completion callback, so the throw does not cost the
        // tween its result.
        Assert.Equal(10f, X);
        Assert.Equal(new Vector3(2f), _w.Box.LocalScale);
        Assert.True(healthy.IsComplete);
        Assert.True(_w.Log.Contains(LogLevel.Error, "setter broke"));
        Assert.True(_w.Log.Contains(LogLevel.Error, "callback broke"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_tween_with_no_usable_duration_completes_on_its_first_update(float duration)
    {
        var completed = 0;
        // Three incremental loops of 10 must add up to 30 even with no time to play them, and
        // completion still comes once.
        MoveX(10f, duration).SetLoops(3, LoopType.Incremental).OnComplete(() => completed++);

        _w.Step();

        Assert.Equal(30f, X);
        Assert.Equal(1, completed);
        // Zero is a valid duration and must not be warned about; -1 and NaN must be.
        Assert.Equal(duration == 0f, !_w.Log.Contains(LogLevel.Warning, "not a finite, non-negative time"));
    }

    [Fact]
    public void Advancing_allocates_nothing_in_steady_state()
    {
        var engine = _w.World.Tweens;
        for (var i = 0; i < 25; i++)
        {
            var e = _w.Create($"e{i}");
            e.TweenLocalPosition(new Vector3(i, 1, 0), 0.5f).SetLoops(-1, LoopType.Yoyo);
            e.TweenRotation(180f, 0.7f).SetLoops(-1, LoopType.Restart);
            e.TweenScale(2f, 0.3f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.InOutElastic);
            var seq = engine.Sequence()
                .Append(engine.To(() => e.SizeDelta, v => e.SizeDelta = v, new Vector2(5, 5), 0.2f))
                .AppendCallback(() => { })
                .Join(engine.To(() => e.LocalPosition.Z, z => e.LocalPosition = e.LocalPosition with { Z = z }, 3f, 0.4f));
            seq.SetLoops(-1, LoopType.Yoyo);
        }
        // Lets one-time work, such as reading start values, happen before the measurement begins.
        _w.Step(3, 1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Calls the engine directly, so allocations from the rest of a frame are not counted.
            engine.Advance();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 25 elements with three tweens and one sequence each; the tweens inside the sequences are
        // not counted. They loop without end, so none drops out while being measured.
        Assert.Equal(100, engine.ActiveCount);
        Assert.Equal(0, allocated);
    }
}
