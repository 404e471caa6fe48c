/*
 * Checks how points move from an award to the shown total, using LinesFixture. An award passes
 * through stages the tests tell apart: a combo or streak total at once, the score, a floating
 * number, and the final score once that number reaches the panel. The tests step the host to
 * moments just before and after a change, so they depend on the lengths of the animations. A
 * single-cell shape stays in the tray throughout, because an empty tray would end play.
 */
using System.Numerics;

namespace Tessarune.Game.Tests.Lines;

public sealed class ScoringTests
{
    [Fact]
    public void A_combo_enters_the_combo_total_at_once_and_the_score_when_its_popup_has_grown()
    {
        var f = new LinesFixture();
        f.AddShape(0, (0, 0));
        f.Host.Step();
        // Columns 0 to 5 of two rows are filled; the 2 x 2 drop below supplies columns 6 and 7 and
        // completes both rows at once.
        for (var c = 0; c < 6; c++)
        {
            f.Fill(0, c);
            f.Fill(1, c);
        }

        f.Drop((0, 6), (0, 7), (1, 6), (1, 7));
        Assert.Equal(1, f.Plays(f.LineClears[1]));
        Assert.Equal(300, f.Scores.comboscore);
        Assert.Equal(0, f.Scores.score);
        var popup = f.Popups["combo2"];
        Assert.True(popup.ActiveSelf);
        Assert.True(f.Popups["comboparticle"].ActiveSelf);
        Assert.False(f.Popups["strikeparticles"].ActiveSelf);

        // The checks at 0.35 s and 0.45 s enclose the moment when the pop-up is full size; only
        // then do the points enter the score and the number appear.
        f.Host.StepSeconds(0.35f);
        Assert.Equal(0, f.Scores.score);
        Assert.Empty(f.FloatingNumbers());
        f.Host.StepSeconds(0.1f);
        Assert.Equal(300, f.Scores.score);
        Assert.Equal(Vector3.One, popup.LocalScale);
        Assert.Equal("+300", Assert.Single(f.FloatingNumbers()).Content);
        Assert.Equal(0, f.Scores.finalscore);

        // At 1.25 s the number is still on its way and the final score is 0; at 1.4 s the 300 has
        // been counted in and the pop-up is closed.
        f.Host.StepSeconds(0.8f);
        Assert.Equal(0, f.Scores.finalscore);
        f.Host.StepSeconds(0.15f);
        Assert.Equal(300, f.Scores.finalscore);
        Assert.False(popup.ActiveSelf);
        f.Host.StepSeconds(0.6f);
        Assert.False(f.Popups["comboparticle"].ActiveSelf);
        Assert.Equal("300", f.ScoreLabel.Content);
    }

    [Fact]
    public void Consecutive_clears_pay_the_streak_bonuses_up_to_the_fifth_and_a_new_streak_starts_without_one()
    {
        var f = new LinesFixture();
        f.AddShape(0, (0, 0));
        f.Host.Step();
        var strikes = new List<int>();
        var pitches = new List<float>();
        var shown = new List<string>();
        for (var move = 0; move < 8; move++)
        {
            for (var c = 0; c < 7; c++)
            {
                f.Fill(move, c);
            }
            f.Drop((move, 7));
            // Read straight after the drop, before any frame runs: the streak total grows at once,
            // while the score waits for the pop-up.
            strikes.Add(f.Scores.strikescore);
            pitches.Add(f.EffectsSource.Pitch);
            shown.Add(string.Join(",", new[] { "strike1", "strike2", "strike3", "strike4" }.Where(n => f.Popups[n].ActiveSelf)));
            // Long enough for the pop-up to close before the next row, so the list of shown
            // pop-ups holds only what the latest drop opened.
            f.Host.StepSeconds(1.6f);
        }

        // A running total, so the bonuses are the differences: 250, 500, 750 and 1500 for the
        // second to fifth clears, nothing for the sixth and seventh, and 250 again for the second
        // clear of the new streak.
        Assert.Equal([0, 250, 750, 1500, 3000, 3000, 3000, 3250], strikes);
        // Pitch climbs by 0.05 per clear to 1.2, holds for the sixth and returns to 1 with the new
        // streak. Rounding hides the error of repeated float additions.
        Assert.Equal([1f, 1.05f, 1.1f, 1.15f, 1.2f, 1.2f, 1f, 1.05f], pitches.Select(p => MathF.Round(p, 4)));
        Assert.Equal(["", "strike1", "strike2", "strike3", "strike4", "", "", "strike1"], shown);
        Assert.True(f.Popups["strikeparticles"].ActiveSelf is false);
        // Eight single lines of one placed cell each, plus the bonuses once their pop-ups have grown.
        Assert.Equal(8 * 110 + 3250, f.Scores.score);
        Assert.Equal(0, f.Scores.comboscore);
    }

