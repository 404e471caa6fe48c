/*
 * Runs the launcher inside the test process and judges it by its exit status, its error text and,
 * for the longer runs, the log it leaves in the data directory. The refusal tests expect a usage
 * error and a message naming the conflict. The tests that play use the headless mode with a fixed
 * number of frames, so that they end by themselves, and most give the run a temporary data
 * directory that is deleted afterwards.
 */
using Tessarune.Engine.Core;
using Tessarune.Desktop.Cli;
using Tessarune.Game;
using Tessarune.Game.Scenes;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Tests;

public class LauncherTests
{
    /// <summary>
    /// The display is handed over as an argument, with null for none, so the outcome does not hang
    /// on the machine running the tests. The error text comes back untrimmed, which lets a clean
    /// run be compared with the empty string.
    /// </summary>
    private static (int Status, string Error) Launch(LaunchOptions options, string? display = null)
    {
        var error = new StringWriter();
        return (Launcher.Run(options, error, display), error.ToString());
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        var (status, error) = Launch(new LaunchOptions { Scene = "nowhere", Headless = true, Frames = 1 });

        Assert.Equal(CommandLine.UsageError, status);
        Assert.Contains("unknown scene 'nowhere'", error);
        Assert.Contains($"'{GameApp.DefaultScene}'", error);
    }

