using Tessarune.Game.Replays;

namespace Tessarune.Game.Tests.Replays;

public sealed class ReplayRoundTripTests
{
    [Fact]
    public void A_recorded_match_written_and_read_back_verifies_to_its_score()
    {
        var (replay, _) = ReplayFixture.Record(matchSeed: 42);
        Assert.NotNull(replay.Ending?.RecordedScore);

        var read = ReplayFormat.Read(ReplayFormat.Write(replay));
        Assert.True(read.IsOk, read.Message);
        var result = ReplayVerifier.Verify(read.Replay!);

        Assert.True(result.Agrees, result.Reason);
        Assert.Equal(replay.Ending!.RecordedScore, result.ScoreReached);
    }
}
