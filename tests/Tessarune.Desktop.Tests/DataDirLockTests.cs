/*
 * Takes the data directory's lock, directly or through a running game, then starts another run on
 * the same directory and looks at the exit status, the log and the state of the lock. Most of this
 * happens inside the test's process through Launcher.Run; the kill test needs real processes,
 * since only the death of one shows that its lock goes too. Each test has a temporary directory of
 * its own.
 */
using System.Globalization;
using Tessarune.Desktop.Cli;
using Tessarune.Desktop.Services;
using Tessarune.Desktop.Tests.PlatformUi;
using Tessarune.Game.Common;

namespace Tessarune.Desktop.Tests;

/// <summary>One copy of the game per data directory, with a lock that goes with its process.</summary>
/// <remarks>A run in this process installs the platform behind the process-wide facade, so these keep to the platform's collection.</remarks>
[Collection(PlatformCallbacksCollection.Name)]
public sealed class DataDirLockTests : IDisposable
{
    /// <summary>
    /// Upper limit for each wait on a child process's log line or exit.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tessarune-lock-");

    /// <summary>
    /// The launcher is given the parent directory but locks this subfolder, so direct takes must
    /// use this path to meet the same lock.
    /// </summary>
    private string DataDir => Path.Combine(_dir.FullName, "data");

    public void Dispose()
    {
        // Uninstalls the platform a run may have left behind the facade before its files are
        // deleted, so that no later test uses it.
        TournamentPlatform.Use(null);
        _dir.Delete(recursive: true);
    }

    [Fact]
    public void A_copy_started_on_a_locked_data_directory_exits_3_and_says_so_without_touching_any_store()
    {
        Directory.CreateDirectory(DataDir);
        Assert.Equal(DataDirLock.Outcome.Held, DataDirLock.TryTake(DataDir, out var held, out _, out _));
        using (held)
        {
            // The holder is this same process, so the lock has to refuse a second take within one
            // process too.
            var status = Launcher.Run(new LaunchOptions { Headless = true, Frames = 5, DataDir = _dir.FullName }, TextWriter.Null, null);

            Assert.Equal(Launcher.AlreadyRunning, status);
            var log = GameProcess.ReadShared(GameProcess.LogOf(_dir.FullName));
            Assert.Contains($"tessarune is already running with the data directory {_dir.FullName} (process {Environment.ProcessId})", log);
            Assert.False(File.Exists(Path.Combine(DataDir, "tournament.db")));
            Assert.False(File.Exists(Path.Combine(_dir.FullName, "config", "prefs.json")));
            // Still ours: the refused copy neither took nor dropped it.
            Assert.Equal(DataDirLock.Outcome.HeldElsewhere, DataDirLock.TryTake(DataDir, out _, out var holder, out _));
            Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), holder);
        }
        // Disposing the first hold freed the lock, so the same process can take it again.
        Assert.Equal(DataDirLock.Outcome.Held, DataDirLock.TryTake(DataDir, out var again, out _, out _));
        again!.Dispose();
    }

    [Fact]
    public void The_delivery_command_beside_a_running_game_takes_no_lock_and_exits_0_with_a_log_line()
    {
        Directory.CreateDirectory(DataDir);
        Assert.Equal(DataDirLock.Outcome.Held, DataDirLock.TryTake(DataDir, out var held, out _, out _));
        using (held)
        {
            var status = Launcher.Run(new LaunchOptions { DeliverNotifications = true, DataDir = _dir.FullName }, TextWriter.Null, null);

            Assert.Equal(0, status);
            Assert.Contains("nothing to show", GameProcess.ReadShared(GameProcess.LogOf(_dir.FullName)));
            // HeldElsewhere shows that the delivery run did not release the hold taken above; a
            // freed lock would give Held.
            Assert.Equal(DataDirLock.Outcome.HeldElsewhere, DataDirLock.TryTake(DataDir, out _, out _, out _));
        }
    }

    [Fact]
    public void A_second_process_exits_3_the_first_plays_on_and_once_it_is_killed_the_next_start_is_not_blocked()
    {
        // With no --frames this copy plays on until it is killed, and the seed gives its log a
        // line to wait for.
        using var first = GameProcess.Start(_dir.FullName, "--seed", "1");
        // The seed is logged just after the lock is taken.
        Assert.True(first.WaitForLog(_dir.FullName, "seed 1", Patience));

        using (var second = GameProcess.Start(_dir.FullName, "--frames", "5"))
        {
            var (status, error) = second.WaitForExit(Patience);
            Assert.Equal(Launcher.AlreadyRunning, status);
            // The process named is the one that holds the lock, not the one refused.
            Assert.Contains($"already running with the data directory {_dir.FullName} (process {first.Id})", error);
        }
        // Gives the first copy time to exit if the second one's start disturbed it; a check at
        // once could miss that.
        Thread.Sleep(300);
        Assert.False(first.HasExited);

        // A hard kill leaves the game no chance to release anything itself.
        first.KillHard();

        using var next = GameProcess.Start(_dir.FullName, "--frames", "5");
        Assert.Equal(0, next.WaitForExit(Patience).Status);
    }

    [Fact]
    public void An_unwritable_place_for_the_lock_is_reported_and_does_not_stop_the_game()
    {
        // A directory where the lock file should be: it cannot be opened for writing, so there is nothing to hold.
        Directory.CreateDirectory(Path.Combine(DataDir, DataDirLock.FileName));

        var status = Launcher.Run(new LaunchOptions { Headless = true, Frames = 5, DataDir = _dir.FullName }, TextWriter.Null, null);

        // Only a lock held by another stops a start. One that cannot be made is logged, and the
        // run plays its 5 frames without it.
        Assert.Equal(0, status);
        Assert.Contains("could not be locked", GameProcess.ReadShared(GameProcess.LogOf(_dir.FullName)));
    }
}
