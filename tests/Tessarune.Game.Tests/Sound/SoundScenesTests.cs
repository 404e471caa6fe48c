/*
 * Runs the game's scenes on a headless host and checks their sound at two levels: which clips and
 * sources the play rules and the audio manager hold once the game scene is up, and which plays the
 * host records while the sound check scene runs to its own quit. Both tests install the game into
 * a fresh world before loading a scene, and only then step the host.
 */
using Tessarune.Engine.Audio;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Game.Frontend;
using Tessarune.Game.Play;
using Tessarune.Game.Scenes;
using Tessarune.Game.Sound;

namespace Tessarune.Game.Tests.Sound;

public sealed class SoundScenesTests
{
    [Fact]
    public void The_game_scene_hands_its_clips_to_the_play_rules_and_gives_both_players_a_source()
    {
        var host = new HeadlessHost();
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(GameSceneBuilder.SceneName);
        host.Step();

        var sounds = GameSound.Library;
        // Instance is static and not tied to this host, so it is read only after the scene has
        // been loaded and stepped.
        var play = GamePlay.Instance;
        Assert.Equal(sounds.Place, play.blockPlaceSound);
        Assert.Same(sounds.NotPlaced, play.blockNotPlacedSound);
        Assert.Same(sounds.GameOver, play.gameoversound);
        Assert.Equal<AudioClip?>(sounds.LineClears, [play.lineClear1, play.lineClear2, play.lineClear3, play.lineClear4]);
        Assert.Same(play.Element.GetComponent<SoundSource>(), play.timesounds);
        Assert.NotNull(play.timesounds);

        var manager = AudioManager.Instance;
        Assert.Same(manager.Element.GetComponent<SoundSource>(), manager.audioSource);
        // With one shared source, a pitch or clip set by one player would reach the other's sound.
        Assert.NotSame(play.timesounds, manager.audioSource);
        Assert.Same(sounds.Click, manager.clickSound);
        Assert.Same(sounds.GameOver, manager.gameOverSound);
    }

    [Fact]
    public void The_sound_check_plays_the_streak_climb_overlaps_every_clip_and_the_music_then_quits()
    {
        var host = new HeadlessHost();
        host.World.RethrowExceptions = true;
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(SoundCheckSceneBuilder.SceneName);
        // The bound is 3600 steps of 1/30 s, or 120 simulated seconds, so a scene that never quits
        // ends in a failed assertion and not in a hang.
        for (var i = 0; i < 60 * 60 && !host.World.QuitRequested; i++)
        {
            host.Step(1 / 30f);
        }
        Assert.True(host.World.QuitRequested);
        Assert.Equal(0, host.World.QuitCode);

        var sounds = GameSound.Library;
        var plays = host.Audio.Plays;
        var streaks = plays.Where(p => p.Clip == sounds.Streak.Name).Select(p => p.Pitch).ToList();
        // Take(9) leaves room for later streak plays, and because lengths are compared too, the
        // ramp, the single play and the overlap must add up to nine.
        Assert.Equal([.. SoundCheckSceneBuilder.RampPitches, 1f, .. SoundCheckSceneBuilder.OverlapPitches], streaks.Take(9));
        foreach (var clip in sounds.All)
        {
            Assert.Contains(plays, p => p.Clip == clip.Name);
        }
        Assert.Single(plays, p => p.Loop && p.Clip == sounds.Music.Name);
        Assert.Empty(host.LogCapture.Messages(LogLevel.Warning));
        // Splitting "sound check: mark ramp-1" at its spaces puts the mark's name at index 3; the
        // order of the marks is checked as well.
        Assert.Equal(
            ["ramp-1", "ramp-2", "ramp-3", "ramp-4", "ramp-5", "single", "triple", "busy", "music"],
            host.LogCapture.Messages(LogLevel.Info).Where(m => m.StartsWith("sound check: mark ", StringComparison.Ordinal)).Select(m => m.Split(' ')[3]));
    }
}
