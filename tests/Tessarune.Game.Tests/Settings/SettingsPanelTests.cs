/*
 * Drives the settings panel in a loaded game scene and compares what it shows with the preference
 * store, the platform, the haptics and the game music. SettingsFixture builds the scene, and its
 * Open activates the panel and runs 0.7 seconds, enough for the opening to finish. The panel reads
 * the stored haptic and touch style when it opens, so tests seed those between the fixture and
 * Open, while a music volume must be stored before the scene loads. Closing also takes time, so
 * tests step the host before they expect the panel to be inactive.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Frontend.Settings;
using Tessarune.Game.Match;

namespace Tessarune.Game.Tests.Settings;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// The panel's flag and the global switch both start opposite to the expected value, so the
    /// test passes only if opening sets them. For a stored 0, both go from true to false.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Opening_follows_a_stored_haptic_of_0_or_1_without_writing_it(int stored, bool on)
    {
        var f = new SettingsFixture();
        f.World.Prefs.SetInt(PrefKeys.Haptic, stored);
        // Saved here so that unsaved changes at the end could only come from the opening itself.
        f.World.Prefs.Save();
        f.Host.Haptics.GlobalEnabled = !on;
        f.Panel.isOn = !on;

        f.Open();

        Assert.Equal(on, f.Panel.isOn);
        Assert.Equal(on, f.Host.Haptics.GlobalEnabled);
        Assert.Same(on ? SettingsArt.Shared.SwitchOn : SettingsArt.Shared.SwitchOff, f.Panel.haptic!.Sprite);
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Info, "Haptic is " + stored));
        Assert.False(f.World.Prefs.HasUnsavedChanges);
    }

    /// <summary>
    /// A stored 2 matches neither known state, so it is logged and nothing is applied: the switch
    /// stays on, the global haptics stay off, and the stored 2 is not corrected.
    /// </summary>
    [Fact]
    public void A_stored_haptic_of_2_leaves_the_switch_and_global_haptics_as_they_were()
    {
        var f = new SettingsFixture();
        f.World.Prefs.SetInt(PrefKeys.Haptic, 2);
        f.Host.Haptics.GlobalEnabled = false;

        f.Open();

        Assert.True(f.Panel.isOn);
        Assert.False(f.Host.Haptics.GlobalEnabled);
        Assert.Equal(2, f.World.Prefs.GetInt(PrefKeys.Haptic, 1));
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Info, "Haptic is 2"));
    }

    /// <summary>
    /// Three flips in a row: the click turns haptics off, the first Toggle turns them on, and the
    /// second turns them off after the listener has gone. The listener therefore hears only false
    /// and true, while the store ends at 0.
    /// </summary>
    [Fact]
    public void Toggle_keeps_store_switch_and_global_haptics_in_step_and_tells_listeners()
    {
        var f = new SettingsFixture();
        f.Open();
        var heard = new List<bool>();
        ToggleEvent listener = heard.Add;
        f.Panel.OnToggleStateChanged += listener;

        f.Panel.haptic!.Element.GetComponent<Button>()!.Click();
        Assert.Equal(0, f.World.Prefs.GetInt(PrefKeys.Haptic, 1));
        // The toggle saves at once, without waiting for the panel's save button.
        Assert.False(f.World.Prefs.HasUnsavedChanges);
        Assert.False(f.Host.Haptics.GlobalEnabled);
        Assert.Same(SettingsArt.Shared.SwitchOff, f.Panel.haptic.Sprite);
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Info, "Toggle is OFF!"));

        f.Panel.Toggle();
        f.Panel.OnToggleStateChanged -= listener;
        f.Panel.Toggle();

        Assert.Equal([false, true], heard);
        Assert.Equal(0, f.World.Prefs.GetInt(PrefKeys.Haptic, 1));
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Info, "Toggle is ON!"));
    }

    /// <summary>
    /// With nothing stored, the defaults must count as full volume and haptics on, without a
    /// warning.
    /// </summary>
    [Fact]
    public void A_fresh_install_opens_with_full_volumes_and_haptics_on()
    {
        var f = new SettingsFixture();
        f.Open();
        Assert.Equal(1f, f.Panel.musicvolume!.Value);
        Assert.Equal(1f, f.Panel.sfxvolume!.Value);
        Assert.True(f.Panel.isOn);
        Assert.True(f.Host.Haptics.GlobalEnabled);
        Assert.Equal(1f, audiomanager.instance!.bgmusic!.Volume);
        Assert.Empty(f.Host.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Sliders_start_from_the_platform_while_the_game_music_keeps_the_stored_volume()
    {
        // The stored 0.5 has to be there before the load, because the music source takes its
        // volume from the store and not from the platform's 0.3. The different numbers show which
        // source each value came from.
        var f = new SettingsFixture(platformMusic: 0.3f, platformSfx: 7f,
            beforeLoad: h => h.World.Prefs.SetFloat(PrefKeys.MusicVolume, 0.5f));
        f.Open();

        Assert.Equal(0.3f, f.Panel.musicvolume!.Value);
        // The platform's out-of-range volume is clamped on its way in.
        Assert.Equal(1f, f.Panel.sfxvolume!.Value);
        Assert.Equal(0.5f, f.Panel.bgmusic!.Volume);
        Assert.Same(audiomanager.instance!.bgmusic, f.Panel.bgmusic);
    }

    [Fact]
    public void Save_stores_the_volumes_tells_the_platform_and_closes_while_close_alone_saves_nothing()
    {
        var f = new SettingsFixture(platformMusic: 0.4f, platformSfx: 0.4f);
        f.Open();
        f.Panel.musicvolume!.Value = 0.25f;
        f.Panel.sfxvolume!.Value = 0.75f;

        // The sliders have moved but only the close button is pressed, so the store must still
        // lack the key and the platform must keep its 0.4.
        f.Panel.Element.FindDeep("CloseButton")!.GetComponent<Button>()!.Click();
        f.Host.StepSeconds(0.5f);
        Assert.False(f.PanelElement.ActiveSelf);
        Assert.False(f.World.Prefs.HasKey(PrefKeys.MusicVolume));
        Assert.Equal(0.4f, f.Platform.MusicVolume);

        f.Open();
        // The sliders are not set again after the reopening, yet 0.25 and 0.75 are saved: moved
        // sliders keep their place through a close without saving.
        f.Panel.playbutton!.GetComponent<Button>()!.Click();
        Assert.Equal(0.25f, f.World.Prefs.GetFloat(PrefKeys.MusicVolume, 1f));
        Assert.Equal(0.75f, f.World.Prefs.GetFloat(PrefKeys.SfxVolume, 1f));
        Assert.False(f.World.Prefs.HasUnsavedChanges);
        Assert.Equal(0.25f, f.Platform.MusicVolume);
        Assert.Equal(0.75f, f.Platform.SfxVolume);
        Assert.Equal(0.25f, f.Panel.bgmusic!.Volume);
        f.Host.StepSeconds(0.5f);
        Assert.False(f.PanelElement.ActiveSelf);

        // The effect sources take the saved volume when the keeper is asked to.
        audiomanager.instance!.adjustsfx();
        // Assert.All passes on an empty list, so the list must first be shown to hold sources.
        Assert.NotEmpty(audiomanager.instance.sfxaudios);
        Assert.All(audiomanager.instance.sfxaudios, s => Assert.Equal(0.75f, s.Volume));
    }

    [Fact]
    public void Opening_fades_and_pops_in_and_closing_shrinks_fades_and_switches_the_panel_off()
    {
        var f = new SettingsFixture();
        var group = f.PanelElement.GetComponent<CanvasGroup>()!;
        var body = f.Panel.Element.FindDeep("Body")!;

        // Activation alone, before any step, must already put the body at zero scale and the
        // backdrop at zero alpha, or the first frame would flash the full panel.
        f.PanelElement.SetActive(true);
        Assert.Equal(Vector3.Zero, body.LocalScale);
        Assert.Equal(0f, f.Panel.settingspanel!.Color.A);
        f.Host.StepSeconds(0.1f);
        // The wide ranges only ask that the animation is under way after 0.1 seconds, without
        // fixing its curve.
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Assert.InRange(body.LocalScale.X, 0.5f, 0.999f);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.Equal(Vector3.One, f.Panel.playbutton!.LocalScale);
        Assert.Equal(f.Panel.opaqueColor, f.Panel.settingspanel.Color);

        f.Panel.closesettings();
        f.Host.StepSeconds(0.1f);
        Assert.True(f.PanelElement.ActiveSelf);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        // By 0.25 seconds after the close call the panel is off, with scales and backdrop back at
        // zero, ready for the next opening.
        f.Host.StepSeconds(0.15f);
        Assert.False(f.PanelElement.ActiveSelf);
        Assert.Equal(Vector3.Zero, body.LocalScale);
        Assert.Equal(Vector3.Zero, f.Panel.playbutton.LocalScale);
        Assert.Equal(0f, f.Panel.settingspanel.Color.A);

        // The cut-short shrink must not fight the next opening.
        f.Open();
        // Runs well past the end of the opening, so a leftover shrink would have time to show.
        f.Host.StepSeconds(1f);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Closing_lets_the_paused_match_clock_run_again()
    {
        var f = new SettingsFixture();
        var clock = timereffect.instance!;
        // The clock instance is static, so this makes sure that it belongs to this fixture's
        // world.
        Assert.Same(f.World, clock.Element.World);
        clock.timerIsRunning = false;
        f.Open();
        Assert.False(clock.timerIsRunning);
        f.Panel.closesettings();
        // A second close while the first is still running must neither raise an error nor keep the
        // panel from switching off.
        f.Panel.closesettings();
        f.Host.StepSeconds(0.5f);
        Assert.True(clock.timerIsRunning);
        Assert.False(f.PanelElement.ActiveSelf);
        Assert.Empty(f.Host.LogCapture.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Later siblings are drawn over earlier ones, so opening has to move the panel to the last
    /// place among the root's children, even behind an overlay added after the load.
    /// </summary>
    [Fact]
    public void Opened_after_the_rest_of_the_scene_the_panel_covers_it()
    {
        var f = new SettingsFixture();
        var root = f.World.Scenes.Active!.Root;
        root.AddChild("LaterOverlay");
        f.Open();
        Assert.Same(f.PanelElement, root.GetChild(root.ChildCount - 1));
    }

    [Fact]
    public void The_touch_style_drag_switch_is_kept_by_save_alone_and_shows_the_stored_choice_at_each_opening()
    {
        var f = new SettingsFixture();
        f.Open();
        var button = f.Panel.touchstyle!.Element.GetComponent<Button>()!;
        Assert.Same(SettingsArt.Shared.SwitchOff, f.Panel.touchstyle.Sprite);

        // Flipped and closed without saving: nothing stored, and the next opening shows the stored choice again.
        button.Click();
        Assert.Same(SettingsArt.Shared.SwitchOn, f.Panel.touchstyle.Sprite);
        f.Panel.closesettings();
        f.Host.StepSeconds(1f);
        Assert.False(f.World.Prefs.HasKey(PrefKeys.TouchStyleDrag));
        f.Open();
        Assert.False(f.Panel.isTouchStyleOn);

        // The reopened switch shows off again, so one click turns it on and the save stores 1.
        button.Click();
        f.Panel.savesettings();
        Assert.Equal(1, f.World.Prefs.GetInt(PrefKeys.TouchStyleDrag, 0));
        Assert.False(f.World.Prefs.HasUnsavedChanges);
        // Lets the panel finish closing, so that the next Open is a real opening that reads the
        // stored choice.
        f.Host.StepSeconds(1f);
        f.Open();
        Assert.Same(SettingsArt.Shared.SwitchOn, f.Panel.touchstyle.Sprite);
    }
}
