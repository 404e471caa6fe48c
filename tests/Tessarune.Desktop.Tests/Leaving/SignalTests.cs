/*
 * Starts the built game as a separate process, sends it a real SIGTERM in the middle of a match
 * and checks how it ends. Both tests wait until the log shows the bot's third move, signal the
 * process, wait for its exit, and only then read the log and open the tournament database. The
 * first expects the score to be stored; the second holds both databases locked throughout and
 * expects a timely end with nothing stored. Each works in a temporary directory of its own,
 * deleted at the end.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Tessarune.Desktop.Tests.Leaving;

public sealed class SignalTests
{
    /// <summary>
    /// Goes through the kill command because Process.Kill would send SIGKILL, which a process
    /// cannot handle. Exit code 0 means the signal was delivered, not that the game has ended;
    /// callers wait for that themselves.
    /// </summary>
    private static void Terminate(int pid)
    {
        using var kill = Process.Start("kill", ["-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    [Fact]
    public void SIGTERM_mid_match_ends_the_match_with_its_one_result_at_the_score_reached_before_the_process_exits()
    {
        var dir = Directory.CreateTempSubdirectory("tessarune-sigterm-");
        try
        {
            var game = Path.Combine(AppContext.BaseDirectory, "tessarune.dll");
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { game, "--headless", "--autoplay", "--fixed-step", "--seed", "5", "--data-dir", dir.FullName },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var process = Process.Start(start)!;
            // Both redirected streams are read and thrown away. Unread, a full pipe would block
            // the game on its next write, and the test would time out for the wrong reason.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var log = Path.Combine(dir.FullName, "state", "tessarune.log");
            try
            {
                // The bot goes from the menu into a practice match; a few moves in, the match is well under way.
                var deadline = DateTime.UtcNow.AddSeconds(60);
                // Polls the log file and also stops when the process has died, so a crash at
                // startup fails at once instead of after the full minute.
                while (!LogHas(log, "autoplay: move 3:") && DateTime.UtcNow < deadline && !process.HasExited)
                {
                    Thread.Sleep(100);
                }
                Assert.True(LogHas(log, "autoplay: move 3:"), "the bot never got three moves into a match");
                Terminate(process.Id);
                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end after SIGTERM");
            }
            finally
            {
                // Disposing a Process does not end it, so a game left running by a failed
                // assertion is killed here, before its directory is deleted.
                if (!process.HasExited)
                {
                    process.Kill();
                }
            }

            // Zero shows that the game handled the signal and shut down by itself; a process ended
            // by the signal would report a nonzero status.
            Assert.Equal(0, process.ExitCode);
            var lines = File.ReadAllLines(log);
            // Single fails on a second such line as well as on none, so the match must be left
            // exactly once.
            var leaving = lines.Single(l => l.Contains("leaving the match with a score of ", StringComparison.Ordinal));
            // The score is the last word of the line: from "... with a score of 120" the text
            // after the final space is "120". Anything logged after the number would break this
            // parse.
            var score = int.Parse(leaving[(leaving.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(score > 0);
            Assert.Contains(lines, l => l.Contains("stopping on a signal", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains(" ERROR ", StringComparison.Ordinal));

            // Without pooling the connection lets go of the file when disposed, which happens on
            // leaving this block and so before the directory is deleted.
            using var db = new SqliteConnection($"Data Source={Path.Combine(dir.FullName, "data", "tournament.db")};Pooling=False");
            db.Open();
            using var query = db.CreateCommand();
            // In SQLite a comparison yields 1 or 0, so the SUM counts submissions still pending.
            // The inner joins drop a match that lacks a result or a submission, and a duplicate of
            // either raises COUNT above 1; (1, score, 0) therefore means one of each, with the
            // submission no longer pending.
            query.CommandText = """
                SELECT COUNT(*), MAX(r.score), SUM(s.state = 'pending')
                FROM matches m JOIN results r ON r.match_id = m.id JOIN submissions s ON s.match_id = m.id;
                """;
            using var row = query.ExecuteReader();
            Assert.True(row.Read());
            Assert.Equal((1L, score, 0L), (row.GetInt64(0), row.GetInt32(1), row.GetInt64(2)));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Another program takes both databases' write locks a few moves into a match and still holds them when SIGTERM
    /// comes: the game plays on meanwhile and ends within the match's wait for its score plus the stores' bounded
    /// flush.
    /// </summary>
    [Fact]
    public void SIGTERM_with_both_databases_locked_by_another_program_ends_the_game_within_its_bound()
    {
        var dir = Directory.CreateTempSubdirectory("tessarune-sigterm-locked-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            using var process = GameProcess.Start(dir.FullName, "--autoplay", "--fixed-step", "--seed", "5");
            // Declared outside the inner try so that its finally can release whatever was locked,
            // even if only the first database was reached.
            var locks = new List<SqliteConnection>();
            TimeSpan took;
            try
            {
                Assert.True(process.WaitForLog(dir.FullName, "autoplay: move 3:", TimeSpan.FromSeconds(60)), "the bot never got three moves into a match");
                foreach (var file in new[] { "tournament.db", "notifications.db" })
                {
                    var hold = new SqliteConnection($"Data Source={Path.Combine(data, file)};Pooling=False");
                    // Added before it is opened, so a connection whose Open throws is disposed
                    // too.
                    locks.Add(hold);
                    hold.Open();
                    using var begin = hold.CreateCommand();
                    // The transaction is left open on purpose: the lock lasts until the connection
                    // is disposed, which rolls it back.
                    begin.CommandText = "BEGIN EXCLUSIVE;";
                    begin.ExecuteNonQuery();
                }
                // A second of real time under the lock is some sixty frames; the bot keeps moving through them.
                var movesBefore = MovesIn(GameProcess.LogOf(dir.FullName));
                Thread.Sleep(2500);
                Assert.True(MovesIn(GameProcess.LogOf(dir.FullName)) > movesBefore, "no move was made while the databases were locked");

                // Started before the signal is sent, so the measured time includes running the
                // kill command and errs on the long side.
                var signalled = Stopwatch.StartNew();
                Terminate(process.Id);
                // Waits far longer than the 5 s allowed below, so that a slow exit is reported
                // with its measured time rather than as a plain timeout.
                var (status, _) = process.WaitForExit(TimeSpan.FromSeconds(30));
                took = signalled.Elapsed;
                Assert.Equal(0, status);
            }
            finally
            {
                // Reached only once the game has ended or the test has failed, so the locks cover
                // the whole shutdown. They must be gone before the results are read below.
                locks.ForEach(l => l.Dispose());
            }

            // After a signal the match waits up to 1 s for its score, then the stores up to 1 s for their queues, side by
            // side; the rest of the bound is the process's own exit on a busy machine.
            Assert.True(took < TimeSpan.FromSeconds(5), $"the game took {took.TotalSeconds:0.0} s to end after SIGTERM");
            var lines = File.ReadAllLines(GameProcess.LogOf(dir.FullName));
            Assert.Contains(lines, l => l.Contains("tournament store is locked by another program", StringComparison.Ordinal));
            // A locked store is an expected condition here, so neither it nor the lost write may
            // be logged as an error.
            Assert.DoesNotContain(lines, l => l.Contains(" ERROR ", StringComparison.Ordinal));
            Assert.Single(lines, l => l.Contains("leaving the match with a score of ", StringComparison.Ordinal));

            using var db = new SqliteConnection($"Data Source={Path.Combine(data, "tournament.db")};Pooling=False");
            db.Open();
            using var query = db.CreateCommand();
            query.CommandText = "SELECT COUNT(*) FROM results;";
            using var row = query.ExecuteReader();
            Assert.True(row.Read());
            // Never taken, never stored: nothing the game was told was kept is missing, and the next start settles the match.
            Assert.Equal(0L, row.GetInt64(0));
            Assert.Contains(lines, l => l.Contains("could not be written before the game closed", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Counts the moves started: the bot's "autoplay: after move" lines do not match this text.
    /// </summary>
    private static int MovesIn(string log) => GameProcess.ReadShared(log).Split('\n').Count(l => l.Contains("autoplay: move ", StringComparison.Ordinal));

    /// <summary>
    /// The share flags let the file be opened while the game is still writing to it. A log or
    /// directory that does not exist yet raises an IOException, which counts as "not there yet" so
    /// that the polling goes on.
    /// </summary>
    private static bool LogHas(string path, string text)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
