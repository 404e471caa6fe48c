using Tessarune.Engine.Core;
using Tessarune.Game.Replays;

namespace Tessarune.Platform.Replays;

/// <summary>
/// Keeps the platform's matches' recordings in the replay store: written as each match goes, packed once it ends
/// (off the main loop), referred to by the match's row, and the oldest let go beyond the latest 200 and the
/// personal bests. A match played outside any platform match (a run started in the game scene) is kept the same way,
/// under its made-up id, and only the latest 200 of those.
/// </summary>
public sealed class PlatformReplaySink(LocalTournamentPlatform platform, World world) : IReplaySink
{
    private readonly ReplayStore store = platform.Replays;

    public Stream? OpenLive(ReplayHeader header) => store.OpenLive(header.MatchId);

    public void Finished(Replay replay)
    {
        var log = world.Log;
        if (!replay.Header.PlatformMatch)
        {
            var local = Task.Run(() =>
            {
                store.Seal(replay);
                store.PruneLocal(ReplayStore.KeepLatest);
            }).ContinueWith(done =>
            {
                if (done.IsFaulted)
                {
                    world.Post(() => log.Error($"replay of {replay.Header.MatchId} could not be packed", done.Exception!.GetBaseException()));
                }
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            platform.TrackReplayWork(local);
            return;
        }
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
