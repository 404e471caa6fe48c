/*
 * Drives the advertising manager through a scripted service and checks what it loads, shows,
 * stores and logs. Each test builds its own AdsFixture, whose constructor steps three frames, so
 * set-up and the first two loads are answered before the test body goes on. From there a request
 * goes to the manager, a frame step delivers the service's posted answer, Finish ends the advert
 * on screen and a further step brings the completion back. Finish throws when no advert is
 * showing, so the step between asking and finishing cannot be dropped.
 */
using Tessarune.Engine.Logging;
using Tessarune.Engine.Storage;
using Tessarune.Game.Common;
using Tessarune.Game.Common.Ads;
using Tessarune.Game.Rewards;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Rewards;

public sealed class AdsManagerTests
{
    [Fact]
    public void Setting_up_loads_both_placements_once_the_service_is_ready()
    {
        var f = new AdsFixture();

        Assert.Same(f.Ads, adsmanager.instance);
        Assert.Equal(AdsSetup.GameId, f.Ads.GAME_ID);
        Assert.Equal([f.Ads.VIDEO_PLACEMENT, f.Ads.REWARDED_VIDEO_PLACEMENT], f.Service.Loads);
        Assert.NotEqual(f.Ads.VIDEO_PLACEMENT, f.Ads.REWARDED_VIDEO_PLACEMENT);
        Assert.True(f.Ads.RewardedAdLoaded);
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Info, "Init Success"));
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Info, "Load Success: Rewarded_Android"));
    }

    [Fact]
    public void Four_practice_summaries_show_adverts_on_the_second_and_fourth_and_the_count_carries_over()
    {
        // Both fixtures below share this store; it is what carries the request count from one run
        // to the next.
        var prefs = PrefStore.InMemory();
        var f = new AdsFixture(prefs);
        var shownAfter = new List<int>();
        for (var match = 0; match < 4; match++)
        {
            f.PlayToSummary(practice: true);
            shownAfter.Add(f.Service.Shows.Count);
            // Only odd indexes, the second and fourth matches, put up a new advert. At index 2
            // Shows still holds the finished one, so without the parity test Finish would be
            // called with nothing on screen and throw.
            if (f.Service.Shows.Count > 0 && match % 2 == 1)
            {
                f.Service.Finish(AdCompletionState.COMPLETED);
            }
        }

        Assert.Equal([0, 1, 1, 2], shownAfter);
        Assert.All(f.Service.Shows, s => Assert.Equal(f.Ads.VIDEO_PLACEMENT, s));
        // Four requests are counted although only two adverts appeared: requests that show nothing
        // count too.
        Assert.Equal(4, prefs.GetInt(PrefKeys.ClickCount, 0));
        // Each practice match loaded the non-rewarded placement at its start.
        Assert.True(f.Service.Loads.Count(l => l == f.Ads.VIDEO_PLACEMENT) >= 5);

        // The next run counts on from 4, so its first request (the fifth) shows nothing.
        var next = new AdsFixture(prefs);
        Assert.Equal(4, next.Ads.clickCount);
        next.Ads.ShowNonRewardedAd();
        next.Host.Step();
        Assert.Empty(next.Service.Shows);
        Assert.Equal(5, prefs.GetInt(PrefKeys.ClickCount, 0));
    }

    [Fact]
    public void A_head_to_head_summary_never_asks_for_an_advert()
    {
        var f = new AdsFixture();
        for (var match = 0; match < 2; match++)
        {
            // Without a match record the game takes the match to be played for cash.
            f.PlayToSummary(practice: false);
        }

        Assert.Empty(f.Service.Shows);
        // A missing key, rather than a zero, shows that the request counter was never written.
        Assert.False(f.Prefs.HasKey(PrefKeys.ClickCount));
        // These two loads are the fixture's own, so a cash match does not load an advert either.
        Assert.Equal(2, f.Service.Loads.Count);
    }

    [Theory]
    [InlineData(AdCompletionState.SKIPPED)]
    [InlineData(AdCompletionState.UNDETERMINED)]
    public void A_rewarded_advert_not_watched_to_the_end_changes_no_reward_key(AdCompletionState state)
    {
        var f = new AdsFixture();
        f.Ads.rewardtable();
        f.Host.Step();
        f.Service.Finish(state);
        // Two seconds run past the one-second reload delay, so a late grant would be caught as
        // well.
        f.Host.StepSeconds(2f);

        Assert.Equal((0, 0, 0), f.Rewards());
        // Rewards reads a missing key as 0, so only this check tells an untouched key from a
        // stored zero.
        Assert.False(f.Prefs.HasKey(PrefKeys.RewardTable));
    }

    [Fact]
    public void Two_completed_block_skin_adverts_bring_rewardtable_to_two()
    {
        var f = new AdsFixture();
        var granted = new List<(string, int)>();
        f.Ads.RewardGranted += (key, value) => granted.Add((key, value));
        for (var i = 0; i < 2; i++)
        {
            // The previous show used up the loaded advert and the automatic reload comes only
            // after a second. This loop steps single frames, so it has to load by hand.
            f.Ads.LoadRewardedAd();
            f.Host.Step();
            f.Ads.rewardtable();
            f.Host.Step();
            f.Service.Finish(AdCompletionState.COMPLETED);
            f.Host.Step();
        }

        Assert.Equal((0, 2, 0), f.Rewards());
        // The event carries the new total, not the amount added: 1 after the first advert, 2 after
        // the second.
        Assert.Equal([(PrefKeys.RewardTable, 1), (PrefKeys.RewardTable, 2)], granted);
        // This is the kind of reward that rewardtable selects, not a tally; that two adverts were
        // watched is a coincidence.
        Assert.Equal(2, f.Ads.grantedreward);
        Assert.All(f.Service.Shows, s => Assert.Equal(f.Ads.REWARDED_VIDEO_PLACEMENT, s));
    }

    /// <summary>
    /// Kind 2, the table counter, is covered by the block skin test. Kind 0 stands for no reward,
    /// so even a completed advert must leave the three counters at zero.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0)]
    [InlineData(3, 0, 0, 1)]
    [InlineData(0, 0, 0, 0)]
    public void Each_reward_kind_raises_its_own_counter(int kind, int cue, int table, int frame)
    {
        var f = new AdsFixture();
        // Setting the kind directly stands in for the methods that choose a reward before showing,
        // such as rewardtable.
        f.Ads.grantedreward = kind;
        f.Ads.ShowRewardedAd();
        f.Host.Step();
        f.Service.Finish(AdCompletionState.COMPLETED);
        f.Host.Step();

        Assert.Equal((cue, table, frame), f.Rewards());
    }

    [Fact]
    public void A_completion_for_another_placement_grants_nothing_and_still_reloads_a_second_later()
    {
        var f = new AdsFixture();
        f.Ads.rewardtable();
        f.Host.Step();
        var loadsBefore = f.Service.Loads.Count;
        // The rewarded advert is on screen, but its completion is reported under the other
        // placement's id.
        f.Service.Finish(AdCompletionState.COMPLETED, placementId: f.Ads.VIDEO_PLACEMENT);
        f.Host.StepSeconds(0.9f);
        // The two waits bracket the one-second delay: nothing has loaded at 0.9 seconds, and the
        // reload is there by 1.1.
        Assert.Equal(loadsBefore, f.Service.Loads.Count);
        f.Host.StepSeconds(0.2f);

        Assert.Equal((0, 0, 0), f.Rewards());
        // The reload follows the placement named in the completion, not the one that was actually
        // shown.
        Assert.Equal([f.Ads.VIDEO_PLACEMENT], f.Service.Loads.Skip(loadsBefore));
    }

    [Theory]
    [InlineData(AdCompletionState.COMPLETED)]
    [InlineData(AdCompletionState.SKIPPED)]
    public void A_rewarded_advert_once_shown_is_loaded_again_a_second_later_so_the_next_watch_has_one(AdCompletionState state)
    {
        var f = new AdsFixture();
        f.Ads.rewardtable();
        f.Host.Step();
        // Showing clears the loaded flag at once, before the advert ends.
        Assert.False(f.Ads.RewardedAdLoaded);
        var loadsBefore = f.Service.Loads.Count;
        f.Service.Finish(state);
        f.Host.StepSeconds(0.9f);
        Assert.DoesNotContain(f.Ads.REWARDED_VIDEO_PLACEMENT, f.Service.Loads.Skip(loadsBefore));
        f.Host.StepSeconds(0.2f);

        Assert.Contains(f.Ads.REWARDED_VIDEO_PLACEMENT, f.Service.Loads.Skip(loadsBefore));
        // The flag returns only with the service's answer, a frame after the load is asked for;
        // 1.1 seconds leaves room for both.
        Assert.True(f.Ads.RewardedAdLoaded);
    }

    [Fact]
    public void Service_failures_only_log_and_play_goes_on()
    {
        var f = new AdsFixture();
        // Failures are switched on after the fixture is built, so set-up and its two loads have
        // already succeeded.
        f.Service.FailLoads = true;
        f.Service.FailShows = true;
        f.Ads.LoadRewardedAd();
        f.Ads.rewardtable();
        f.Host.StepFrames(3);

        Assert.True(f.Host.LogCapture.Contains(LogLevel.Warning, "Load Failed: [NO_FILL:Rewarded_Android] scripted failure"));
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Warning, "Show Failed: [NOT_READY:Rewarded_Android] scripted failure"));
        Assert.Equal((0, 0, 0), f.Rewards());
        Assert.Empty(f.Host.LogCapture.Messages(LogLevel.Error));

        // With no service at all the manager hears a failure too, on the next frame, and logs it.
        var bare = new AdsFixture(withService: false);
        Assert.True(bare.Host.LogCapture.Contains(LogLevel.Warning, "Init Failed: [NOT_SUPPORTED]: no advertising service in this run"));
        // An odd-numbered request shows nothing, so it takes a second one to reach the absent
        // service and draw the failure.
        bare.Ads.ShowNonRewardedAd();
        bare.Ads.ShowNonRewardedAd();
        bare.Host.Step();
        Assert.True(bare.Host.LogCapture.Contains(LogLevel.Warning, "Show Failed: [NOT_INITIALIZED:Video_Android]"));
    }

    [Fact]
    public void A_reward_counter_that_is_not_a_number_counts_from_zero_with_a_warning()
    {
        var prefs = PrefStore.InMemory();
        prefs.SetString(PrefKeys.RewardTable, "lots");
        prefs.SetFloat(PrefKeys.ClickCount, 2.5f);
        var f = new AdsFixture(prefs);
        // The count is read during set-up, which is why the bad values are stored before the
        // fixture is built.
        Assert.Equal(0, f.Ads.clickCount);
        f.Ads.rewardtable();
        f.Host.Step();
        f.Service.Finish(AdCompletionState.COMPLETED);
        f.Host.Step();

        // The unreadable text counts as 0, and the grant overwrites it with 0 + 1.
        Assert.Equal(1, prefs.GetInt(PrefKeys.RewardTable, 0));
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Warning, "stored rewardtable is not a whole number; read as 0"));
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Warning, "stored ClickCount is not a whole number; read as 0"));
    }

    [Fact]
    public void Answers_for_a_manager_that_has_gone_are_dropped_quietly()
    {
        var f = new AdsFixture();
        f.Ads.LoadRewardedAd();
        f.Ads.rewardtable();
        f.Host.Step();
        // The advert is still on screen here, so the service keeps the listener it was given and
        // will answer a destroyed manager.
        Engine.Core.Component.Destroy(f.Ads.Element);
        f.Host.Step();
        f.Service.Finish(AdCompletionState.COMPLETED);
        // Waits past the reload delay too, so that a reload left pending by the dead manager would
        // show up as an error.
        f.Host.StepSeconds(2f);

        Assert.Empty(f.Host.LogCapture.Messages(LogLevel.Error));
        Assert.Equal((0, 0, 0), f.Rewards());
        Assert.Null(adsmanager.instance);
    }

    [Fact]
    public void A_second_manager_keeps_the_first_as_instance_and_sets_the_service_up_again()
    {
        var f = new AdsFixture();
        // The start menu brings a manager of its own while the fixture's one lives on in the
        // persistent scene.
        f.Host.World.Scenes.LoadNow(StartMenuSceneBuilder.SceneName);
        f.Host.StepFrames(3);

        Assert.Same(f.Ads, adsmanager.instance);
        Assert.False(f.Ads.IsDestroyed);
        // One set-up comes from the fixture and one from the start menu's manager.
        Assert.Equal(2, f.Service.Initializations);
    }
}
