/*
 * Exercises the treasures room, where the stored advert count unlocks skins and frames, equipping
 * stores a choice, and the next match draws with it. Tests write the stored counts first, call
 * Open to load the room into the run made by AdsFixture, then press buttons or call items and step
 * a frame so that the others catch up. The address opener and the tournament platform are static
 * settings shared beyond one test, so the constructor and Dispose replace and restore them.
 */
using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Board;
using Tessarune.Game.Common;
using Tessarune.Game.Common.Ads;
using Tessarune.Game.Frontend;
using Tessarune.Game.Play;
using Tessarune.Game.Rewards;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Rewards;

public sealed class TreasuresTests : IDisposable
{
    private readonly AdsFixture _run = new();
    private readonly List<Uri> _opened = [];

    /// <summary>
    /// Addresses are collected in a list, so no test opens a real page.
    /// </summary>
    public TreasuresTests() => AddressOpener.Use(new RecordingOpener(_opened));

    /// <summary>
    /// xUnit calls this after each test, failed ones included, so neither setting leaks into the
    /// next.
    /// </summary>
    public void Dispose()
    {
        AddressOpener.Reset();
        TournamentPlatform.Use(null);
    }

    private Scene Open()
    {
        // The frames after the load let the room's items start and refresh before a test looks at
        // them.
        _run.Host.World.Scenes.LoadNow(TreasuresSceneBuilder.SceneName);
        _run.Host.StepFrames(2);
        return _run.Host.World.Scenes.Active!;
    }

    // Items refresh only while their page is on screen, as the player sees them.
    private void FramesTab(Scene scene)
    {
        scene.Root.FindDeep("FramesTab")!.GetComponent<Button>()!.Click();
        _run.Host.Step();
    }

    private T Item<T>(Scene scene, string card) where T : Component => scene.Root.FindDeep(card)!.GetComponent<T>()!;

    private static bool Shown(Component item, string child) => item.Element.Find(child)!.ActiveSelf;

    /// <summary>
    /// A missing key reads as 0, which is also the number of the default skin, so 0 means that
    /// nothing else is equipped.
    /// </summary>
    private int Candy => _run.Prefs.GetInt(PrefKeys.CustomCandy, 0);

    /// <summary>
    /// The caption is not capped at the bar: a count of 7 reads "7 / 3", and anything from 3 up
    /// unlocks.
    /// </summary>
    [Theory]
    [InlineData(0, "0 / 3", false)]
    [InlineData(2, "2 / 3", false)]
    [InlineData(3, "3 / 3", true)]
    [InlineData(7, "7 / 3", true)]
    public void The_advert_count_reads_over_three_and_unlocks_the_bar_skins_only_when_full(int count, string caption, bool unlocked)
    {
        _run.Prefs.SetInt(PrefKeys.RewardTable, count);
        var scene = Open();
        Assert.Equal(caption, scene.Root.GetComponentInChildren<TabSystem>()!.rewardtabletext!.Content);

        var jewel = Item<unlockable>(scene, "Skin1");
        Assert.Equal(unlocked, jewel.Unlocked);
        Assert.Equal(!unlocked, Shown(jewel, "Locked"));
        Assert.Equal(unlocked, Shown(jewel, "EquipButton"));
        Assert.False(Shown(jewel, "UnequipButton"));

        // Called directly, past the hidden button, to show that equip itself refuses while the
        // skin is locked.
        jewel.equip();
        Assert.Equal(unlocked ? PieceArt.Jewel : 0, Candy);
    }