    [Fact]
    public void A_floating_number_rises_flies_to_the_panel_and_counts_in_while_the_shown_score_only_climbs()
    {
        var f = new LinesFixture();
        f.AddShape(0, (0, 0));
        // An award of zero must leave no trace, neither a number nor points.
        f.Scores.AddScore(0, f.Marker);
        Assert.Empty(f.FloatingNumbers());
        Assert.Equal(0, f.Scores.score);

        f.Scores.AddScore(50, f.Marker);
        Assert.Equal(50, f.Scores.GetScore());
        var number = Assert.Single(f.FloatingNumbers());
        Assert.Equal("+50", number.Content);
        Assert.Equal(f.Scores.pluscolor, number.Color);
        var group = number.Element.GetComponent<Engine.UI.CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        var start = number.Element.Position;

        // Thirty frames of 1/60 s: the rise has just ended and the flight not yet moved.
        f.Host.StepFrames(12);
        // Given 12 frames into the first number's rise, so two numbers are in flight together and
        // the label has to absorb both.
        f.Scores.AddScore(70, f.Marker);
        f.Host.StepFrames(18);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(start.Y + 100, number.Element.Position.Y, 0.5f);

        var shown = new List<int>();
        for (var i = 0; i < 90; i++)
        {
            f.Host.Step();
            // Read after each frame, so even a dip lasting a single frame would show in the
            // comparison below.
            shown.Add(int.Parse(f.ScoreLabel.Content, System.Globalization.CultureInfo.InvariantCulture));
            if (f.Scores.finalscore == 0)
            {
                // While nothing has been counted in, the first number must still be away from the
                // panel, which ties the counting to its arrival.
                Assert.True(Vector3.Distance(number.Element.Position, f.ScorePanel.Position) > 1f);
            }
        }
        Assert.Equal(120, f.Scores.finalscore);
        Assert.Equal(120, shown[^1]);
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First));
        Assert.Empty(f.FloatingNumbers());
    }

    [Fact]
    public void A_number_that_has_faded_out_comes_back_for_a_later_award_as_a_fresh_one_in_front()
    {
        var f = new LinesFixture();
        f.AddShape(0, (0, 0));
        f.Scores.AddScore(50, f.Marker);
        var first = Assert.Single(f.FloatingNumbers()).Element;
        // 150 frames are 2.5 s, enough for the number to land and fade out.
        f.Host.StepFrames(150);
        Assert.Empty(f.FloatingNumbers());

        // Two awards in one frame: the first takes over the faded element and the second needs
        // another, since that one is now in use.
        f.Scores.AddScore(30, f.Marker);
        f.Scores.AddScore(20, f.Marker);
        var numbers = f.FloatingNumbers();
        Assert.Equal(["+30", "+20"], numbers.Select(n => n.Content));
        var reused = numbers[0].Element;
        Assert.Same(first, reused);
        // The reused element must lose its earlier state: it is transparent again and back at the
        // marker, not at the panel where it ended.
        Assert.Equal(0f, reused.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        Assert.Equal(f.Marker.Position.Y, reused.Position.Y, 0.5f);
        // Each award's number is drawn over the ones before it.
        Assert.True(reused.SiblingIndex < numbers[1].Element.SiblingIndex);

        f.Host.StepFrames(150);
        Assert.Empty(f.FloatingNumbers());
        Assert.Equal(100, f.Scores.finalscore);
    }
}
