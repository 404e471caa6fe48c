using System.Diagnostics;
using System.Globalization;
using Tessarune.Desktop.Services;
using Tessarune.Engine.Logging;
using Tessarune.Game.Art;
using Tessarune.Game.Replays;

namespace Tessarune.Desktop.Cli;

/// <summary>
/// <c>--verify FILE</c>: reads a replay, re-runs it headless and prints the score it reaches beside the recorded one.
/// Exit status 0 when they agree, 1 when they do not, 2 for a file that is no sound replay (unreadable, damaged,
/// cut short) or one this build cannot re-run (another game version), which says nothing against its score.
/// </summary>
internal static class ReplayCheck
{
    public const int Agrees = 0;
    public const int Disagrees = 1;
    public const int BadFile = 2;

    /// <summary>Checks the replay at <paramref name="path"/>, printing to <paramref name="output"/> and faults to <paramref name="error"/>.</summary>
    /// <param name="path">The replay file.</param>
    /// <param name="output">Where the scores go.</param>
    /// <param name="error">Where a fault goes.</param>
    /// <param name="cacheDir">Where the window keeps the pictures it painted: a re-run draws nothing, so with them there
    /// it paints nothing either.</param>
    public static int Run(string path, TextWriter output, TextWriter error, string? cacheDir = null)
    {
        var previousCache = Painter.Cache;
        if (cacheDir is not null)
        {
            Painter.Cache = FilePictureCache.ForThisBuild(cacheDir, new Log());
        }
        try
        {
            return Check(path, output, error);
        }
        finally
        {
            Painter.Cache = previousCache;
        }
    }

    private static int Check(string path, TextWriter output, TextWriter error)
    {
        var read = ReplayFormat.ReadFile(path);
        if (read.Replay is not { } replay)
        {
            error.WriteLine($"tessarune: {read.Message}");
            return BadFile;
        }
        var h = replay.Header;
        var kind = !h.PlatformMatch ? "outside a platform match" : h.IsCash == true ? "head-to-head" : "practice";
        var variant = h.Variant == Game.Common.MatchVariant.Plain ? "" : ", " + h.Variant.ToString().ToLowerInvariant();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay: match {h.MatchId} ({kind}{variant}), game version {h.GameVersion}, {replay.Frames.Count} frames ({replay.Seconds:F1} s)"));
        var clock = Stopwatch.StartNew();
        var result = ReplayVerifier.Verify(replay);
        clock.Stop();
        var played = replay.Frames.Take(result.FramesRun).Sum(f => (double)f.Delta);
        var speed = clock.Elapsed.TotalSeconds > 0 ? played / clock.Elapsed.TotalSeconds : 0;
        var reached = result.ScoreReached is { } r ? r.ToString(CultureInfo.InvariantCulture) : "none";
        var recorded = result.RecordedScore is { } s ? s.ToString(CultureInfo.InvariantCulture) : "none";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"score: {reached} reached, {recorded} recorded: {Word(result.Outcome)} ({result.FramesRun} frames re-run in {clock.Elapsed.TotalMilliseconds:F0} ms, {speed:F0}x real time)"));
        output.WriteLine(result.Reason);
        if (!read.IsOk)
        {
            error.WriteLine($"tessarune: {read.Message}");
            return BadFile;
        }
        return result.Outcome switch
        {
            VerificationOutcome.Verified => Agrees,
            VerificationOutcome.Mismatch => Disagrees,
            _ => BadFile,
        };
    }

    private static string Word(VerificationOutcome outcome) => outcome switch
    {
        VerificationOutcome.Verified => "matches",
        VerificationOutcome.Mismatch => "does NOT match",
        VerificationOutcome.Unfinished => "no recorded score to match",
        _ => "cannot be re-run",
    };
}
