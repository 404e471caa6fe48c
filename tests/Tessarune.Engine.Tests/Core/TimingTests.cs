/*
 * Checks when delayed calls, tasks and posted work run, by stepping a world, 0.1 s at a time by
 * default, and noting frame numbers in a journal. Work due between two frames runs in the first
 * frame whose clock has reached it: a 0.25 s delay from time 0 runs in frame 3, at 0.3 s. Frame
 * numbers keep rising while TimeScale is 0, so they also show how long scaled work stood still.
 * Make returns the world at frame 0, before any step.
 */
using System.Collections;
using Tessarune.Engine.Core;

namespace Tessarune.Engine.Tests.Core;

public sealed class TimingTests
{
    private sealed class Clockwork : Component
    {
        public readonly List<string> Journal = [];
        public int Chained;

        public void Ping() => Journal.Add($"ping@{World.Time.FrameCount}");

        /// <summary>
        /// Schedules itself again from inside its own call, with no delay, until it has run three
        /// times. Were such a call run in the same frame, the journal would show one frame number
        /// three times.
        /// </summary>
        public void Chain()
        {
            Chained++;
            Journal.Add($"chain@{World.Time.FrameCount}");
            if (Chained < 3)
            {
                Invoke(nameof(Chain), 0f);
            }
        }

        /// <summary>
        /// The part before the yield runs inside StartTask, so the start entry carries the frame
        /// number current at that moment.
        /// </summary>
        public IEnumerator Waits(object yieldValue, string tag)
        {
            Journal.Add($"{tag}-start@{World.Time.FrameCount}");
            yield return yieldValue;
            Journal.Add($"{tag}-resumed@{World.Time.FrameCount}");
        }
    }

    private static (World, Clockwork) Make()
    {
        var world = new World { RethrowExceptions = true };
        world.Scenes.Register("t", s => s.CreateElement("clock").AddComponent<Clockwork>());
        var scene = world.Scenes.LoadNow("t");
        return (world, scene.Root.Find("clock")!.GetComponent<Clockwork>()!);
    }

    private static void Frames(World w, int n, float dt = 0.1f)
    {
        for (var i = 0; i < n; i++)
        {
            w.Step(dt);
        }
    }

    [Fact]
    public void Scaled_calls_freeze_at_time_scale_zero_while_real_time_calls_run()
    {
        var (world, c) = Make();
        world.Time.TimeScale = 0f;
        c.Invoke(nameof(Clockwork.Ping), 0.25f);
        c.Invoke("real", () => c.Journal.Add($"real@{world.Time.FrameCount}"), 0.25f, realTime: true);
        Frames(world, 10);
        Assert.Equal(["real@3"], c.Journal);
        Assert.True(c.IsInvoking(nameof(Clockwork.Ping)));

        // The ten frozen frames used up none of Ping's 0.25 s, so it needs frames 11, 12 and 13 to
        // come due.
        world.Time.TimeScale = 1f;
        Frames(world, 3);
        Assert.Equal(["real@3", "ping@13"], c.Journal);
        Assert.False(c.IsInvoking(nameof(Clockwork.Ping)));
    }

    [Fact]
    public void Call_scheduled_from_a_call_runs_next_frame_at_the_earliest()
    {
        var (world, c) = Make();
        c.Invoke(nameof(Clockwork.Chain), 0f);
        Frames(world, 5);
        Assert.Equal(["chain@1", "chain@2", "chain@3"], c.Journal);
    }

    /// <summary>
    /// The frames with nothing due skip the pending calls; a repeating call, and a call scheduled later for an earlier
    /// time than those already waiting, still run in the frame they come due.
    /// </summary>
    [Fact]
    public void Repeating_calls_and_calls_scheduled_for_sooner_run_in_the_frame_they_come_due()
    {
        var (world, c) = Make();
        c.Invoke("late", () => c.Journal.Add($"late@{world.Time.FrameCount}"), 0.75f);
        Frames(world, 1);
        c.InvokeRepeating(nameof(Clockwork.Ping), 0.15f, 0.3f);
        c.Invoke("soon", () => c.Journal.Add($"soon@{world.Time.FrameCount}"), 0.05f, realTime: true);
        // Frame 1 has brought the clock to 0.1. "soon" is due at 0.15, so frame 2; the first ping
        // at 0.25, so frame 3, then every three frames; "late" at 0.75, so frame 8.
        Frames(world, 9);
        Assert.Equal(["soon@2", "ping@3", "ping@6", "late@8", "ping@9"], c.Journal);
    }

