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
    public static SoundLibrary Create() => Create(null);

    /// <summary>
    /// As <see cref="Create()"/>, reading what <paramref name="cache"/> holds and synthesising (and keeping) only the
    /// rest; clips that will not be <paramref name="heard"/> keep only their length (see <see cref="AudioClip.Silent"/>).
    /// </summary>
    public static SoundLibrary Create(IClipCache? cache, bool heard = true)
    {
        (string Name, Func<AudioClip> Make)[] recipes =
        [
            ("place-wood", EffectSounds.WoodTok),
            ("place-glass", EffectSounds.GlassTok),
            ("place-soft", EffectSounds.SoftTok),
            ("not-placed", EffectSounds.NotPlaced),
            ("line-clear-1", () => ClearSounds.LineClear(1)),
            ("line-clear-2", () => ClearSounds.LineClear(2)),
            ("line-clear-3", () => ClearSounds.LineClear(3)),
            ("line-clear-4", () => ClearSounds.LineClear(4)),
            ("combo-2", () => ClearSounds.Combo(2)),
            ("combo-3", () => ClearSounds.Combo(3)),
            ("combo-4", () => ClearSounds.Combo(4)),
            ("streak", ClearSounds.Streak),
            ("game-over", EffectSounds.GameOver),
            ("click", EffectSounds.Click),
            ("music-loop", MusicLoop.Render),
        ];
        var clips = new AudioClip[recipes.Length];
        // Taken from the back: the music, by far the longest, is then among the first to start.
        Parallel.For(0, recipes.Length, i =>
        {
            var at = recipes.Length - 1 - i;
            clips[at] = Made(recipes[at].Name, recipes[at].Make, cache, heard);
        });
        return new SoundLibrary(clips);
    }

    /// <summary>
    /// A clip made on first use through <see cref="GameSound.Cache"/>, for the clips a scene asks for as it is built:
    /// the game screen asks for the clock's and the bombs' before its first frame, and synthesising them there costs
    /// that frame some twenty milliseconds.
    /// </summary>
    internal static Lazy<AudioClip> Cached(string name, Func<AudioClip> make) =>
        new(() => Made(name, make, GameSound.Cache, GameSound.Heard), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Clip <paramref name="name"/> from <paramref name="cache"/>, or synthesised by <paramref name="make"/> and kept there.</summary>
    internal static AudioClip Made(string name, Func<AudioClip> make, IClipCache? cache, bool heard = true)
    {
        if (!heard && cache?.ClipLength(name, SoundBuffer.SampleRate) is { } length)
        {
            return AudioClip.Silent(name, length, SoundBuffer.SampleRate);
        }
        if (heard && cache?.LoadClip(name, SoundBuffer.SampleRate) is { } samples)
        {
            return new AudioClip(name, samples, SoundBuffer.SampleRate);
        }
        var clip = make();
        if (clip.Name != name || clip.SampleRate != SoundBuffer.SampleRate)
        {
            // Kept under another name it would never be found again; this is a slip in the recipe table.
            throw new InvalidOperationException($"the recipe for clip '{name}' made '{clip.Name}' at {clip.SampleRate} Hz");
        }
        cache?.SaveClip(name, clip.SampleRate, clip.Samples);
        return heard ? clip : AudioClip.Silent(name, clip.Samples.Length, clip.SampleRate);
    }
}
