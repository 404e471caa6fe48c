/*
 * Drives the house advert service through a headless host and checks its answers as a recording
 * listener wrote them down. The constructor starts a service with default options and steps one
 * frame, so a test begins with "initialised" already heard. Tests then request loads and shows,
 * advance the host's clock, and press the advert's buttons by element name. Answers arrive only
 * while the host steps, so a request has to be followed by a step before its outcome is checked.
 * The last test puts the same service behind the game's own ads component and reads the reward
 * from the preferences.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Input;
using Tessarune.Engine.UI;
using Tessarune.Game;
using Tessarune.Game.Common;
using Tessarune.Game.Common.Ads;
using Tessarune.Game.Rewards;
using Tessarune.Game.Scenes;
using Tessarune.Platform.Adverts;

namespace Tessarune.Platform.Tests.Adverts;

public sealed class HouseAdServiceTests
{
    private const string Rewarded = "Rewarded_Android";
    private const string Video = "Video_Android";

    private readonly HeadlessHost _host = new();
    private readonly RecordingAdListener _heard;
    private HouseAdService _service;

    public HouseAdServiceTests()
    {
        // The listener has to exist before Start runs, because Start hands it to Initialize.
        _heard = new RecordingAdListener(_host.World);
        _service = Start(new HouseAdOptions());
    }

    /// <summary>
    /// Replaces the service in the field, so a test that needs other options calls this again and
    /// the helpers then use the new one. The step delivers the initialisation answer before the
    /// caller goes on.
    /// </summary>
    private HouseAdService Start(HouseAdOptions options)
    {
        _service = new HouseAdService(_host.World, options);
        _service.Initialize(AdsSetup.GameId, false, _heard);
        _host.Step();
        return _service;
    }

    /// <summary>
    /// Waits 1.5 seconds, longer than a load takes, so the answer is already in the listener on
    /// return, whether the load succeeded or failed.
    /// </summary>
    private void Load(string placement)
    {
        _service.Load(placement, _heard);
        _host.StepSeconds(1.5f);
    }

    /// <summary>
    /// An element that exists but is inactive, itself or through a parent, counts as not found. A
    /// null therefore means "not visible to the player", not "destroyed".
    /// </summary>
    private Element? Find(string name) =>
        _host.World.Scenes.Persistent.Root.FindDeep(name) is { ActiveInHierarchy: true } e ? e : null;

    /// <summary>
    /// Clicks at the element's position through the host's input instead of calling its handler. It
    /// throws when the element is not visible, so a missing button fails here and not as a puzzling
    /// answer later.
    /// </summary>
    private void Press(string name)
    {
        var at = Find(name) ?? throw new InvalidOperationException($"{name} is not on screen");
        _host.Click(new Vector2(at.Position.X, at.Position.Y));
    }

    [Fact]
    public void A_load_takes_a_visible_moment_and_every_answer_comes_on_a_later_frame()
    {
        var frame = _host.World.Time.FrameCount;
        _service.Load(Rewarded, _heard);
        _host.Step();
        Assert.NotNull(Find(HouseAdStage.ChipName));
        Assert.Equal(["initialised"], _heard.Heard);

        _host.StepSeconds(1.5f);
        Assert.Equal("loaded Rewarded_Android", _heard.Last);
        Assert.Null(Find(HouseAdStage.ChipName));
        // The first answer, "initialised", came before the frame was noted and is left out. The
        // load's answer must carry a strictly higher frame number than the one Load was called on.
        Assert.All(_heard.Frames.Skip(1), f => Assert.True(f > frame));

        _service.Show(Rewarded, _heard);
        // Show has returned but its answer has not come yet, so the last entry is still the
        // load's. Only the next step brings "started".
        Assert.Equal("loaded Rewarded_Android", _heard.Last);
        _host.Step();
        Assert.Equal("started Rewarded_Android", _heard.Last);
        Assert.NotNull(_service.Showing);
    }

    [Fact]
    public void A_rewarded_advert_closed_early_is_skipped_and_one_left_to_run_out_is_completed()
    {
        Load(Rewarded);
        _service.Show(Rewarded, _heard);
        _host.StepSeconds(2f);
        Assert.Null(Find("AdClose"));
        Press("AdSkip");
        _host.StepSeconds(0.5f);
        Assert.Equal("completed Rewarded_Android SKIPPED", _heard.Last);
        Assert.Null(Find(HouseAdScreen.ElementName));

        Load(Rewarded);
        _service.Show(Rewarded, _heard);
        // Without focus the advert's time must stand still: more than its whole length passes, yet
        // the skip button is still there. Once focus is back, the full length has to run before
        // the close button replaces it.
        _host.SetFocus(false);
        _host.StepSeconds(AdsSetup.RewardedSeconds + 1f);
        Assert.NotNull(Find("AdSkip"));
        _host.SetFocus(true);
        _host.StepSeconds(AdsSetup.RewardedSeconds + 0.5f);
        Assert.Null(Find("AdSkip"));
        Press("AdClose");
        _host.StepSeconds(0.5f);
        Assert.Equal("completed Rewarded_Android COMPLETED", _heard.Last);
    }

    [Fact]
    public void A_non_rewarded_advert_holds_the_screen_until_its_wait_is_over()
    {
        // The screen below is the active scene, with a button over all of it that also answers Escape.
        var pressed = 0;
        _host.World.Scenes.Register("below", scene =>
        {
            var below = scene.CreateElement("Below").Place(Vector2.Zero, new Vector2(1080, 1920));
            below.AddComponent<Image>();
            below.AddComponent<Button>().OnClick += () => pressed++;
            below.AddComponent<Game.Frontend.BackKeyButton>();
        });
        _host.World.Scenes.LoadNow("below");
        Load(Video);
        _service.Show(Video, _heard);
        // One second is short of the advert's wait, so neither Escape nor a click may close it or
        // reach the button below.
        _host.StepSeconds(1f);

        _host.KeyPress(Key.Escape);
        _host.Step();
        // This point lies on the button below, as the same click at the end of the test shows. A
        // count of zero here means the advert kept the click to itself.
        _host.Click(new Vector2(0, -900));
        Assert.Null(Find("AdClose"));
        Assert.Null(Find("AdSkip"));
        Assert.Equal(0, pressed);
        Press("AdAction");
        _host.Step();
        Assert.Equal("clicked Video_Android", _heard.Last);
        Assert.StartsWith("✓", Find("AdAction")!.FindDeep("Caption")!.GetComponent<Text>()!.Content, StringComparison.Ordinal);

        // Together with the time already stepped this passes the wait, so Escape now closes the
        // advert.
        _host.StepSeconds(AdsSetup.CloseAfterSeconds);
        _host.KeyPress(Key.Escape);
        _host.StepSeconds(0.5f);
        Assert.Equal("completed Video_Android COMPLETED", _heard.Last);
        _host.Click(new Vector2(0, -900));
        // The one press comes from the click just made. Had either Escape also reached the button
        // below, the count would be higher.
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Requests_the_service_cannot_meet_are_answered_with_the_reason()
    {
        // Initialize is not called on this instance, so its Show is refused with NOT_INITIALIZED.
        var unset = new HouseAdService(_host.World);
        unset.Show(Video, _heard);
        // These two requests and the one before are made without a step in between. Their refusals
        // are expected in the order of the requests, ahead of the video's "loaded".
        _service.Load("Banner", _heard);
        _service.Show(Video, _heard);
        Load(Video);
        _service.Show(Video, _heard);
        _host.Step();
        // The video is still on screen here. Loading another placement meanwhile is allowed, but
        // showing it is refused with ALREADY_SHOWING.
        Load(Rewarded);
        _service.Show(Rewarded, _heard);
        _host.Step();

        Assert.Equal(
        [
            "initialised", "show failed Video_Android NOT_INITIALIZED", "load failed Banner INVALID_ARGUMENT", "show failed Video_Android NOT_READY",
            "loaded Video_Android", "started Video_Android", "loaded Rewarded_Android", "show failed Rewarded_Android ALREADY_SHOWING",
        ], _heard.Heard);
    }

    [Fact]
    public void Injected_failures_only_fail_the_one_request()
    {
        Start(new HouseAdOptions { FailureChance = 1 });
        Load(Video);
        Assert.Equal("load failed Video_Android NO_FILL", _heard.Last);
        // The failed load left nothing ready, so the show is refused as NOT_READY, and the service
        // ends up neither loading nor showing.
        _service.Show(Video, _heard);
        _host.Step();
        Assert.Equal("show failed Video_Android NOT_READY", _heard.Last);
        Assert.Null(_service.Showing);
        Assert.False(_service.IsLoading);
    }

    [Fact]
    public void Adverts_for_other_games_name_only_the_games_the_start_menu_offers_with_their_icons()
    {
        Assert.Equal(AppAddresses.OtherGames.Select(g => g.Name.ToUpperInvariant()), HouseAdCatalog.OtherGames.Select(c => c.Headline));
        Assert.All(HouseAdCatalog.OtherGames, c => Assert.Contains(c.GameIcon, Game.Art.MoreGamesArt.IconKeys));
    }

    [Fact]
    public void An_advert_taken_down_without_the_player_is_undetermined()
    {
        Load(Rewarded);
        _service.Show(Rewarded, _heard);
        _host.Step();
        // Removes the advert from outside, with no button pressed. The two frames that follow
        // leave room for the removal and for the answer, which comes on a later frame.
        Component.Destroy(_service.Showing!.Element);
        _host.StepFrames(2);

        Assert.Equal("completed Rewarded_Android UNDETERMINED", _heard.Last);
    }

    [Fact]
    public void The_block_skin_reward_counts_only_a_house_advert_watched_to_the_end()
    {
        GameApp.Install(_host.World);
        // The service is put in place before the ads component is added. The component then loads
        // its rewarded advert by itself, as the test makes no load request before checking that
        // one is ready.
        AdService.Use(_service);
        var ads = AdsSetup.Add(_host.World.Scenes.Persistent);
        _host.StepSeconds(2f);
        Assert.True(ads.RewardedAdLoaded);

        ads.rewardtable();
        _host.StepSeconds(1f);
        Press("AdSkip");
        _host.StepSeconds(2f);
        Assert.Equal(0, _host.World.Prefs.GetInt(PrefKeys.RewardTable, 0));

        // The rewards panel loads again on its own start or tab switch.
        ads.LoadRewardedAd();
        _host.StepSeconds(2f);
        ads.rewardtable();
        _host.StepSeconds(AdsSetup.RewardedSeconds + 0.5f);
        Press("AdClose");
        _host.StepSeconds(2f);
        // The skipped advert left the stored value at 0, so the 1 comes from the second advert
        // alone.
        Assert.Equal(1, _host.World.Prefs.GetInt(PrefKeys.RewardTable, 0));
        Assert.Same(ads, adsmanager.instance);
    }
}
