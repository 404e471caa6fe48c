/*
 * Follows the rescue button from the player's side: when it is shown, what its label offers, and
 * what a tap does. A tap takes a plain rescue while one is left, and after that asks the advert
 * for a free one. The tests swap in a scripted advert after the scene has loaded and end it by
 * hand, so they decide what happens while it is open. Results are read from the counters in
 * `GamePlay`, the label, the alert window and the match clock.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Match;
using Tessarune.Game.Play;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Rescue;

public sealed class RescueButtonTests
{
    private static HeadlessHost StartGame(ITournamentPlatform? platform)
    {
        var host = new HeadlessHost();
        host.World.Prefs.SetInt(PrefKeys.TutoTimes, 5);
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(GameSceneBuilder.SceneName);
        // The world and the platform are set before the first step, so the first frame already
        // sees the match kind under test. A null platform means there is no match.
        World.Current = host.World;
        TournamentPlatform.Use(platform);
        host.Step();
        return host;
    }

    private static Element ButtonElement(HeadlessHost host) => host.World.Scenes.Active!.Root.FindDeep("RescueButton")!;

    private static void Tap(HeadlessHost host)
    {
        // The click lands on the button's current position, and the extra frame lets its effects
        // reach the label and counters before the test reads them.
        var p = ButtonElement(host).Position;
        host.Click(new Vector2(p.X, p.Y));
        host.Step();
    }

    private static string Label(HeadlessHost host)
    {
        // The caption and the count are separate texts. Joining them with a space gives one string
        // to compare, such as the caption followed by 0.
        var texts = ButtonElement(host).GetComponentsInChildren<Text>();
        return string.Join(" ", texts.Select(t => t.Content));
    }

    /// <summary>
    /// A null kind counts as not practice, so the button stays hidden unless the platform says
    /// outright that no cash is involved.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(null, false)]
    public void The_rescue_button_is_on_the_game_screen_in_practice_matches_only(bool? cash, bool shown)
    {
        var host = StartGame(new MatchKindPlatform(cash));
        host.Step();
        Assert.Equal(shown, ButtonElement(host).ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_match_there_is_no_rescue_button()
    {
        var host = StartGame(null);
        host.Step();
        Assert.False(ButtonElement(host).ActiveInHierarchy);
    }

    [Fact]
    public void A_practice_match_takes_its_plain_rescue_first_then_free_ones_only_for_adverts_watched_to_the_end()
    {
        var host = StartGame(new MatchKindPlatform(false));
        var play = GamePlay.Instance;
        var advert = new ScriptedRescueAdvert();
        ButtonElement(host).GetComponent<RescueButton>()!.advert = advert;
        host.Step();
        // The label counts plain and advert rescues together, so the number falls by one whichever
        // kind is taken.
        var total = HelpSetup.RescuesPerGame + HelpSetup.AdvertRescuesPerGame;
        Assert.Equal($"{RescueButton.PlainCaption} {total}", Label(host));

        Tap(host);
        Assert.Equal(1, play.TotalRescueDone);
        Assert.Equal(0, advert.Shown);
        // The notice shows the alert window half a second after the rescue is taken, for a second and a half.
        host.StepSeconds(0.6f);
        Assert.True(GamePlayUI.Instance.alertWindow!.ActiveSelf);
        host.StepSeconds(1.5f);
        Assert.False(GamePlayUI.Instance.alertWindow!.ActiveSelf);
        // The caption turns to the advert one after a single tap, so this test holds only while
        // `RescuesPerGame` is 1.
        Assert.Equal($"{RescueButton.AdvertCaption} {total - 1}", Label(host));

        Tap(host);
        Assert.Equal(1, advert.Shown);
        Tap(host); // a press while the advert is up asks for nothing more
        Assert.Equal(1, advert.Shown);
        // Ending the advert early grants nothing and uses nothing up: the loop below still gets
        // the full number of advert rescues.
        advert.Finish(watched: false);
        host.StepSeconds(1f);
        Assert.Equal(0, play.TotalFreeRescueDone);

        // Each advert must be finished before the next tap, because a press while one is open is
        // ignored.
        for (var i = 0; i < HelpSetup.AdvertRescuesPerGame; i++)
        {
            Tap(host);
            advert.Finish(watched: true);
            host.StepSeconds(1f);
        }
        Assert.Equal(HelpSetup.AdvertRescuesPerGame, play.TotalFreeRescueDone);
        Assert.Equal(1, play.TotalRescueDone);
        Assert.Equal($"{RescueButton.NoneCaption} 0", Label(host));
        Assert.False(ButtonElement(host).GetComponent<Button>()!.Interactable);

        Tap(host);
        // The 1 is the advert that was abandoned; the last tap, on a disabled button, adds none.
        Assert.Equal(1 + HelpSetup.AdvertRescuesPerGame, advert.Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_match_clock_holds_while_a_rescue_advert_is_up_and_runs_on_after_it(bool watched)
    {
        var host = StartGame(new MatchKindPlatform(false));
        var play = GamePlay.Instance;
        var advert = new ScriptedRescueAdvert();
        ButtonElement(host).GetComponent<RescueButton>()!.advert = advert;
        // Marking the plain rescues as used makes the next tap go straight to the advert.
        play.TotalRescueDone = HelpSetup.RescuesPerGame;
        var clock = timereffect.instance!;
        clock.timerIsRunning = true;
        host.Step();

        Tap(host);
        // Read after the tap, whose own frames may still have moved the clock. From here on, three
        // seconds must not change it at all.
        var before = clock.timeRemaining;
        host.StepSeconds(3f);
        Assert.False(clock.timerIsRunning);
        Assert.Equal(before, clock.timeRemaining);

        advert.Finish(watched);
        host.StepSeconds(0.1f);
        // The clock resumes whether the advert was watched or abandoned, so neither ending can
        // leave the match frozen.
        Assert.True(clock.timerIsRunning);
    }

    [Fact]
    public void After_a_bomb_went_off_the_button_offers_no_rescue_and_the_alert_says_why()
    {
        var host = StartGame(new MatchKindPlatform(false));
        var play = GamePlay.Instance;
        var advert = new ScriptedRescueAdvert();
        ButtonElement(host).GetComponent<RescueButton>()!.advert = advert;
        var bomb = play.blockGrid[27];
        // A counter of 1 lowered once reaches zero, which sets the bomb off without playing any
        // moves.
        bomb.ConvertToBomb(1);
        bomb.DecreaseCounter();
        host.StepSeconds(0.6f);

        var alert = GamePlayUI.Instance.alertWindow!;
        Assert.True(alert.ActiveSelf);
        Assert.Contains("BOOM!", alert.GetComponentsInChildren<Text>().Select(t => t.Content));
        // The count drops to 0 although no rescue of either kind has been taken: the bomb
        // withdraws them all.
        Assert.Equal($"{RescueButton.NoneCaption} 0", Label(host));
        Assert.False(ButtonElement(host).GetComponent<Button>()!.Interactable);
        Tap(host);
        Assert.Equal(0, play.TotalRescueDone);
        Assert.Equal(0, advert.Shown);
    }

    [Fact]
    public void An_advert_that_ends_after_play_is_over_grants_no_rescue()
    {
        var host = StartGame(new MatchKindPlatform(false));
        var play = GamePlay.Instance;
        var advert = new ScriptedRescueAdvert();
        ButtonElement(host).GetComponent<RescueButton>()!.advert = advert;
        play.TotalRescueDone = HelpSetup.RescuesPerGame;
        host.Step();

        Tap(host);
        // Play ends while the advert is still open, so its callback arrives late. Even a fully
        // watched advert must then leave the free counter at 0.
        play.OnUnableToPlaceShape();
        advert.Finish(watched: true);
        host.StepSeconds(1f);
        Assert.Equal(0, play.TotalFreeRescueDone);
    }
}
