/*
 * Plays one recorded match back through ReplaySession, and through the ReplayViewer scene on top
 * of it, and checks that watching neither changes the match nor leaks out of it. The session turns
 * viewer time and speed into whole recorded frames and runs them in a world of its own, set as the
 * Underlay of the viewer's world until it is closed. The scene tests go through OpenViewer and
 * then drive the session by keys. Replays that CannotWatch turns down must show a reason instead
 * of playing.
 */
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Input;
using Tessarune.Game.Common;
using Tessarune.Game.Notifications;
using Tessarune.Game.Replays;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Replays;

public sealed class ReplayViewerTests
{
    // One recorded match (with a stretch of its summary) shared by the cases: recording it is the slow part.
    private static readonly Lazy<Replay> Recorded = new(() => ReplayFixture.Record(matchSeed: 77, afterSubmit: 90).Replay);

    private static int RecordedScore => Recorded.Value.Ending!.RecordedScore!.Value;

    /// <summary>Advances the session by viewer frames of <paramref name="delta"/> until it is done; fails on a hang.</summary>
    private static void WatchToTheEnd(ReplaySession session, float delta, Action<ReplaySession, int>? eachFrame = null)
    {
        // The limit only has to exceed the slowest case. The fixture stops at 9000 frames, 150 s
        // at 1/60 s each, which is 21,600 viewer frames at 1/144 s and normal speed.
        for (var frame = 0; !session.IsDone; frame++)
        {
            Assert.True(frame < 40_000, "the replay never came to its end");
            eachFrame?.Invoke(session, frame);
            session.Advance(delta);
        }
    }

    /// <summary>
    /// At speed 1 and 1/144 s many calls owe no recorded frame yet; at speed 4 and 1/24 s one call
    /// owes 1/6 s, about ten frames. The score must not depend on how the frames are shared out
    /// among the calls.
    /// </summary>
    [Theory]
    [InlineData(1, 1f / 60f)]
    [InlineData(1, 1f / 144f)]
    [InlineData(2, 1f / 60f)]
    [InlineData(4, 1f / 60f)]
    [InlineData(4, 1f / 24f)]
    public void Watched_at_any_speed_and_frame_rate_the_match_reaches_its_recorded_score(int speed, float viewerFrame)
    {
        var viewer = new World();
        var session = new ReplaySession(viewer, Recorded.Value) { Speed = speed };

        WatchToTheEnd(session, viewerFrame);

        // The count includes the summary frames after the score went in, so playback must not stop
        // at the submission as the verifier's run does.
        Assert.Equal(Recorded.Value.Frames.Count, session.FramesRun);
        Assert.Equal(RecordedScore, session.SubmittedScore);
        Assert.Equal(RecordedScore, session.Score);
        Assert.Equal(Recorded.Value.Seconds, session.TotalSeconds, 3);
        Assert.Equal(session.TotalSeconds, session.ElapsedSeconds, 6);
    }

    [Fact]
    public void Four_times_runs_four_recorded_frames_a_viewer_frame_and_never_stretches_a_step()
    {
        var session = new ReplaySession(new World(), Recorded.Value) { Speed = 4 };

        // The fixture records at 1/60 s a frame: a viewer frame of 1/60 s at 4x owes exactly four.
        var ran = session.Advance(1f / 60f);

        Assert.Equal(4, ran);
        Assert.Equal(4 * (double)(1f / 60f), session.ElapsedSeconds, 6);
        // The replayed world's own clock has moved by the four recorded steps, about 0.067 s, so
        // speed adds steps and does not lengthen them.
        Assert.Equal(session.ElapsedSeconds, session.World.Time.UnscaledTime, 4);
    }

