namespace Tessarune.Platform.Tests;

public sealed class MatchSeedTests
{
    [Fact]
    public void FreshSeedsAreNotRepeatedAndUseTheWholeWord()
    {
        var seeds = Enumerable.Range(0, 64).Select(_ => MatchSeeds.Fresh()).ToList();

        Assert.Equal(seeds.Count, seeds.Distinct().Count());
        // Every bit is set in some seed and clear in another: no half of the word is left empty.
        var any = seeds.Aggregate(0UL, (a, s) => a | s);
        var all = seeds.Aggregate(ulong.MaxValue, (a, s) => a & s);
        Assert.Equal(ulong.MaxValue, any);
        Assert.Equal(0UL, all);
    }
}
