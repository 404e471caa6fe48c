using Tessarune.Engine.Storage;
using Tessarune.Game.Common;
using Tessarune.Game.Results;

namespace Tessarune.Game.Tests.Results;

public sealed class BestScoreLabelTests
{
    [Theory]
    // Below the record: the record stays on show.
    [InlineData(500, new[] { 300 }, "BEST 500", false)]
    // Past it: the best follows the score and pulses once as the record falls.
    [InlineData(500, new[] { 300, 300, 100 }, "BEST 700", true)]
    // No record yet: the best is the score itself, with nothing to celebrate.
    [InlineData(0, new[] { 120 }, "BEST 120", false)]
    public void The_header_shows_the_record_until_the_score_on_screen_passes_it(int stored, int[] awards, string shown, bool pulsed)
    {
        var prefs = PrefStore.InMemory();
        prefs.SetInt(PrefKeys.BestScoreAllTime, stored);
        var f = new SummaryFixture(prefs);
        var best = f.Host.World.FindObjectOfType<BestScoreLabel>()!;
        Assert.Equal($"BEST {stored}", best.Label!.Content);

        var largest = 1f;
        foreach (var award in awards)
        {
            f.Score(award);
            for (var i = 0; i < 90; i++)
            {
                f.Host.Step();
                largest = MathF.Max(largest, best.Element.LocalScale.X);
            }
        }

        Assert.Equal(shown, best.Label.Content);
        Assert.Equal(pulsed, largest > 1.05f);
        Assert.Equal(1f, best.Element.LocalScale.X, 3);
        // The summary alone stores records, at the end of the match.
        Assert.Equal(stored, f.Prefs.GetInt(PrefKeys.BestScoreAllTime));
    }
}
