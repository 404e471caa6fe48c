using System.Globalization;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;
using Tessarune.Engine.Storage;
using Tessarune.Game.Common;
using Tessarune.Game.Play;

namespace Tessarune.Game.Replays;

/// <summary>
/// Re-runs a replay headless, with nothing drawn and no mesh built, in a world of its own, and says whether it reaches
/// the score recorded. Safe on any thread, and several at once: the world it makes is current on the calling thread
/// only, and the thread's current world and platform are put back as they were when it returns.
/// </summary>
public static class ReplayVerifier
{
    /// <summary>Re-runs <paramref name="replay"/> up to its submission (or its last frame, for one cut short).</summary>
    /// <param name="replay">The replay to re-run.</param>
    /// <param name="cancel">Stops the re-run between two frames.</param>
    /// <param name="trace">Hears every line the re-run logs, to find where a re-run leaves the recorded match.</param>
    public static VerificationResult Verify(Replay replay, CancellationToken cancel = default, ILogSink? trace = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var header = replay.Header;
        var recorded = replay.Ending?.RecordedScore;
        if (!string.Equals(header.GameVersion, ReplayFormat.GameVersion, StringComparison.Ordinal))
        {
            return new VerificationResult(VerificationOutcome.CannotRerun, null, recorded, 0,
                $"recorded by game version {header.GameVersion}; this build plays version {ReplayFormat.GameVersion} and cannot re-run it, " +
                "so its score is neither confirmed nor refused");
        }
        var previousWorld = World.Current;
        var previousPlatform = TournamentPlatform.Current;
        var errors = new ErrorSink();
        var frames = 0;
        try
        {
            var log = new Log();
            log.AddSink(errors);
            if (trace is not null)
            {
                log.AddSink(trace);
            }
            var world = new World(new WorldServices
            {
                Log = log,
                Prefs = PrefStore.InMemory(),
                Audio = new RecordingAudioBackend { Keep = 0 },
                Haptics = new RecordingHapticsPlayer { Keep = 0 },
                Seed = header.GeneralSeed,
            })
            {
                DrawsFrames = false,
            };
            GameApp.Install(world);
            var playback = new ReplayPlayback(replay);
            playback.Begin(world);
            while (!playback.IsDone && playback.SubmittedScore is null)
            {
                cancel.ThrowIfCancellationRequested();
                world.Step(playback.QueueNextFrame());
                frames++;
            }
            var reached = playback.SubmittedScore ?? (ScoreManager.instance is { IsDestroyed: false } scores ? scores.score : 0);
            if (errors.First is { } fault)
            {
                return new VerificationResult(VerificationOutcome.CannotRerun, reached, recorded, frames, "the re-run failed: " + fault);
            }
            return Judge(replay, playback.SubmittedScore, reached, frames);
        }
        catch (Exception ex) when (ex is not OperationCanceledException and not OutOfMemoryException)
        {
            // A fault outside any component (the scene's build, the frame's own steps) says the replay could not be
            // played here, not that its score is false.
            return new VerificationResult(VerificationOutcome.CannotRerun, null, recorded, frames, $"the re-run failed at frame {frames}: {ex.Message}");
        }
        finally
        {
            World.Current = previousWorld;
            TournamentPlatform.Use(previousWorld is null ? null : previousPlatform);
        }
    }

    private static VerificationResult Judge(Replay replay, int? submitted, int reached, int frames)
    {
        static string Points(int n) => n.ToString("N0", CultureInfo.InvariantCulture) + " points";
        if (replay.Ending is not { } ending)
        {
            return new VerificationResult(VerificationOutcome.Unfinished, reached, null, frames, submitted is null
                ? $"the recording stops after {replay.Frames.Count} frames with no ending; its re-run reaches {Points(reached)}"
                : $"the recording has no ending; its re-run submits {Points(reached)}");
        }
        if (ending.RecordedScore is not { } recorded)
        {
            return new VerificationResult(submitted is null ? VerificationOutcome.Verified : VerificationOutcome.Mismatch, reached, null, frames,
                submitted is null ? "the match submitted no score, and neither does its re-run" : $"the match submitted no score, but its re-run submits {Points(reached)}");
        }
        if (submitted is null)
        {
            return new VerificationResult(VerificationOutcome.Mismatch, reached, recorded, frames,
                $"the re-run never submits a score ({Points(reached)} at its last frame); {Points(recorded)} were recorded");
        }
        return submitted == recorded
            ? new VerificationResult(VerificationOutcome.Verified, reached, recorded, frames, $"the re-run reaches the recorded {Points(recorded)}")
            : new VerificationResult(VerificationOutcome.Mismatch, reached, recorded, frames, $"the re-run reaches {Points(reached)}, not the recorded {Points(recorded)}");
    }

    /// <summary>Keeps the first error the re-run logs: a fault in a replayed match means it did not play as recorded.</summary>
    private sealed class ErrorSink : ILogSink
    {
        public string? First { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error && First is null)
            {
                First = entry.Message;
            }
        }
    }
}
