using System.Diagnostics;
using Tessarune.Desktop.Cli;
using Tessarune.Game.Replays;

namespace Tessarune.Desktop.Tests.Replays;

/// <summary>A match recorded in a real window, at the frame times the window really had, re-runs headless to its score.</summary>
public sealed class WindowReplayTests
{
    private static readonly string Game = Path.Combine(AppContext.BaseDirectory, "tessarune.dll");

    [WindowFact]
    public void A_match_recorded_in_the_window_at_its_own_frame_times_verifies_and_the_command_line_says_so()
    {
        var dir = Directory.CreateTempSubdirectory("tessarune-window-replay-").FullName;
        try
        {
            // About 8 s of play, the end banner and the summary's submission: well within 900 frames at 60 a second.
            var start = new ProcessStartInfo(WindowFactAttribute.XvfbRun) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in (string[])["-a", "-s", "-screen 0 1280x1024x24", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Game,
                         "--scene", "game", "--autoplay", "--seed", "4", "--match-seconds", "8", "--frames", "900", "--data-dir", dir])
            {
                start.ArgumentList.Add(arg);
            }
            using (var run = Process.Start(start)!)
            {
                _ = run.StandardOutput.ReadToEndAsync();
                _ = run.StandardError.ReadToEndAsync();
                Assert.True(run.WaitForExit(TimeSpan.FromMinutes(2)), "the window run did not end");
                Assert.Equal(0, run.ExitCode);
            }
            // On a loaded machine 900 frames can outlast the first match, and the autoplayer starts another: the first
            // one written is the finished match this test is about.
            var files = Directory.GetFiles(Path.Combine(dir, "data", "replays"), "*" + ReplayFormat.Extension);
            Assert.NotEmpty(files);
            var file = files.OrderBy(File.GetLastWriteTimeUtc).First();

            var read = ReplayFormat.ReadFile(file);
            Assert.True(read.IsOk, read.Message);
            var replay = read.Replay!;
            Assert.NotNull(replay.Ending!.RecordedScore);
            Assert.True(replay.Frames.Select(f => f.Delta).Distinct().Count() > 5, "a window's frames each take the time they take");
            var result = ReplayVerifier.Verify(replay);
            Assert.True(result.Agrees, result.Reason);

            var output = new StringWriter();
            Assert.Equal(ReplayCheck.Agrees, ReplayCheck.Run(file, output, new StringWriter()));
            Assert.Contains($"{replay.Ending.RecordedScore} reached, {replay.Ending.RecordedScore} recorded: matches", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>A test that needs a window: skipped, with the reason shown, on a machine without xvfb-run.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public const string XvfbRun = "/usr/bin/xvfb-run";

    public WindowFactAttribute()
    {
        if (!File.Exists(XvfbRun))
        {
            Skip = $"no {XvfbRun} on this machine (package xvfb): no window can be opened";
        }
    }
}
