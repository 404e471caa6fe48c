using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Tessarune.Desktop.Tests.Leaving;

public sealed class SignalTests
{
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
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var log = Path.Combine(dir.FullName, "state", "tessarune.log");
            try
            {
                // The bot goes from the menu into a practice match; a few moves in, the match is well under way.
                var deadline = DateTime.UtcNow.AddSeconds(60);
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
                if (!process.HasExited)
                {
                    process.Kill();
                }
            }

            Assert.Equal(0, process.ExitCode);
            var lines = File.ReadAllLines(log);
            var leaving = lines.Single(l => l.Contains("leaving the match with a score of ", StringComparison.Ordinal));
            var score = int.Parse(leaving[(leaving.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(score > 0);
            Assert.Contains(lines, l => l.Contains("stopping on a signal", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains(" ERROR ", StringComparison.Ordinal));

            using var db = new SqliteConnection($"Data Source={Path.Combine(dir.FullName, "data", "tournament.db")};Pooling=False");
            db.Open();
            using var query = db.CreateCommand();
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