    [Fact]
    public void Equipping_unequipping_and_the_default_equip_keep_exactly_one_skin_on_and_flush_each_choice()
    {
        _run.Prefs.SetInt(PrefKeys.RewardTable, 3);
        var scene = Open();
        var free = Item<Defaulttable>(scene, "Skin0");
        var jewel = Item<unlockable>(scene, "Skin1");
        var tile = Item<unlockable>(scene, "Skin2");
        // With nothing stored the default skin is the one in use, so it offers no equip button.
        Assert.False(Shown(free, "EquipButton"));

        jewel.equip();
        _run.Host.Step();
        Assert.Equal(PieceArt.Jewel, Candy);
        Assert.True(Shown(jewel, "UnequipButton"));
        Assert.True(Shown(free, "EquipButton"));

        tile.equip();
        _run.Host.Step();
        Assert.Equal(PieceArt.Tile, Candy);
        Assert.True(Shown(jewel, "EquipButton"));
        Assert.False(Shown(jewel, "UnequipButton"));

        free.equip();
        _run.Host.Step();
        Assert.Equal(0, Candy);
        Assert.True(Shown(tile, "EquipButton"));
        Assert.False(Shown(free, "EquipButton"));

        // No frame passes between the two calls, so Unequip has to work from the stored choice and
        // not from what the last refresh displayed.
        tile.equip();
        tile.Unequip();
        _run.Host.Step();
        Assert.Equal(0, Candy);
        Assert.False(Shown(free, "EquipButton"));
        // Each choice must be flushed as it is made, or it could be lost if the game stopped
        // before a later save.
        Assert.False(_run.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void Opening_the_social_page_unlocks_its_skin_at_once_until_the_room_is_loaded_again()
    {
        var scene = Open();
        var orb = Item<unlockableSocial>(scene, "Skin3");
        Assert.False(Shown(orb, "EquipButton"));

        orb.social();
        Assert.Equal([new Uri(AppAddresses.SocialGroupPage)], _opened);
        // The padlock goes within the call itself, while the equip button waits for the refresh on
        // the next frame.
        Assert.False(Shown(orb, "Locked"));
        _run.Host.Step();
        Assert.True(Shown(orb, "EquipButton"));
        orb.equip();

        // Loading again builds new items. The unlock lived only in the old item and is gone,
        // whereas the equipped skin is in the preferences and stays.
        scene = Open();
        orb = Item<unlockableSocial>(scene, "Skin3");
        Assert.True(orb.locked);
        Assert.True(Shown(orb, "Locked"));
        Assert.Equal(PieceArt.Orb, Candy);
    }

    [Fact]
    public void Frames_unlock_one_after_another_as_the_advert_count_reaches_their_bars()
    {
        _run.Prefs.SetInt(PrefKeys.RewardTable, 5);
        var scene = Open();
        FramesTab(scene);
        // Skips the first entry and checks the frames that have to be earned. The query is lazy
        // and runs in the assertion below, before anything is equipped.
        var unlocked = TreasuresSceneBuilder.Frames.Skip(1).Select(f => Item<UnlockableFrame>(scene, $"Frame{f.Number}").Unlocked);
        Assert.Equal([true, true, false, false], unlocked);

        // Wood's bar is still out of reach at a count of 5, so the stored frame stays at 0.
        Item<UnlockableFrame>(scene, $"Frame{FrameArt.Wood}").equip();
        Assert.Equal(0, _run.Prefs.GetInt(PrefKeys.Profile, 0));
        Item<UnlockableFrame>(scene, $"Frame{FrameArt.Neon}").equip();
        Assert.Equal(FrameArt.Neon, _run.Prefs.GetInt(PrefKeys.Profile, 0));
        // Frames and skins are stored under separate keys, so choosing a frame leaves the skin
        // alone.
        Assert.Equal(0, _run.Prefs.GetInt(PrefKeys.CustomCandy, 0));
    }

    [Fact]
    public void Each_tab_switch_loads_a_rewarded_advert_and_shows_only_its_page()
    {
        var scene = Open();
        var tabs = scene.Root.GetComponentInChildren<TabSystem>()!;
        // Counted after the room has opened, so only the load caused by the tab switch is
        // measured.
        var loads = _run.Service.Loads.Count;
        tabs.tabButtons[1].Click();
        // The service records a load as soon as it is asked, so no frame step is needed.
        Assert.Equal(loads + 1, _run.Service.Loads.Count);
        Assert.Equal(_run.Ads.REWARDED_VIDEO_PLACEMENT, _run.Service.Loads[^1]);
        Assert.Equal([false, true], tabs.tabpanels.Select(p => p.ActiveSelf));
        Assert.Equal(1, tabs.currentTab);
        Assert.Same(tabs.activeTabSprite[1], tabs.tabImages[1].Sprite);
        Assert.Same(tabs.inactiveTabSprite[0], tabs.tabImages[0].Sprite);
    }

    [Fact]
    public void Three_adverts_watched_to_the_end_unlock_a_skin_that_the_next_match_shows_on_its_shapes_and_frame_on_its_board()
    {
        var scene = Open();
        var watch = scene.Root.FindDeep("WatchButton")!.GetComponent<Button>()!;
        watch.Click();
        _run.Host.Step();
        _run.Service.Finish(AdCompletionState.SKIPPED);
        _run.Host.StepFrames(2);
        Assert.Equal(0, _run.Prefs.GetInt(PrefKeys.RewardTable, 0));
        // The advert shown is used up: the button waits for the next one to load rather than take a press for nothing.
        Assert.False(watch.IsInteractable());
        // Runs past the one-second reload delay and the frame on which the service answers.
        _run.Host.StepSeconds(1.1f);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(watch.IsInteractable());
            watch.Click();
            _run.Host.Step();
            _run.Service.Finish(AdCompletionState.COMPLETED);
            // The same wait gives the next pass a loaded advert, which the check at its start
            // relies on.
            _run.Host.StepSeconds(1.1f);
        }
        Assert.Equal(3, _run.Prefs.GetInt(PrefKeys.RewardTable, 0));
        Item<unlockable>(scene, "Skin1").equip();
        FramesTab(scene);
        Item<UnlockableFrame>(scene, $"Frame{FrameArt.Gold}").equip();

        // Makes the next scene a practice match with a fixed seed; Dispose puts the platform back.
        TournamentPlatform.Use(new MatchSeededPlatform(7));
        _run.Host.World.Scenes.LoadNow(GameSceneBuilder.SceneName);
        _run.Host.StepSeconds(1f);
        var shapes = _run.Host.World.FindObjectsOfType<ShapeInfo>().Where(s => s.HasPattern).ToList();
        // Assert.All passes on an empty list, so this check keeps the next one from proving
        // nothing.
        Assert.NotEmpty(shapes);
        // Compares references: the image must be the very sprite at the equipped skin's index in
        // the shape's own list.
        Assert.All(shapes, s => Assert.Same(s.blocksprites[PieceArt.Jewel], s.blockImage));
        var board = GameBoardGenerator.Instance;
        Assert.Same(board.listofbackgrounds[FrameArt.Gold], board.levelbackground!.Sprite);
    }

    [Fact]
    public void A_stored_frame_number_with_no_picture_keeps_the_default_board_and_says_so()
    {
        // The stored number is used as an index into the list of backgrounds; one without a
        // picture falls back to entry 0.
        _run.Prefs.SetInt(PrefKeys.Profile, 42);
        TournamentPlatform.Use(new MatchSeededPlatform(7));
        _run.Host.World.Scenes.LoadNow(GameSceneBuilder.SceneName);
        _run.Host.StepFrames(2);
        var board = GameBoardGenerator.Instance;
        Assert.Same(board.listofbackgrounds[0], board.levelbackground!.Sprite);
        Assert.Contains(_run.Host.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("board background 42", StringComparison.Ordinal));
    }

    [Fact]
    public void The_start_menu_opens_the_room_by_its_build_index_and_the_back_key_returns()
    {
        _run.Host.World.Scenes.LoadNow(StartMenuSceneBuilder.SceneName);
        _run.Host.Step();
        _run.Host.World.FindObjectOfType<MenuManager>()!.loadtreasures();
        _run.Host.StepFrames(2);
        var room = _run.Host.World.Scenes.Active!;
        Assert.Equal(TreasuresSceneBuilder.SceneName, room.Name);
        // The menu opens the room by number, so the room must stay registered at the index the
        // menu holds, or another scene would open.
        Assert.Equal(MenuManager.TreasuresBuildIndex, room.BuildIndex);

        // Hands the key straight to the button's handler, so this covers its response and not the
        // routing of input.
        room.Root.FindDeep("CloseButton")!.GetComponent<BackKeyButton>()!.OnKeyDown(Engine.Input.Key.Escape);
        _run.Host.StepFrames(2);
        Assert.Equal(StartMenuSceneBuilder.SceneName, _run.Host.World.Scenes.Active!.Name);
    }

    /// <summary>
    /// Adds to the list passed in, which belongs to the test, so the addresses can be checked in
    /// order.
    /// </summary>
    private sealed class RecordingOpener(List<Uri> opened) : IAddressOpener
    {
        public void Open(Uri address) => opened.Add(address);
    }
}
