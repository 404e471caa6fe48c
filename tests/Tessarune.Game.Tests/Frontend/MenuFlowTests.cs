/*
 * Plays through the start menu on a headless host: the hand-over to the platform, the music fade,
 * the entrance animation and the ways to quit. A scripted platform counts launches and notes the
 * music file it was given, while the host records haptics and sounds. Time moves only when a test
 * steps the host, so fades and delays can be checked at chosen moments.
 */
using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Input;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Frontend;

public sealed class MenuFlowTests
{
    /// <summary>
    /// The platform is set before the scene loads, so the menu never runs without it. The step
    /// gives the new scene its first frame.
    /// </summary>
    private static (HeadlessHost Host, ScriptedPlatform Platform) StartMenu()
    {
        var host = new HeadlessHost();
        var platform = new ScriptedPlatform();
        TournamentPlatform.Use(platform);
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(GameApp.DefaultScene);
        host.Step();
        return (host, platform);
    }

    [Fact]
    public void Play_hands_over_to_the_platform_while_the_music_fades_out_over_two_seconds()
    {
        var (host, platform) = StartMenu();
        var menu = host.World.FindObjectOfType<MenuManager>()!;
        var music = menu.bgmusic!;
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, music.Volume);

        menu.PressPlayButton();
        Assert.Equal(1, platform.Launches);
        Assert.Equal(["bgmusic.mp3"], platform.Music);
        Assert.Equal(["play"], host.Haptics.Played);

        host.StepSeconds(1f);
        var halfway = music.Volume;
        // One second is about half of the fade, so the volume must have left 1 without reaching 0.
        Assert.InRange(halfway, 0.01f, 0.99f);

        // A second press launches again and fades on from where the volume stands.
        menu.PressPlayButton();
        Assert.Equal(2, platform.Launches);
        host.Step();
        // The new fade must not jump back to full volume, so one frame after the second press the
        // music is no louder than before it.
        Assert.True(music.Volume <= halfway);
        // The wait is a little over a whole fade, counted from the second press, so rounding of
        // frame times can't leave a remainder.
        host.StepSeconds(2.1f);
        Assert.Equal(0f, music.Volume);
    }

    [Fact]
    public void The_smaller_play_controller_hands_over_with_its_own_music_file_and_asks_for_sixty_frames()
    {
        var (host, platform) = StartMenu();
        var controller = host.World.Scenes.Active!.CreateElement("Play").AddComponent<menumanger>();
        // The music source is borrowed from the main menu, but the file name handed to the
        // platform is the controller's own, music.wav instead of bgmusic.mp3.
        controller.bgmusic = host.World.FindObjectOfType<MenuManager>()!.bgmusic;
        host.Step();
        controller.PressPlayButton();
        Assert.Equal(["music.wav"], platform.Music);
        Assert.Equal(1, platform.Launches);
        Assert.Equal(60, FrameRate.Target);
    }

    [Fact]
    public void The_entrance_pops_in_half_a_second_after_the_menu_shows_even_with_time_stopped()
    {
        var host = new HeadlessHost();
        GameApp.Install(host.World);
        // Time is stopped before the scene loads, so the entrance can finish only if it runs on
        // unscaled time.
        host.World.Time.TimeScale = 0f;
        host.World.Scenes.LoadNow(StartMenuSceneBuilder.SceneName);
        var menu = host.World.FindObjectOfType<MenuManager>()!;
        Assert.Equal(Vector3.Zero, menu.image2!.LocalScale);

        // At 0.45 seconds the picture must still be hidden and silent; after 0.6 more, 1.05 in
        // all, it must have its full size and have played its sound.
        host.StepSeconds(0.45f);
        Assert.Equal(Vector3.Zero, menu.image2.LocalScale);
        Assert.DoesNotContain(host.Audio.Plays, p => p.Clip == menu.sound2!.Name);

        host.StepSeconds(0.6f);
        Assert.Equal(Vector3.One, menu.image2.LocalScale);
        Assert.Contains(host.Audio.Plays, p => p.Clip == menu.sound2!.Name);
    }

    [Fact]
    public void The_back_key_quits_from_the_menu_but_first_closes_the_settings_panel_opened_there()
    {
        var (host, _) = StartMenu();
        var panel = host.World.Scenes.Active!.Root.FindDeep(SettingsSetup.PanelName)!;
        host.World.Scenes.Active.Root.FindDeep("SettingsButton")!.GetComponent<Button>()!.Click();
        host.StepSeconds(0.5f);
        Assert.True(panel.ActiveSelf);

        // This press is used up by the open panel, so no quit may be requested until Escape is
        // pressed again.
        host.KeyPress(Key.Escape);
        host.StepSeconds(0.5f);
        Assert.False(panel.ActiveSelf);
        Assert.False(host.World.QuitRequested);

        host.KeyPress(Key.Escape);
        host.Step();
        Assert.True(host.World.QuitRequested);
    }

    [Fact]
    public void The_quit_button_ends_the_app_from_the_menu()
    {
        var (host, _) = StartMenu();
        host.World.Scenes.Active!.Root.FindDeep("QuitButton")!.GetComponent<Button>()!.Click();
        host.Step();
        Assert.True(host.World.QuitRequested);
    }
}