    [Fact]
    public void Pausing_and_stepping_frame_by_frame_change_nothing_of_the_match_and_pausing_silences_it()
    {
        var device = new RecordingAudioBackend();
        var session = new ReplaySession(new World(new WorldServices { Audio = device }), Recorded.Value) { Speed = 2 };
        var scoreWhenPaused = -1;
        var framesWhenPaused = -1;

        WatchToTheEnd(session, 1f / 60f, (s, frame) =>
        {
            // Each round of 400 viewer frames plays up to 100, stays paused to 159, makes ten
            // single steps from 160 to 169 and plays on from 170. This runs before the frame's
            // Advance, so a check sees what earlier calls left behind.
            switch (frame % 400)
            {
                case 100:
                    s.Paused = true;
                    scoreWhenPaused = s.Score;
                    framesWhenPaused = s.FramesRun;
                    break;
                case > 100 and < 160:
                    // Paused: the viewer's frames go by and the match does not move.
                    Assert.Equal(framesWhenPaused, s.FramesRun);
                    Assert.Equal(scoreWhenPaused, s.Score);
                    // Voices may go on playing while paused, but only at volume zero.
                    Assert.All(device.Voices.Where(v => v.IsPlaying), v => Assert.Equal(0f, v.Volume));
                    break;
                case >= 160 and < 170:
                    Assert.True(s.StepFrame());
                    // The Advance that follows each step is still paused and adds nothing, so the
                    // count goes up by exactly one per viewer frame.
                    Assert.Equal(++framesWhenPaused, s.FramesRun);
                    break;
                case 170:
                    s.Paused = false;
                    // The match's music loops on under play; it is heard again as play goes on.
                    Assert.Contains(device.Voices, v => v.IsPlaying && v.Volume > 0f);
                    break;
            }
        });

        Assert.Equal(RecordedScore, session.SubmittedScore);
        Assert.Equal(RecordedScore, session.Score);
        // At the end there is no recorded frame left to step to, which StepFrame reports as false.
        Assert.False(session.StepFrame());
    }

    [Fact]
    public void Watching_leaves_the_viewers_world_and_platform_as_they_were_and_submits_nothing_to_it()
    {
        var replay = Recorded.Value;
        var host = new HeadlessHost(5);
        GameApp.Install(host.World);
        var platform = new MatchSeededPlatform(9);
        TournamentPlatform.Use(platform);
        var reminders = new RecordingLocalNotifications();
        LocalNotifications.Use(reminders);
        var session = new ReplaySession(host.World, replay) { Speed = 4 };

        WatchToTheEnd(session, 1f / 60f, (_, _) =>
        {
            // World.Current and the platform are static, so these checks, made between calls to
            // Advance, would show it if the session left its own in place.
            Assert.Same(host.World, World.Current);
            Assert.Same(platform, TournamentPlatform.Current);
        });
        session.Restart();
        Assert.Equal(0, session.FramesRun);
        session.Advance(1f / 60f);

        Assert.Empty(platform.Submitted);
        // The match sets and cancels reminders as it goes; played back, it must not touch the player's.
        Assert.Empty(reminders.Calls);
        // The notifications are static too, so the recorder is taken out before other tests run;
        // its calls have been checked by now.
        LocalNotifications.Reset();
        Assert.Same(host.World, World.Current);
        Assert.Same(platform, TournamentPlatform.Current);
        Assert.Same(session.World, host.World.Underlay);
        // Four frames from one Advance show that Restart went back to the start but kept the speed
        // at 4.
        Assert.Equal(4, session.FramesRun);
        session.Close();
        Assert.Null(host.World.Underlay);
    }

