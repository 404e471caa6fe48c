/*
 * Checks what follows from a match's seed: the values the game draws, the opponent's score and the
 * opponent's name. Most tests fix the seed through SeedSource and compare the platform with a
 * MatchRandom or an OpponentBot run made directly from that seed. The others check that seeds
 * differ between matches by default and that skill pays off over several of them.
 */
using Tessarune.Game.Common;

namespace Tessarune.Platform.Tests;

public sealed class MatchTests
{
    [Fact]
    public void Two_platforms_with_the_same_match_seed_hand_the_game_the_same_kinds()
    {
        const ulong seed = 0xDEADBEEF_12345678UL;
        using var f = new PlatformFixture();
        using var other = new PlatformFixture();
        var a = f.Open(new LocalPlatformOptions { SeedSource = () => seed });
        var b = other.Open(new LocalPlatformOptions { SeedSource = () => seed });
        a.StartMatch(cash: true);
        b.StartMatch(cash: true);
        // An independent generator from the same seed. The platform's first value must equal its
        // first, so nothing else may draw from the match's values beforehand.
        var reference = new MatchRandom(seed);

        var fromA = Enumerable.Range(0, 120).Select(_ => a.NextMatchValue()).ToList();
        var fromB = Enumerable.Range(0, 120).Select(_ => b.NextMatchValue()).ToList();

        Assert.Equal(fromA, fromB);
        Assert.Equal(Enumerable.Range(0, 120).Select(_ => reference.NextDouble()), fromA);
    }

    [Fact]
    public void The_facade_draws_from_the_match_only_while_it_is_in_progress()
    {
        using var f = new PlatformFixture();
        var platform = f.Open(new LocalPlatformOptions { SeedSource = () => 7UL });
        // The facade holds one current platform for the whole process, so the test sets it here
        // and clears it at the end.
        TournamentPlatform.Use(platform);
        var match = platform.StartMatch(cash: false);
        var reference = new MatchRandom(7UL);

        Assert.True(TournamentPlatform.Current!.IsMatchInProgress);
        Assert.Equal(new MatchInfo(match.Id, false) { Seed = 7UL }, TournamentPlatform.getMatchInfo());
        // The facade's range is the match's next raw value put through Scale, so one draw from the
        // reference predicts it.
        Assert.Equal(TournamentPlatform.Scale(reference.NextDouble(), 0, 35), TournamentPlatform.randomRange(0, 35));

        platform.returnToPlatform();

        Assert.False(platform.IsMatchInProgress);
        Assert.Null(TournamentPlatform.getMatchInfo());
        TournamentPlatform.Use(null);
    }

    [Fact]
    public void Each_match_gets_a_fresh_seed()
    {
        using var f = new PlatformFixture();
        var platform = f.Open();

        // The set drops repeats, so a count of five means that no two seeds were equal.
        var seeds = Enumerable.Range(0, 5).Select(_ => platform.StartMatch(cash: false).Seed).ToHashSet();

        Assert.Equal(5, seeds.Count);
    }

    [Fact]
    public async Task The_opponent_scores_the_same_for_a_seed_and_skill_and_its_score_is_stored_with_the_match()
    {
        var profile = new OpponentProfile("Bot", 0.8, 2.0);
        var first = OpponentBot.Play(99UL, profile, 120);
        var again = OpponentBot.Play(99UL, profile, 120);

        Assert.Equal(first, again);
        // A move is worth at least 10 points, so 7 moves, say, must score 70 or more.
        Assert.True(first.Moves > 0 && first.Score >= 10 * first.Moves);
        // At 2 seconds a move, 120 seconds hold 60 moves; a run may end with another count only
        // when the board offers no more. At 10 seconds a move the limit is 12.
        Assert.True(first.OutOfMoves || first.Moves == 60);
        Assert.Equal(12, OpponentBot.Play(99UL, profile with { SecondsPerMove = 10 }, 120).Moves);

        using var f = new PlatformFixture();
        // Same seed, skill and pace as the profile above, so the platform's own opponent must
        // reach the same outcome as the direct run.
        var platform = f.Open(new LocalPlatformOptions { SeedSource = () => 99UL, OpponentSkill = 0.8, OpponentSecondsPerMove = 2.0 });
        var match = platform.StartMatch(cash: true);
        // The opponent plays in a task of its own. Waiting for it gives the score that the player
        // then beats by one point.
        var outcome = await platform.OpponentTask!;
        Assert.Equal(first, outcome);

        platform.submitScore((outcome.Score + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), () => { }, _ => { });
        f.Step();
        var result = platform.GetResult(match.Id)!;
        Assert.Equal(outcome.Score, result.OpponentScore);
        Assert.True(result.Won);
        // 1000 coins, less 10 for the cash match, plus 18 for the win, leave 1008.
        Assert.Equal(1000 - 10 + 18, platform.Coins);
    }

    [Fact]
    public void A_better_opponent_outscores_a_careless_one_over_many_seeds()
    {
        // The two profiles share their pace, so only skill can make the difference.
        var careless = new OpponentProfile("Careless", 0, 0);
        var skilled = new OpponentProfile("Skilled", 1, 0);
        // Fixed seeds, 7919, 15838 and so on to 63352, give the same totals on every run. The sum
        // over eight keeps one lucky board from deciding the outcome.
        var seeds = Enumerable.Range(1, 8).Select(i => (ulong)i * 7919UL).ToList();

        var carelessTotal = seeds.Sum(s => OpponentBot.Play(s, careless, 120).Score);
        var skilledTotal = seeds.Sum(s => OpponentBot.Play(s, skilled, 120).Score);

        Assert.True(skilledTotal > carelessTotal, $"skilled {skilledTotal}, careless {carelessTotal}");
    }

    [Fact]
    public void Practice_is_against_the_practice_bot_and_a_head_to_head_opponent_is_never_named_as_the_player()
    {
        using var f = new PlatformFixture();
        // Seed 0 picks the first name of the list, which is also the player's.
        var platform = f.Open(new LocalPlatformOptions { SeedSource = () => 0UL, DisplayName = "mira" });

        Assert.Equal(LocalTournamentPlatform.PracticeBotName, platform.StartMatch(cash: false).Opponent.Name);
        var rival = platform.StartMatch(cash: true).Opponent;
        // Case is ignored, so "Mira" would count as the player's own name too.
        Assert.NotEqual("mira", rival.Name, StringComparer.OrdinalIgnoreCase);
        Assert.InRange(rival.Level, 1, platform.PlayerLevel + 1);
    }
}
