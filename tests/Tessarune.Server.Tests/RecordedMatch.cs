using Tessarune.Game.Common;
using Tessarune.Game.Play.Autoplay;
using Tessarune.Game.Replays;
using Tessarune.Server.Matches;

namespace Tessarune.Server.Tests;

/// <summary>A match the service handed out, played headless by the game's autoplayer and recorded as a player's game records it.</summary>
public static class RecordedMatch
{
    public static (byte[] Bytes, int Score) Play(MatchedSeat seat, int playerSeed = 3)
    {
        var variant = seat.Kind == MatchKind.BombPractice ? MatchVariant.Bombs : MatchVariant.Plain;
        try
        {
            var replay = AutoplayMatch.Record(seat.Seed, playerSeed, seat.Kind == MatchKind.Cash, variant).Replay;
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
