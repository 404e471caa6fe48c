/*
 * Checks that a house rescue gets exactly one answer, true only when the rewarded advert is
 * completed, and that the cosmetic counters stay at zero whatever the ending.
 */
using Tessarune.Game.Common.Ads;
using Tessarune.Game.Match;

namespace Tessarune.Game.Tests.Rewards;

public sealed class HouseRescueAdvertTests
{
    public static TheoryData<string, bool> Endings() => new()
    {
        { "completed", true },
        { "skipped", false },
        { "undetermined", false },
        { "load fails", false },
        { "show fails", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void OnlyARewardedAdvertWatchedToTheEndGrantsTheRescueAndItGrantsNoCosmeticReward(string ending, bool granted)
    {
        var fixture = new AdsFixture();
        // Set after the fixture's own loads have succeeded, so only the rescue's load or show can
        // fail.
        fixture.Service.FailLoads = ending == "load fails";
        fixture.Service.FailShows = ending == "show fails";
        var answers = new List<bool>();

        new HouseRescueAdvert().ShowRescueAdvert(answers.Add);
        fixture.Host.StepFrames(3);
        // Finish needs an advert on screen. The two failing endings never start one and must have
        // answered within the three frames above.
        if (ending is "completed" or "skipped" or "undetermined")
        {
            fixture.Service.Finish(ending switch
            {
                "completed" => AdCompletionState.COMPLETED,
                "skipped" => AdCompletionState.SKIPPED,
                _ => AdCompletionState.UNDETERMINED,
            });
            fixture.Host.StepFrames(2);
        }

        // Comparing the whole list catches a missing answer and a repeated one.
        Assert.Equal([granted], answers);
        Assert.Contains(fixture.Service.Loads, p => p.StartsWith("Rewarded_", StringComparison.Ordinal));
        Assert.Equal((0, 0, 0), fixture.Rewards());
    }
}
