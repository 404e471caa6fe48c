using Tessarune.Engine.Hosting;
using Tessarune.Game.Common;
using Tessarune.Game.Play.Autoplay;
using Tessarune.Game.Replays;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Replays;

/// <summary>Matches played headless and recorded, as a player's run records them.</summary>
internal static class ReplayFixture
{
    /// <summary>
    /// Plays the seeded match with the autoplay bot until its score is submitted (and <paramref name="afterSubmit"/>
    /// frames more), each frame's step from <paramref name="delta"/>; returns the finished recording (with
    /// <paramref name="finish"/> false, what is recorded so far, as a killed process leaves it).
    /// </summary>
    public static (Replay Replay, HeadlessHost Host) Record(ulong matchSeed, int hostSeed = 3, Func<int, float>? delta = null,
        Action<HeadlessHost, int>? beforeFrame = null, bool? cash = false, MatchVariant variant = MatchVariant.Plain, int afterSubmit = 0,
        int maxFrames = 9000, IReplaySink? sink = null, bool finish = true, bool platformMatch = true, Action<HeadlessHost>? beforeMatch = null)
    {
        var host = new HeadlessHost(hostSeed);
        host.World.DrawsFrames = false;
        GameApp.Install(host.World);
        var platform = new MatchSeededPlatform(matchSeed) { IsCash = cash, Variant = variant };
        if (platformMatch)
        {
            TournamentPlatform.Use(platform);
        }
        MatchRecording.UseSink(host.World, sink);
        beforeMatch?.Invoke(host);
        host.World.Scenes.LoadNow(GameSceneBuilder.SceneName);
        AutoPlayer.Install(host.World, hostSeed);
        var after = -1;
        for (var frame = 0; frame < maxFrames && after < afterSubmit; frame++)
        {
            beforeFrame?.Invoke(host, frame);
            host.Step(delta?.Invoke(frame) ?? HeadlessHost.DefaultFrame);
            if (MatchRecording.Current(host.World)?.SubmittedScore is not null)
            {
                after++;
            }
        }
        var replay = (finish ? MatchRecording.FinishRecording(host.World) : MatchRecording.Current(host.World)?.Snapshot())
            ?? throw new InvalidOperationException("no match was recorded");
        return (replay, host);
    }
}
