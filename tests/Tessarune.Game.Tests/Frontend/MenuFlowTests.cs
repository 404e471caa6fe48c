using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Hosting;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Frontend;

public sealed class MenuFlowTests
{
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
        Assert.InRange(halfway, 0.01f, 0.99f);

        // A second press launches again and fades on from where the volume stands.
        menu.PressPlayButton();
        Assert.Equal(2, platform.Launches);
        host.Step();
        Assert.True(music.Volume <= halfway);
        host.StepSeconds(2.1f);
        Assert.Equal(0f, music.Volume);
    }

    [Fact]
    public void The_smaller_play_controller_hands_over_with_its_own_music_file_and_asks_for_sixty_frames()
    {
        var (host, platform) = StartMenu();
        var controller = host.World.Scenes.Active!.CreateElement("Play").AddComponent<menumanger>();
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
        host.World.Time.TimeScale = 0f;
        host.World.Scenes.LoadNow(StartMenuSceneBuilder.SceneName);
        var menu = host.World.FindObjectOfType<MenuManager>()!;
        Assert.Equal(Vector3.Zero, menu.image2!.LocalScale);

        host.StepSeconds(0.45f);
        Assert.Equal(Vector3.Zero, menu.image2.LocalScale);
        Assert.DoesNotContain(host.Audio.Plays, p => p.Clip == menu.sound2!.Name);

        host.StepSeconds(0.6f);
        Assert.Equal(Vector3.One, menu.image2.LocalScale);
        Assert.Contains(host.Audio.Plays, p => p.Clip == menu.sound2!.Name);
    }

    [Fact]
    public void The_back_key_quits_from_the_menu_only()
    {
        var (host, _) = StartMenu();
        BackKey.Press(host.World);
        host.Step();
        Assert.True(host.World.QuitRequested);

        var game = new HeadlessHost();
        GameApp.Install(game.World);
        game.World.Scenes.LoadNow(GameSceneBuilder.SceneName);
        BackKey.Press(game.World);
        game.StepFrames(2);
        Assert.False(game.World.QuitRequested);
    }
}
