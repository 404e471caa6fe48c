using Tessarune.Engine.Hosting;
using Tessarune.Game;
using Tessarune.Game.Common;
using Tessarune.Game.Play.Autoplay;
using Tessarune.Game.Replays;
using Tessarune.Game.Scenes;
using Tessarune.Server.Matches;

namespace Tessarune.Server.Tests;

/// <summary>A match the service handed out, played headless by the game's autoplayer and recorded as a player's game records it.</summary>
public static class RecordedMatch
{
    public static (byte[] Bytes, int Score) Play(MatchedSeat seat, int playerSeed = 3)
    {
        var host = new HeadlessHost(playerSeed);
        host.World.DrawsFrames = false;
        GameApp.Install(host.World);
        var variant = seat.Kind == MatchKind.BombPractice ? MatchVariant.Bombs : MatchVariant.Plain;
        TournamentPlatform.Use(new MatchSeededPlatform(seat.Seed) { IsCash = seat.Kind == MatchKind.Cash, Variant = variant });
        try
        {
            MatchRecording.UseSink(host.World, null);
            host.World.Scenes.LoadNow(GameSceneBuilder.SceneName);
            AutoPlayer.Install(host.World, playerSeed);
            for (var frame = 0; frame < 12_000 && MatchRecording.Current(host.World)?.SubmittedScore is null; frame++)
            {
                host.Step(HeadlessHost.DefaultFrame);
            }
            var replay = MatchRecording.FinishRecording(host.World) ?? throw new InvalidOperationException("no match was recorded");
            // The seeded platform names its match after the seed; a game on the service records the service's id,
            // and nothing in play reads the id.
            replay = replay.With(header: replay.Header with { MatchId = seat.Id });
            return (ReplayFormat.Write(replay), replay.Ending!.RecordedScore!.Value);
        }
        finally
        {
            TournamentPlatform.Use(null);
        }
    }
}
