using Tessarune.Engine.Core;
using Tessarune.Game.Common;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Tests.Replays;

/// <summary>
/// A match's course follows from its two seeds and the recorded events alone: not from what was drawn before it, not
/// from cosmetic draws, not from other matches running on other threads at the same time.
/// </summary>
public sealed class DeterminismTests
{
    public static TheoryData<string, bool> Disturbances => new()
    {
        // Without a platform match the shapes come from the general source too, the case a shared source would break.
        { "cosmetic draws every frame", true },
        { "cosmetic draws every frame", false },
        // The general source is seeded from the match's seed as the match begins.
        { "general draws before the match", true },
    };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_match_plays_the_same_whatever_else_draws(string what, bool platformMatch)
    {
        (Replay, List<string>) Play(bool disturbed)
        {
            var (replay, host) = ReplayFixture.Record(matchSeed: 5, hostSeed: 5, variant: MatchVariant.Bombs, platformMatch: platformMatch,
                beforeMatch: disturbed && what.StartsWith("general", StringComparison.Ordinal) ? h => Draw(h.World.Random, 777) : null,
                beforeFrame: disturbed && what.StartsWith("cosmetic", StringComparison.Ordinal) ? (h, _) => Draw(h.World.CosmeticRandom, 50) : null);
            // The bombs' cells come from the general source: the first thing a shifted source would move.
            var course = host.LogCapture.Messages(Engine.Logging.LogLevel.Info)
                .Where(m => m.StartsWith("bombs: ", StringComparison.Ordinal) || m.StartsWith("autoplay: move ", StringComparison.Ordinal)).ToList();
            return (replay, course);
        }

        var (calm, calmCourse) = Play(disturbed: false);
        var (disturbed, disturbedCourse) = Play(disturbed: true);

        Assert.Contains(calmCourse, m => m.StartsWith("bombs: a bomb on cell", StringComparison.Ordinal) == platformMatch);
        Assert.Equal(calmCourse, disturbedCourse);
        Assert.Equal(calm.Events, disturbed.Events);
        Assert.Equal(calm.Ending, disturbed.Ending);
        Assert.True(ReplayVerifier.Verify(disturbed).Agrees);
    }

    private static void Draw(Random random, int times)
    {
        for (var i = 0; i < times; i++)
        {
            random.Next();
        }
    }

    [Fact]
    public void Replays_verified_on_other_threads_leave_a_match_on_this_one_as_it_would_be_alone()
    {
        var alone = ReplayFixture.Record(matchSeed: 8, hostSeed: 8).Replay;
        var others = new[] { 1UL, 2UL, 3UL }.Select(s => ReplayFixture.Record(matchSeed: s, hostSeed: (int)s).Replay).ToList();

        using var start = new Barrier(others.Count + 1);
        var results = new List<VerificationResult>[others.Count];
        var threads = others.Select((r, i) => new Thread(() =>
        {
            start.SignalAndWait();
            results[i] = [.. Enumerable.Range(0, 3).Select(_ => ReplayVerifier.Verify(r))];
        })).ToList();
        threads.ForEach(t => t.Start());
        start.SignalAndWait();
        var (beside, host) = ReplayFixture.Record(matchSeed: 8, hostSeed: 8);
        threads.ForEach(t => t.Join());

        Assert.Equal(alone.Events, beside.Events);
        Assert.Equal(alone.Ending, beside.Ending);
        Assert.Same(host.World, World.Current);
        Assert.All(results.SelectMany(r => r), r => Assert.True(r.Agrees, r.Reason));
    }
}
