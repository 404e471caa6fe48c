/*
 * Checks that the kind of match chosen in the lobby reaches the game as the right stakes and
 * variant, and comes back with the result. It also checks that bombs stay out of matches with
 * stakes at two points: the platform drops the variant when the match starts, and MatchInfo denies
 * bombs whatever variant it was given.
 */
using Tessarune.Engine.Logging;
using Tessarune.Game.Common;
using Tessarune.Platform.Screens;

namespace Tessarune.Platform.Tests;

public sealed class MatchVariantTests
{
    [Theory]
    [InlineData(MatchKind.Practice, false, MatchVariant.Plain)]
    [InlineData(MatchKind.BombPractice, false, MatchVariant.Bombs)]
    [InlineData(MatchKind.HeadToHead, true, MatchVariant.Plain)]
    public void The_lobby_tells_the_game_the_kind_and_variant_of_its_match_and_the_result_keeps_the_kind(MatchKind kind, bool cash, MatchVariant variant)
    {
        using var f = new PlatformFixture();
        var options = new LocalPlatformOptions();
        var platform = f.Open(options);
        var lobby = new CoreLobby(platform, options);

        Assert.True(lobby.StartMatch(kind));
        var info = platform.getMatchInfo()!;
        Assert.Equal((cash, variant), (info.IsCash, info.Variant));
        Assert.Equal(variant == MatchVariant.Bombs, info.HasBombs);

        platform.displayTournamentResultsWithScore(120);
        // The result comes back over later frames, so the host steps before the lobby's last
        // result is read.
        f.Step(3);
        Assert.Equal(kind, lobby.LastResult!.Kind);
    }

    [Fact]
    public void Bombs_never_reach_a_head_to_head_match()
    {
        using var f = new PlatformFixture();
        var platform = f.Open();

        // The request is not refused: the match starts as a plain one and a warning is logged.
        var match = platform.StartMatch(cash: true, MatchVariant.Bombs);

        Assert.Equal(MatchVariant.Plain, match.Variant);
        Assert.Equal(new MatchInfo(match.Id, true, MatchVariant.Plain) { Seed = match.Seed }, platform.getMatchInfo());
        Assert.Contains(f.Host.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("practice only", StringComparison.Ordinal));
        // A platform that names the variant for a match with stakes anyway still gets no bombs from the game.
        Assert.False(new MatchInfo("m", true, MatchVariant.Bombs).HasBombs);
        // Unknown stakes, a null here, are treated like a cash match: no bombs.
        Assert.False(new MatchInfo("m", null, MatchVariant.Bombs).HasBombs);
    }
}
