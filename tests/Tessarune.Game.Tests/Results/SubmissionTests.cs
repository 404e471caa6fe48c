/*
 * Checks what the summary does with the final score after its panel opens: submitting, retrying
 * after a failure and returning the player to the platform. Submission and return are independent,
 * so the player may leave while an attempt is pending, and a return happens once however it was
 * caused.
 */
using Tessarune.Engine.Logging;

namespace Tessarune.Game.Tests.Results;

public sealed class SubmissionTests
{
    [Fact]
    public void Three_failures_then_a_success_make_four_attempts_two_seconds_apart_three_fallbacks_and_one_replay_end()
    {
        var f = new SummaryFixture(failures: 3);
        f.Score(1234);
        f.Open();
        f.Host.StepSeconds(10f);

        var inner = f.Platform.Inner;
        Assert.Equal(["1234", "1234", "1234", "1234"], inner.Submitted);
        // Each failed attempt shows the results through the platform as a fallback; the successful
        // fourth does not.
        Assert.Equal([1234, 1234, 1234], inner.ResultsShown);
        Assert.Equal(1, f.Platform.ReplayEnds);
        // Pairing each time with the next turns four attempts into three gaps. The spare 0.1 s in
        // the check allows for retries landing on whole frames.
        var gaps = f.Platform.AttemptTimes.Zip(f.Platform.AttemptTimes.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, gap => Assert.InRange(gap, 2.0, 2.1));
        Assert.Equal(3, f.Host.LogCapture.Messages(LogLevel.Warning).Count(m => m == "Fail: server busy"));
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Info, "Success"));
        Assert.True(f.Summary.IsSubmitted);
    }

    [Fact]
    public void Without_input_the_player_goes_back_to_the_platform_about_54_seconds_after_the_panel_opens_and_only_once()
    {
        var f = new SummaryFixture();
        f.Score(80);
        f.Open();
        f.Host.StepSeconds(9.5f);
        Assert.True(f.Summary.submitmask!.Element.ActiveSelf);

        // This reaches 53.5 s after opening, still too early; the next second takes it to 54.5 s,
        // past the automatic return.
        f.Host.StepSeconds(44f);
        Assert.Equal(0, f.Platform.Inner.Returns);
        f.Host.StepSeconds(1f);
        Assert.Equal(1, f.Platform.Inner.Returns);
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Info, "Submit Score Now!"));

        f.Summary.MatchComplete();
        Assert.Equal(1, f.Platform.Inner.Returns);
    }

    [Fact]
    public void The_submit_button_returns_at_once_even_while_the_first_attempt_is_pending()
    {
        var f = new SummaryFixture();
        f.Score(80);
        f.Open();
        // The seeded platform answers on the next frame: the attempt is still pending here.
        f.Summary.MatchComplete();
        Assert.Equal(1, f.Platform.Inner.Returns);
        Assert.False(f.Summary.IsSubmitted);

        // A minute takes the match past the automatic return at about 54 s, which must not send
        // the player back a second time. The pending submission still completes.
        f.Host.StepSeconds(60f);
        Assert.Equal(1, f.Platform.Inner.Returns);
        Assert.True(f.Summary.IsSubmitted);
    }
}
