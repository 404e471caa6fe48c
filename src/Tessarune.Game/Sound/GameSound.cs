using Tessarune.Engine.Audio;

namespace Tessarune.Game.Sound;

/// <summary>
/// The clips made in code, synthesised once per process on first use and shared by every scene (they are plain
/// sample data, so a scene load or a second world never makes them again).
/// </summary>
public static class GameSound
{
    private static readonly Lazy<SoundLibrary> LazyLibrary = new(() => SoundLibrary.Create(Cache, Heard), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Where clips are kept between runs. None by default (the headless host and the tests synthesise every time);
    /// the window host sets one before the first clip is asked for.
    /// </summary>
    public static IClipCache? Cache { get; set; }

    /// <summary>
    /// Whether the clips will be heard, asked when they are made (on the thread pool). The window host answers from its
    /// sound device: with none, each clip keeps only its name and length (<see cref="AudioClip.Silent"/>), not the few
    /// MiB of samples nothing would play. Null, as for the headless host and the tests: every clip keeps its samples.
    /// </summary>
    public static Func<bool>? Audible { get; set; }

    internal static bool Heard => Audible?.Invoke() ?? true;

    /// <summary>The clips; the first caller waits for the synthesis (or for the one <see cref="Prepare"/> started).</summary>
    public static SoundLibrary Library => LazyLibrary.Value;

    /// <summary>
    /// Starts the synthesis on the thread pool, so that it runs while the first scene paints its pictures instead
    /// of after them. Calling it again, or after the clips exist, does nothing.
    /// </summary>
    public static void Prepare()
    {
        if (!LazyLibrary.IsValueCreated)
        {
            _ = Task.Run(() => LazyLibrary.Value);
        }
    }
}
