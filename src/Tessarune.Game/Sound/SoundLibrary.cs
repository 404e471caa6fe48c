using Tessarune.Engine.Audio;

namespace Tessarune.Game.Sound;

/// <summary>
/// Every clip of the game, synthesised together at start (on the thread pool; each clip is independent and
/// deterministic, so the order the threads finish in changes nothing).
/// </summary>
public sealed class SoundLibrary
{
    private SoundLibrary(AudioClip[] clips)
    {
        Place = [clips[0], clips[1], clips[2]];
        NotPlaced = clips[3];
        LineClears = [clips[4], clips[5], clips[6], clips[7]];
        Combos = [clips[8], clips[9], clips[10]];
        Streak = clips[11];
        GameOver = clips[12];
        Click = clips[13];
        Music = clips[14];
        All = clips;
    }

    /// <summary>The placement toks (wood, glass, soft wood); the play rules pick one at random per drop.</summary>
    public IReadOnlyList<AudioClip> Place { get; }

    /// <summary>The gentle low bonk of a drop that does not fit.</summary>
    public AudioClip NotPlaced { get; }

    /// <summary>Line-clear sounds for 1, 2, 3, and 4 or more lines at once, rising in loudness, voices and brightness.</summary>
    public IReadOnlyList<AudioClip> LineClears { get; }

    /// <summary>Combo stingers for the 2-, 3- and 4-line pop-ups.</summary>
    public IReadOnlyList<AudioClip> Combos { get; }

    /// <summary>The streak chime: clearly pitched, so a source pitch raised per streak step is heard to climb.</summary>
    public AudioClip Streak { get; }

    /// <summary>The soft descending end of a match.</summary>
    public AudioClip GameOver { get; }

    /// <summary>The button click.</summary>
    public AudioClip Click { get; }

    /// <summary>A calm, seamless 20-second loop for the screens around play.</summary>
    public AudioClip Music { get; }

    /// <summary>Every clip, in a fixed order.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>The line-clear sound for <paramref name="lines"/> lines cleared at once; 4 and more share one.</summary>
    public AudioClip LineClear(int lines) => LineClears[Math.Clamp(lines, 1, 4) - 1];

    /// <summary>The combo stinger for <paramref name="lines"/> lines at once; none below 2.</summary>
    public AudioClip? Combo(int lines) => lines < 2 ? null : Combos[Math.Min(lines, 4) - 2];

    /// <summary>Synthesises every clip; takes a few tens of milliseconds, so callers share <see cref="GameSound.Library"/>.</summary>
    public static SoundLibrary Create()
    {
        Func<AudioClip>[] recipes =
        [
            EffectSounds.WoodTok,
            EffectSounds.GlassTok,
            EffectSounds.SoftTok,
            EffectSounds.NotPlaced,
            () => ClearSounds.LineClear(1),
            () => ClearSounds.LineClear(2),
            () => ClearSounds.LineClear(3),
            () => ClearSounds.LineClear(4),
            () => ClearSounds.Combo(2),
            () => ClearSounds.Combo(3),
            () => ClearSounds.Combo(4),
            ClearSounds.Streak,
            EffectSounds.GameOver,
            EffectSounds.Click,
            MusicLoop.Render,
        ];
        var clips = new AudioClip[recipes.Length];
        // Taken from the back: the music, by far the longest, is then among the first to start.
        Parallel.For(0, recipes.Length, i =>
        {
            var at = recipes.Length - 1 - i;
            clips[at] = recipes[at]();
        });
        return new SoundLibrary(clips);
    }
}