    /// <summary>
    /// Each name is also text that the refusal must contain. The file cut to two thirds matters
    /// most: ReplayFormat still hands back the frames before a cut, so CannotWatch has to go by the
    /// read error and not by whether there is a replay.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Spoiled => new()
    {
        { "not a replay file", _ => "not a replay at all"u8.ToArray() },
        { "truncated", bytes => bytes[..(bytes.Length * 2 / 3)] },
        { "checksum", bytes =>
            {
                var copy = (byte[])bytes.Clone();
                copy[copy.Length / 2] ^= 0x5A;
                return copy;
            }
        },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_replay_that_cannot_be_read_whole_cannot_be_watched(string said, Func<byte[], byte[]> spoil)
    {
        var read = ReplayFormat.Read(spoil(ReplayFormat.Write(Recorded.Value)));

        var problem = ReplaySession.CannotWatch(read);

        Assert.NotNull(problem);
        Assert.Contains(said, problem, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_replay_of_another_game_version_cannot_be_watched_and_a_sound_one_can()
    {
        var other = Recorded.Value.With(header: Recorded.Value.Header with { GameVersion = "0.1.0" });

        Assert.Contains("version 0.1.0", ReplaySession.CannotWatch(ReplayReadResult.Ok(other)));
        // Null means that the replay can be watched; otherwise the result is the reason to show.
        Assert.Null(ReplaySession.CannotWatch(ReplayReadResult.Ok(Recorded.Value)));
    }

    private static (HeadlessHost Host, ReplayViewer Viewer) OpenViewer(ReplayReadResult read, string? returnScene = null)
    {
        // Recording sets up a host and a platform of its own, so it is done before this host is
        // built and not in the middle of a test that uses it.
        _ = Recorded.Value;
        var host = new HeadlessHost(2);
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(StartMenuSceneBuilder.SceneName);
        ReplayViewing.Open(host.World, read, "match.trpl", returnScene);
        host.Step();
        var viewer = host.World.FindObjectOfType<ReplayViewer>();
        Assert.NotNull(viewer);
        return (host, viewer);
    }

    [Fact]
    public void The_viewer_scene_plays_the_replay_beneath_it_and_takes_its_keys()
    {
        var (host, viewer) = OpenViewer(ReplayReadResult.Ok(Recorded.Value), StartMenuSceneBuilder.SceneName);
        var session = viewer.Session!;
        Assert.Same(session.World, host.World.Underlay);
        host.StepFrames(30);
        // One recorded frame per host frame, counted from zero: the step that opened the viewer
        // ran none.
        Assert.Equal(30, session.FramesRun);

        host.KeyPress(Key.Digit4);
        host.Step();
        Assert.Equal(4, session.Speed);
        // The key takes effect in the frame that reads it, which already runs four: 30 + 4 = 34.
        Assert.Equal(34, session.FramesRun);

        host.KeyPress(Key.Space);
        host.StepFrames(20);
        Assert.True(session.Paused);
        // The pause also holds from its first frame, so none of the 20 host frames adds to the 34.
        Assert.Equal(34, session.FramesRun);
        Assert.Equal("REPLAY · PAUSED", viewer.badge!.Content);

        host.KeyPress(Key.Right);
        host.Step();
        Assert.Equal(35, session.FramesRun);

        // Escape goes back to the screen the viewer was opened from, and the replayed match goes with the viewer.
        host.KeyPress(Key.Escape);
        host.StepFrames(2);
        Assert.Equal(StartMenuSceneBuilder.SceneName, host.World.Scenes.Active!.Name);
        Assert.Null(host.World.Underlay);
        // Escape must not end the program here because the viewer was given a scene to return to.
        Assert.False(host.World.QuitRequested);
    }

    [Theory]
    [InlineData("")]
    [InlineData("/nowhere/at/all.trpl")]
    [InlineData("/")]
    public void Opening_a_file_that_cannot_be_read_opens_the_viewer_on_the_reason(string path)
    {
        var host = new HeadlessHost(2);
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(StartMenuSceneBuilder.SceneName);

        // This overload takes a path and reads the file itself. A missing file or a directory must
        // end up as the viewer's Problem, not as an exception out of Open or the next step.
        ReplayViewing.Open(host.World, path, StartMenuSceneBuilder.SceneName);
        host.Step();

        var viewer = host.World.FindObjectOfType<ReplayViewer>();
        Assert.NotNull(viewer);
        Assert.NotNull(viewer.Problem);
        Assert.True(viewer.errorPanel!.ActiveInHierarchy);
        viewer.Close();
        host.StepFrames(2);
        Assert.Equal(StartMenuSceneBuilder.SceneName, host.World.Scenes.Active!.Name);
    }

    [Fact]
    public void A_replay_that_cannot_be_watched_shows_why_and_closing_ends_a_watching_run_with_status_2()
    {
        var (host, viewer) = OpenViewer(ReplayFormat.Read("nonsense"u8));

        // With no session there is nothing to put beneath the viewer and nothing to control, so
        // the error panel stands alone.
        Assert.Null(viewer.Session);
        Assert.Null(host.World.Underlay);
        Assert.True(viewer.errorPanel!.ActiveInHierarchy);
        Assert.False(viewer.controls!.ActiveInHierarchy);
        Assert.Contains("not a replay file", viewer.errorText!.Content);
        Assert.Contains(host.LogCapture.Entries, e => e.Message.Contains("match.trpl cannot be watched", StringComparison.Ordinal));

        viewer.Close();
        host.Step();

        // OpenViewer was given no return scene, so closing asks the world to quit, and the exit
        // code tells the caller that nothing was watched.
        Assert.True(host.World.QuitRequested);
        Assert.Equal(ReplayViewing.CannotWatchExitCode, host.World.QuitCode);
    }
}
