using System.Diagnostics;
using Tessarune.Game.Replays;
using Tessarune.Platform.Rules;
using Tessarune.Server.Metrics;

namespace Tessarune.Server.Scoring;

/// <summary>
/// Decides whether a submitted replay backs its score: it must be a replay of the match the service made (its id,
/// seed, kind and clock) and its re-run with the game's own rules must reach the score sent. Re-runs take a thread of
/// their own each, never a request's, a few at once and each within a time cap, so a flood of submissions slows
/// submissions only.
/// </summary>
public sealed class ReplayChecker(ServiceOptions options, ServiceMetrics metrics, ILogger<ReplayChecker> log) : IDisposable
{
    private readonly SemaphoreSlim _slots = new(options.MaxConcurrentVerifications, options.MaxConcurrentVerifications);
    private int _running;

    /// <summary>What the check found: accepted, refused with the reason, or not done because every slot stayed busy.</summary>
    public sealed record Verdict(bool Accepted, bool Busy, string Reason);

    /// <summary>The match a replay must be of.</summary>
    public sealed record Expected(string MatchId, ulong Seed, string Kind);

    public int Running => Volatile.Read(ref _running);

    public async Task<Verdict> CheckAsync(Expected match, int score, byte[] bytes, CancellationToken cancel)
    {
        if (bytes.Length > options.MaxReplayBytes)
        {
            return Refused($"the replay has {bytes.Length} bytes; at most {options.MaxReplayBytes} are taken");
        }
        var read = ReplayFormat.Read(bytes);
        if (!read.IsOk || read.Replay is not { } replay)
        {
            return Refused("the replay cannot be read: " + read.Message);
        }
        if (ReplayRules.OtherMatch(replay.Header, match.MatchId, match.Seed, match.Kind, options.MatchSeconds) is { } mismatch)
        {
            return Refused("the replay is not of this match: " + mismatch);
        }
        if (replay.Ending?.RecordedScore is not { } recorded)
        {
            return Refused("the replay has no submitted score");
        }
        if (recorded != score)
        {
            return Refused($"the score sent ({score}) is not the one the replay submitted ({recorded})");
        }

        if (!await _slots.WaitAsync(options.VerificationQueueWait, cancel))
        {
            return new Verdict(false, true, "every re-run slot is busy; send the submission again shortly");
        }
        var watch = Stopwatch.StartNew();
        Interlocked.Increment(ref _running);
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(options.VerificationTimeout);
            VerificationResult result;
            try
            {
                // A re-run is a long piece of CPU work: on a pool thread it would hold back requests queued behind it.
                result = await Task.Factory.StartNew(() => ReplayVerifier.Verify(replay, limit.Token), limit.Token,
                    TaskCreationOptions.LongRunning, TaskScheduler.Default);
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                metrics.Verification("timeout", watch.Elapsed);
                log.LogWarning("Re-run of match {MatchId} stopped after {Seconds:F1} s", match.MatchId, watch.Elapsed.TotalSeconds);
                return Refused($"the replay did not re-run within {options.VerificationTimeout.TotalSeconds:0} seconds");
            }
            metrics.Verification(result.Outcome.ToString().ToLowerInvariant(), watch.Elapsed);
            log.LogInformation("Re-ran match {MatchId} in {Milliseconds} ms over {Frames} frames: {Outcome}", match.MatchId,
                watch.ElapsedMilliseconds, result.FramesRun, result.Outcome);
            // Sent from another machine: only a score the re-run reaches stands, whatever the kind of match.
            var check = SubmissionRules.Judge(result, score, MatchKinds.IsCash(match.Kind), ownRecording: false);
            return check.Verified ? new Verdict(true, false, result.Reason) : Refused(check.Refusal ?? result.Reason);
        }
        finally
        {
            Interlocked.Decrement(ref _running);
            _slots.Release();
        }
    }

    private static Verdict Refused(string reason) => new(false, false, reason);

    public void Dispose() => _slots.Dispose();
}
