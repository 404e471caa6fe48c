using Tessarune.Engine.Core;
using Tessarune.Game.Replays;

namespace Tessarune.Platform.Replays;

/// <summary>
/// Keeps the platform's matches' recordings in the replay store: written as each match goes, packed once it ends
/// (off the main loop), referred to by the match's row, and the oldest let go beyond the latest 200 and the
/// personal bests. A recording outside a platform match stays in memory.
/// </summary>
public sealed class PlatformReplaySink(LocalTournamentPlatform platform, World world) : IReplaySink
{
    private readonly ReplayStore store = platform.Replays;

    public Stream? OpenLive(ReplayHeader header) => header.PlatformMatch ? store.OpenLive(header.MatchId) : null;

    public void Finished(Replay replay)
    {
        if (!replay.Header.PlatformMatch)
        {
            return;
        }
        var log = world.Log;
        var packed = Task.Run(() => store.Seal(replay)).ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully)
            {
                platform.AttachReplay(replay.Header.MatchId, done.Result);
            }
            else
            {
                // The file written as the match went is still there and reads as the replay, only less packed.
                world.Post(() => log.Error($"replay of match {replay.Header.MatchId} could not be packed", done.Exception!.GetBaseException()));
                platform.AttachReplay(replay.Header.MatchId, ReplayStore.FileNameFor(replay.Header.MatchId));
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        platform.TrackReplayWork(packed);
    }
}
