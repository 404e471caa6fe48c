using System.Diagnostics;
using System.Globalization;
using Tessarune.Game.Common;
using Tessarune.Game.Play.Autoplay;
using Tessarune.Game.Replays;

namespace Tessarune.Bench;

/// <summary>
/// <c>verify-matches [count] [threads]</c>: plays <c>count</c> autoplay matches of varied seeds, kinds and frame times,
/// records each as a player's run does (the file written frame by frame, and the packed form), reads it back and
/// re-runs it with the verifier; every one must reach its recorded score. Matches run on several threads at once,
/// each in a world of its own, as the platform's verifications will.
/// </summary>
internal static class MatchVerification
{
    private static readonly string[] StepNames = ["1/60 s", "1/30 s", "1/144 s", "uneven", "1/75 s with stalls"];

    public static int Run(int count, int threads)
    {
        var clock = Stopwatch.StartNew();
        var failures = new List<string>();
        var verified = 0;
        var next = -1;
        long playedFrames = 0, bytes = 0;
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            for (var i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next))
            {
                var (ok, line, frames, size) = One(i);
                lock (failures)
                {
                    playedFrames += frames;
                    bytes += size;
                    if (ok)
                    {
                        verified++;
                    }
                    else
                    {
                        failures.Add(line);
                        Console.WriteLine("FAILED " + line);
                    }
                    if ((verified + failures.Count) % 100 == 0)
                    {
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{verified + failures.Count} matches, {verified} verified ({clock.Elapsed.TotalSeconds:F0} s)"));
                    }
                }
            }
        }, 64 * 1024 * 1024)).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"verified {verified} of {count} matches ({playedFrames} frames, {bytes / Math.Max(count, 1)} bytes a packed replay on average) in {clock.Elapsed.TotalSeconds:F0} s on {threads} threads"));
        return verified == count ? 0 : 1;
    }

    private static (bool Ok, string Line, int Frames, int Bytes) One(int i)
    {
        var matchSeed = unchecked((ulong)i * 0x9E37_79B9_7F4A_7C15UL + 0xD1B5_4A32_D192_ED03UL);
        var kind = (i % 3) switch { 0 => "practice", 1 => "head-to-head", _ => "bombs" };
        var steps = i % StepNames.Length;
        var random = new Random(i);
        Func<float> step = steps switch
        {
            0 => () => 1f / 60,
            1 => () => 1f / 30,
            2 => () => 1f / 144,
            3 => () => 1f / 144 + random.NextSingle() * (1f / 20 - 1f / 144),
            _ => () => random.Next(120) == 0 ? 0.05f + random.NextSingle() * 0.45f : 1f / 75,
        };
        var what = string.Create(CultureInfo.InvariantCulture, $"match {i} ({kind}, {StepNames[steps]}, seed {matchSeed})");
        try
        {
            var live = new MemoryStream();
            var (recorded, _) = AutoplayMatch.Record(matchSeed, i, cash: kind == "head-to-head",
                variant: kind == "bombs" ? MatchVariant.Bombs : MatchVariant.Plain, step: _ => step(), sink: new LiveSink(live));
            if (recorded.Ending?.RecordedScore is not { } score)
            {
                return (false, what + ": the match never submitted a score", 0, 0);
            }
            // Every other match is read back from the file as it was written frame by frame, the rest packed.
            var file = i % 2 == 0 ? live.ToArray() : ReplayFormat.Write(recorded);
            var read = ReplayFormat.Read(file);
            if (read.Replay is not { } replay || !read.IsOk)
            {
                return (false, $"{what}: {read.Message}", 0, 0);
            }
            var result = ReplayVerifier.Verify(replay);
            return (result.Agrees, $"{what}: {score} recorded, {result.Reason}", result.FramesRun, ReplayFormat.Write(recorded).Length);
        }
        catch (Exception ex)
        {
            return (false, $"{what}: {ex}", 0, 0);
        }
    }

    private sealed class LiveSink(MemoryStream live) : IReplaySink
    {
        // The recorder closes the stream; a closed memory stream still gives its bytes.
        public Stream? OpenLive(ReplayHeader header) => live;

        public void Finished(Replay replay)
        {
        }
    }
}
