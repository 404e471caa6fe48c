using Tessarune.Engine.Hosting;
using Tessarune.Game.Common;
using Tessarune.Game.Replays;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Play.Autoplay;

/// <summary>
/// One seeded match played headless by the autoplay bot to its submitted score, and recorded as a player's run
/// records it: what replay benchmarks, checks and the thousand-match run start from.
/// </summary>
public static class AutoplayMatch
{
    /// <param name="matchSeed">The match generator's seed.</param>
    /// <param name="hostSeed">The host's general seed, which also seeds the bot.</param>
    /// <param name="cash">Whether the platform calls the match one played for stakes.</param>
    /// <param name="variant">The variant the platform names.</param>
    /// <param name="step">Each frame's time step by its index; 1/60 s when none is given.</param>
    /// <param name="sink">Where the recording goes as it is written; in memory only when none is given.</param>
    /// <param name="maxFrames">Frames at most, should the match never submit.</param>
    public static (Replay Replay, HeadlessHost Host) Record(ulong matchSeed, int hostSeed, bool? cash = false, MatchVariant variant = MatchVariant.Plain,
        Func<int, float>? step = null, IReplaySink? sink = null, int maxFrames = 40_000)
    {
        var host = new HeadlessHost(hostSeed);
        host.World.DrawsFrames = false;
        GameApp.Install(host.World);
        TournamentPlatform.Use(new MatchSeededPlatform(matchSeed) { IsCash = cash, Variant = variant });
        MatchRecording.UseSink(host.World, sink);
        host.World.Scenes.LoadNow(GameSceneBuilder.SceneName);
        AutoPlayer.Install(host.World, hostSeed);
        for (var frame = 0; frame < maxFrames && MatchRecording.Current(host.World)?.SubmittedScore is null; frame++)
        {
            host.Step(step?.Invoke(frame) ?? HeadlessHost.DefaultFrame);
        }
        var replay = MatchRecording.FinishRecording(host.World) ?? throw new InvalidOperationException("no match was recorded");
        return (replay, host);
    }
}
