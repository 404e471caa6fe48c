/*
 * Runs the game headless and checks how a request to close the app is met inside and outside a
 * match. A test builds a FlowFixture, brings it to a scene, asks for the quit and steps frames, as
 * the request is acted on only while frames run. With ask true a running match puts up
 * LeaveConfirm and stops its clock; with ask false it leaves unasked. The outcome is then read
 * from World.QuitRequested, the captured log and the fixture's own store.
 */
using Tessarune.Desktop.Tests.PlatformUi;
using Tessarune.Engine.Input;
using UiText = Tessarune.Engine.UI.Text;
using Tessarune.Game.Match;
using Tessarune.Game.Play;
using Tessarune.Game.Scenes;

namespace Tessarune.Desktop.Tests.Leaving;

/// <summary>
/// The game is reached through statics such as ScoreManager.Instance and timereffect.instance, so
/// two fixtures at once would disturb each other; xUnit runs the classes of one collection one
/// after another.
/// </summary>
[Collection(PlatformCallbacksCollection.Name)]
public sealed class LeaveMatchTests
{
    private static string ScoreLine(FlowFixture f) => f.Find("LeaveConfirm")!.FindDeep("Score")!.GetComponent<UiText>()!.Content;

    [Fact]
    public void Closing_the_window_mid_match_asks_first_and_Stay_or_Escape_keeps_playing_with_the_clock_where_it_was()
    {
        using var f = new FlowFixture();
        f.StartPractice(scored: true);
        var clock = timereffect.instance!;
        var confirm = f.Find("LeaveConfirm")!;
        Assert.True(clock.timerIsRunning);

        f.World.QueueQuitRequest(ask: true);
        f.Host.StepSeconds(1f);
        Assert.True(confirm.ActiveSelf);
        Assert.Equal($"Your score of {ScoreManager.Instance.score} will be submitted", ScoreLine(f));
        Assert.False(clock.timerIsRunning);
        Assert.False(f.World.QuitRequested);

        f.Press("Stay");
        Assert.False(confirm.ActiveSelf);
        Assert.True(clock.timerIsRunning);

        f.World.QueueQuitRequest(ask: true);
        // One frame is enough to raise the question; Escape must then close it without also
        // opening the settings panel.
        f.Host.Step();
        f.Host.KeyPress(Key.Escape);
        f.Host.StepFrames(2);
        Assert.False(confirm.ActiveSelf);
        Assert.False(f.Find(SettingsSetup.PanelName)!.ActiveSelf);
        Assert.True(clock.timerIsRunning);
        Assert.False(f.World.QuitRequested);
        // The match exists but has no result row yet: the left join yields a null score and a
        // count of 0.
        Assert.Equal([(null, 0L)], f.Results());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_ends_the_match_with_its_one_result_at_the_score_reached_before_the_app_quits(bool asked)
    {
        using var f = new FlowFixture();
        f.StartPractice(scored: true);

        f.World.QueueQuitRequest(ask: asked);
        f.Host.Step();
        // Read after the frame that took the request, so it is the score the match must end on in
        // both cases.
        var score = ScoreManager.Instance.score;
        Assert.True(score > 0);
        if (asked)
        {
            f.Press("Leave");
        }
        else
        {
            Assert.False(f.Find("LeaveConfirm")!.ActiveSelf);
        }
        f.StepUntil(() => f.World.QuitRequested, 8f, "the quit");

        Assert.Equal([(score, 1L)], f.Results());
        Assert.Contains(f.Host.LogCapture.Entries, e => e.Message == $"leaving the match with a score of {score}");
    }

    [Fact]
    public void A_signal_while_the_question_is_up_leaves_without_waiting_for_the_answer()
    {
        using var f = new FlowFixture();
        f.StartPractice();
        f.World.QueueQuitRequest(ask: true);
        f.Host.Step();
        Assert.True(f.Find("LeaveConfirm")!.ActiveSelf);

        f.World.QueueQuitRequest(ask: false);
        f.StepUntil(() => f.World.QuitRequested, 8f, "the quit");
        // With no bot the score stays 0, and a zero score is still stored: (0, 1), unlike the
        // (null, 0) of an unfinished match.
        Assert.Equal([(0, 1L)], f.Results());
    }

    [Fact]
    public void Quit_on_the_pause_panel_asks_the_same_question()
    {
        using var f = new FlowFixture();
        f.StartPractice();
        f.Press("PauseButton");
        f.Host.StepSeconds(0.6f);

        f.Press("QuitButton");
        f.Host.Step();

        Assert.True(f.Find("LeaveConfirm")!.ActiveSelf);
        Assert.Equal("Your score of 0 will be submitted", ScoreLine(f));
        f.Press("Leave");
        f.StepUntil(() => f.World.QuitRequested, 8f, "the quit");
        Assert.Equal([(0, 1L)], f.Results());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Outside_any_match_a_close_or_a_signal_quits_at_once_without_the_question(bool asked)
    {
        // The game scene is loaded directly, not through the lobby, so the store holds no match
        // and Results is empty.
        using var f = new FlowFixture(GameSceneBuilder.SceneName);

        f.World.QueueQuitRequest(ask: asked);
        f.Host.Step();

        Assert.True(f.World.QuitRequested);
        Assert.False(f.Find("LeaveConfirm")!.ActiveSelf);
        Assert.DoesNotContain(f.Host.LogCapture.Entries, e => e.Message.StartsWith("leaving the match", StringComparison.Ordinal));
        Assert.Empty(f.Results());
    }
}
