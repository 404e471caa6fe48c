using Tessarune.Game;

namespace Tessarune.Desktop.Cli;

/// <summary>What the command line asked for, before anything is opened.</summary>
internal sealed record LaunchOptions
{
    public string? DataDir { get; init; }

    public string Scene { get; init; } = GameApp.DefaultScene;

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool FixedStep { get; init; }

    public int? Seed { get; init; }

    public bool Headless { get; init; }

    public WindowSize Window { get; init; } = WindowSize.Default;

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    /// <summary>Seed of the monkey's own random source, when a monkey plays.</summary>
    public int? MonkeySeed { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Combinations that make no sense together; each is one line for the user.</summary>
    public IEnumerable<string> Problems()
    {
        if (Frames is <= 0)
        {
            yield return $"--frames must be at least 1 (got {Frames}).";
        }
        if (Screenshot is not null)
        {
            if (Headless)
            {
                yield return "--screenshot needs a window; it cannot be used with --headless.";
            }
            if (Frames is null)
            {
                yield return "--screenshot needs --frames N: the picture is the last of those frames.";
            }
            if (string.IsNullOrWhiteSpace(Screenshot))
            {
                yield return "--screenshot needs a file name.";
            }
        }
        if (MonkeySeed is not null && Autoplay)
        {
            yield return "--monkey and --autoplay cannot be used together: one bot at a time drives the pointer.";
        }
        if (DataDir is not null && string.IsNullOrWhiteSpace(DataDir))
        {
            yield return "--data-dir needs a directory.";
        }
    }
}