    [Fact]
    public void Cancelled_and_destroyed_owners_calls_never_run()
    {
        var (world, c) = Make();
        c.Invoke(nameof(Clockwork.Ping), 0.1f);
        c.CancelInvoke(nameof(Clockwork.Ping));
        Frames(world, 2);
        Assert.Empty(c.Journal);

        c.Invoke(nameof(Clockwork.Ping), 0.1f);
        // Destroying the owner must also remove its waiting call from the queue, not merely keep
        // it from running, hence the count of 0.
        Component.Destroy(c);
        Frames(world, 3);
        Assert.Empty(c.Journal);
        Assert.Equal(0, world.Invokes.PendingCount);
    }

    [Fact]
    public void Unknown_method_name_fails_at_scheduling_not_later()
    {
        var (_, c) = Make();
        // The method name is looked up when Invoke is called, so no frame has to pass before the
        // exception.
        Assert.Throws<MissingMethodException>(() => c.Invoke("NoSuchMethod", 1f));
    }

    [Theory]
    [InlineData("next-frame", 0f, 2)]
    [InlineData("scaled", 0f, -1)]
    [InlineData("scaled", 1f, 4)]
    [InlineData("real", 0f, 4)]
    public void Task_waits_follow_their_clock(string kind, float timeScale, int resumedFrame)
    {
        var (world, c) = Make();
        world.Time.TimeScale = timeScale;
        // Puts the start at frame 1 and 0.1 s: a 0.25 s wait is then due at 0.35 and ends in frame
        // 4. A resumedFrame of -1 stands for never.
        world.Step(0.1f);
        object y = kind switch
        {
            "next-frame" => Wait.NextFrame,
            "scaled" => new WaitSeconds(0.25f),
            _ => new WaitRealSeconds(0.25f),
        };
        c.StartTask(c.Waits(y, "t"));
        Frames(world, 6);
        Assert.Equal("t-start@1", c.Journal[0]);
        if (resumedFrame < 0)
        {
            Assert.Single(c.Journal);
        }
        else
        {
            Assert.Equal($"t-resumed@{resumedFrame}", c.Journal[1]);
        }
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_drawing_in_the_same_frame()
    {
        var (world, c) = Make();
        c.StartTask(c.Waits(Wait.EndOfFrame, "e"));
        world.Step(0.1f, w => c.Journal.Add($"draw@{w.Time.FrameCount}"));
        Assert.Equal(["e-start@0", "draw@1", "e-resumed@1"], c.Journal);
    }

    [Fact]
    public void Tasks_stop_with_their_component_and_nested_tasks_run_inline()
    {
        var (world, c) = Make();
        IEnumerator Outer()
        {
            c.Journal.Add("outer-1");
            // A yielded enumerator runs as part of the outer task: it starts at once, and the
            // outer task goes on in the very frame the inner one ends.
            yield return c.Waits(Wait.NextFrame, "inner");
            c.Journal.Add("outer-2");
            yield return new WaitSeconds(10f);
            c.Journal.Add("never");
        }
        var task = c.StartTask(Outer());
        Frames(world, 2);
        Assert.Equal(["outer-1", "inner-start@0", "inner-resumed@1", "outer-2"], c.Journal);

        c.Enabled = false;
        Assert.True(task.IsDone);
        c.Enabled = true;
        // 200 frames make 20 s, well past the 10 s wait, so a task that had merely been paused by
        // the disabling would show up.
        Frames(world, 200);
        Assert.DoesNotContain("never", c.Journal);
    }

    [Fact]
    public void Frame_delta_is_capped_and_time_scale_is_applied()
    {
        var world = new World();
        world.Time.TimeScale = 0.5f;
        // The 5 s step is cut to MaxDeltaTime first and scaled afterwards; scaling first would
        // give 2.5 s before the cap and a different DeltaTime.
        world.Step(5f);
        Assert.Equal(GameTime.MaxDeltaTime, world.Time.UnscaledDeltaTime);
        Assert.Equal(GameTime.MaxDeltaTime * 0.5f, world.Time.DeltaTime);
        world.Step(float.NaN);
        Assert.Equal(0f, world.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void WorkPostedByPostedWorkRunsInTheNextFrameSoARepostingPollCannotHoldTheFrame()
    {
        var world = new World { RethrowExceptions = true };
        var runs = new List<long>();
        void Poll()
        {
            runs.Add(world.Time.FrameCount);
            world.Post(Poll);
        }
        world.Post(Poll);
        // The negative sign tells this entry from Poll's. It must run in frame 1 behind Poll,
        // while Poll's repost waits for frame 2.
        world.Post(() => runs.Add(-world.Time.FrameCount));

        for (var i = 0; i < 3; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Equal([1, -1, 2, 3], runs);
    }
}