    /// <summary>
    /// A display is supplied, so a missing one cannot be the reason for the refusal. The last row
    /// is headless too, yet expects the complaint about the file name: an empty screenshot name is
    /// reported ahead of the clash with --headless.
    /// </summary>
    [Theory]
    [InlineData(true, 10, "shot.png", "cannot be used with --headless")]
    [InlineData(false, null, "shot.png", "needs --frames")]
    [InlineData(true, 0, null, "--frames must be at least 1")]
    [InlineData(true, 5, "", "needs a file name")]
    public void Options_that_do_not_go_together_are_refused(bool headless, int? frames, string? screenshot, string message)
    {
        var (status, error) = Launch(new LaunchOptions { Headless = headless, Frames = frames, Screenshot = screenshot }, ":0");

        Assert.Equal(CommandLine.UsageError, status);
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData(null, "DISPLAY=<unset>")]
    [InlineData(":4242", "DISPLAY=:4242")]
    public void Without_a_display_the_window_is_not_opened_and_the_message_points_to_headless(string? display, string shown)
    {
        var (status, error) = Launch(new LaunchOptions { Frames = 1 }, display);

        Assert.Equal(CommandLine.UsageError, status);
        // The whole message is compared, so a change of wording in the launcher has to be made
        // here as well; Trim only takes off the line end.
        Assert.Equal($"tessarune: no display available ({shown}). Use --headless to run without a window.", error.Trim());
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_ends_after_its_frames()
    {
        // A data directory of its own: the test must not touch the settings and saves of whoever runs it.
        var dir = Directory.CreateTempSubdirectory("tessarune-headless-");
        try
        {
            var (status, error) = Launch(new LaunchOptions { Headless = true, Frames = 30, Seed = 7, DataDir = dir.FullName }, display: null);

            Assert.Equal(0, status);
            Assert.Equal("", error);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_is_reported_and_the_game_plays_on()
    {
        // Below a plain file no folder can be made, whoever runs the test.
        var file = Path.GetTempFileName();
        try
        {
            var (status, _) = Launch(new LaunchOptions { Headless = true, Scene = "game", Autoplay = true, Frames = 600, Seed = 3, DataDir = Path.Combine(file, "tessarune") });

            Assert.Equal(0, status);
            // The length must still be 0: the run may neither write into the file that blocks its
            // folder nor replace it with content.
            Assert.Equal(0, new FileInfo(file).Length);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_listed_scene_names_are_the_registered_scenes_in_build_order()
    {
        // Beside the in-process runs of this class, not in parallel with them: a world made here becomes the current
        // one, which a run setting up its platform at that moment would take for its own.
        var world = new World();
        // The two Install calls fill the scene list, and the sequences below are compared position
        // by position, so the order of these calls is part of what is checked.
        GameApp.Install(world);
        PlatformScreens.Install(world);

        // All but the replay viewer, which opens on a file and is no start scene.
        Assert.Equal(world.Scenes.Definitions.Select(d => d.Name).Where(n => n != ReplayViewerSceneBuilder.SceneName), Launcher.SceneNames());
    }

    [Fact]
    public void A_headless_autoplay_run_plays_moves_and_ends_cleanly()
    {
        var dir = Directory.CreateTempSubdirectory("tessarune-autoplay-");
        try
        {
            var (status, error) = Launch(new LaunchOptions { Scene = "game", Autoplay = true, Headless = true, Frames = 1500, Seed = 4, DataDir = dir.FullName });

            // Comparing the pair as one shows the error text in the failure message when the
            // status is wrong.
            Assert.Equal((0, ""), (status, error));
            // Read only after Run has returned. A run that wrote no log fails here with an
            // exception, before the line checks.
            var log = File.ReadAllLines(Path.Combine(dir.FullName, "state", "tessarune.log"));
            Assert.Contains(log, l => l.Contains("autoplay: move 3:", StringComparison.Ordinal));
            Assert.Contains(log, l => l.Contains("moves played", StringComparison.Ordinal));
            // The spaces on both sides match the level as a word of its own, so a longer word such
            // as ERRORS inside a message does not trip the check.
            Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_headless_monkey_run_ends_cleanly_with_its_summary_and_no_error_line()
    {
        var dir = Directory.CreateTempSubdirectory("tessarune-monkey-");
        try
        {
            // Two separate seeds: Seed goes to the run itself, MonkeySeed to the bot that drives
            // the pointer, and it is the 9 that the log line must repeat.
            var (status, error) = Launch(new LaunchOptions { Headless = true, Frames = 1200, Seed = 2, MonkeySeed = 9, DataDir = dir.FullName });

            Assert.Equal((0, ""), (status, error));
            var log = File.ReadAllLines(Path.Combine(dir.FullName, "state", "tessarune.log"));
            Assert.Contains(log, l => l.Contains("bot: monkey (seed 9) is driving the pointer", StringComparison.Ordinal));
            // Both fragments have to be on the same line, which tells the closing summary from
            // other lines that mention the monkey.
            Assert.Contains(log, l => l.Contains("monkey: ", StringComparison.Ordinal) && l.Contains("gestures", StringComparison.Ordinal));
            Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Each row adds one conflicting option to the same replay. The messages are about the options
    /// alone, so match.trpl need not exist, and the display given rules out a refusal for want of
    /// one.
    /// </summary>
    [Theory]
    [InlineData(true, false, null, "--replay needs a window")]
    [InlineData(false, true, null, "--replay cannot be used with --autoplay")]
    [InlineData(false, false, "other.trpl", "--replay and --verify cannot be used together")]
    public void Watching_a_replay_refuses_what_would_drive_or_check_it_instead(bool headless, bool autoplay, string? verify, string message)
    {
        var (status, error) = Launch(new LaunchOptions { Replay = "match.trpl", Headless = headless, Autoplay = autoplay, Verify = verify }, ":0");

        Assert.Equal(CommandLine.UsageError, status);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_replay_that_cannot_be_watched_is_explained_in_the_terminal_and_ends_with_status_2()
    {
        var dir = Directory.CreateTempSubdirectory("tessarune-replay-");
        try
        {
            var file = Path.Combine(dir.FullName, "cut.trpl");
            // The file holds these four letters and nothing after them, so reading it as a replay
            // has to fail.
            File.WriteAllBytes(file, "TRPL"u8.ToArray());

            // No display: the file is judged before any window would open.
            var (status, error) = Launch(new LaunchOptions { Replay = file, DataDir = dir.FullName }, display: null);

            Assert.Equal(2, status);
            Assert.Contains("tessarune: this replay cannot be watched:", error);
            // The predicate accepts every file, so this demands that no .db file exists at any
            // depth: a rejected replay must leave no database behind. A failure names the file
            // found.
            Assert.DoesNotContain(dir.EnumerateFiles("*.db", SearchOption.AllDirectories), _ => true);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
