using System.Diagnostics;
using System.Text.RegularExpressions;
using Tessarune.Desktop.Tests.Replays;

namespace Tessarune.Desktop.Tests;

/// <summary>
/// A game screen nobody touches, in a real window: once its opening work is done (the tray dealt, the first hit
/// lists built), a frame allocates nothing, so an idle game never wakes the collector.
/// </summary>
public sealed partial class IdleFrameAllocationTests
{
    [WindowFact]
    public void An_idle_game_frame_allocates_nothing_after_the_opening()
    {
        var dir = Directory.CreateTempSubdirectory("tessarune-idle-alloc-").FullName;
        try
        {
            var start = new ProcessStartInfo(WindowFactAttribute.XvfbRun) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // The second half of 240 frames begins two seconds in, well after the tray is dealt half a second in.
            foreach (var arg in (string[])["-a", "-s", "-screen 0 1280x1024x24", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
                         Path.Combine(AppContext.BaseDirectory, "tessarune.dll"), "--scene", "game", "--frames", "240", "--seed", "1", "--data-dir", dir])
            {
                start.ArgumentList.Add(arg);
            }
            string log;
            using (var run = Process.Start(start)!)
            {
                var stdout = run.StandardOutput.ReadToEndAsync();
                var stderr = run.StandardError.ReadToEndAsync();
                Assert.True(run.WaitForExit(TimeSpan.FromMinutes(2)), "the window run did not end");
                Assert.Equal(0, run.ExitCode);
                log = stdout.Result + stderr.Result;
            }
            var half = SecondHalf().Match(log);
            Assert.True(half.Success, $"no allocation figure in:\n{log}");
            Assert.Equal("0", half.Groups[1].Value);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [GeneratedRegex(@"(\d+) B a frame over the second half")]
    private static partial Regex SecondHalf();
}
