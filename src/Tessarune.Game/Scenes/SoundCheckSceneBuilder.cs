using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Frontend;
using Tessarune.Game.Sound;

namespace Tessarune.Game.Scenes;

/// <summary>
/// A scene that plays the game's sounds one after another and ends the app: the streak chime climbing in pitch as a
/// streak raises it, overlapping one-shots, every clip of the library, a busy moment of play, and the music.
/// Recording its output proves that sound really leaves the game; the marks it logs say where to measure.
/// </summary>
public static class SoundCheckSceneBuilder
{
    public const string SceneName = "soundcheck";

    /// <summary>The pitches of the streak climb; steps far apart enough to measure, in the direction play moves them.</summary>
    public static readonly IReadOnlyList<float> RampPitches = [1.0f, 1.2f, 1.4f, 1.6f, 1.8f];

    /// <summary>The three pitches of the overlap test (a major chord, so the voices are told apart by ear too).</summary>
    public static readonly IReadOnlyList<float> OverlapPitches = [1.0f, 1.25f, 1.5f];

    private const float RampStep = 0.6f;
    private const float Gap = 0.25f;
    private const float MusicSeconds = 4f;

    public static void Build(Scene scene)
    {
        var sounds = GameSound.Library;
        scene.World.Backdrop = Palette.ScreenBottom;

        var backdrop = scene.CreateElement("Backdrop").Stretch();
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.Sprite = GameArt.Board.ScreenBackgroundSprite;
        backdropImage.RaycastTarget = false;

        var title = scene.CreateElement("Title").Place(new Vector2(0, 200), new Vector2(1000, 140));
        var titleText = title.AddComponent<Text>();
        titleText.Content = "♪ sound check ♪";
        titleText.FontSize = 96;
        titleText.Color = Palette.Gold;

        var now = scene.CreateElement("NowPlaying").Place(new Vector2(0, 0), new Vector2(1000, 100));
        var nowText = now.AddComponent<Text>();
        nowText.FontSize = 56;
        nowText.Color = Palette.Text;

        var player = scene.CreateElement("AudioManager");
        var effects = player.AddComponent<SoundSource>();
        var manager = player.AddComponent<AudioManager>();
        manager.audioSource = effects;
        manager.clickSound = sounds.Click;
        manager.gameOverSound = sounds.GameOver;

        var musicElement = scene.CreateElement("Music");
        var music = musicElement.AddComponent<SoundSource>();
        music.Clip = sounds.Music;
        music.Loop = true;

        var (cues, musicAt) = Schedule(sounds);
        var check = scene.CreateElement("SoundCheck").AddComponent<SoundCheck>();
        check.Cues = cues;
        check.Music = music;
        check.MusicAt = musicAt;
        check.MusicFor = MusicSeconds;
        check.Label = nowText;
    }

    /// <summary>The cues in time order, and when the music starts.</summary>
    internal static (List<SoundCue> Cues, float MusicAt) Schedule(SoundLibrary sounds)
    {
        var cues = new List<SoundCue>();
        var t = 0f;
        for (var i = 0; i < RampPitches.Count; i++)
        {
            cues.Add(new SoundCue(t, sounds.Streak, RampPitches[i], $"ramp-{i + 1}"));
            t += RampStep;
        }

        // One chime alone, then three at once: each must get a voice of its own, so the three sound louder.
        t += 0.2f;
        cues.Add(new SoundCue(t, sounds.Streak, 1f, "single"));
        t += sounds.Streak.Length + 0.2f;
        for (var i = 0; i < OverlapPitches.Count; i++)
        {
            cues.Add(new SoundCue(t, sounds.Streak, OverlapPitches[i], i == 0 ? "triple" : null));
        }
        t += sounds.Streak.Length + 0.3f;

        foreach (var clip in sounds.All)
        {
            if (clip == sounds.Music)
            {
                continue;
            }
            cues.Add(new SoundCue(t, clip));
            t += clip.Length + Gap;
        }

        // A busy moment of play: a drop, the double clear it makes with its stinger, and the streak chime on top.
        cues.Add(new SoundCue(t, sounds.Place[0], Mark: "busy"));
        cues.Add(new SoundCue(t + 0.1f, sounds.LineClear(2)));
        cues.Add(new SoundCue(t + 0.15f, sounds.Combo(2)!));
        cues.Add(new SoundCue(t + 0.2f, sounds.Streak, 1.05f));
        t += sounds.Combo(2)!.Length + 0.4f;

        return (cues, t);
    }
}
