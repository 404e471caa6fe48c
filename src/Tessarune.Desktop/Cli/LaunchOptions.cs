using System.Globalization;
using Tessarune.Game;
using Tessarune.Platform.Screens;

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

    /// <summary>Length of a platform match in seconds; none keeps the platform's default.</summary>
    public int? MatchSeconds { get; init; }

    /// <summary>Share of platform calls that fail on purpose, 0 to 1.</summary>
    public double? PlatformFailures { get; init; }

    /// <summary>The tournament service to play through; none keeps the platform built into the game.</summary>
    public Uri? PlatformUrl { get; init; }

    /// <summary>Chance that one load or show of a house advert fails on purpose, 0 to 1.</summary>
    public double? AdFailures { get; init; }

    /// <summary>Added to every score the platform receives, to rehearse a hand-edited one.</summary>
    public int? EditSubmittedScores { get; init; }

    /// <summary>The player's display name on the platform.</summary>
    public string? Player { get; init; }

    /// <summary>Only show the reminders that are due, then exit; the session's timers run the game so.</summary>
    public bool DeliverNotifications { get; init; }

    /// <summary>A replay file to re-run headless and check, instead of playing.</summary>
    public string? Verify { get; init; }

    /// <summary>Seed of the varying time steps of a headless run; none keeps the fixed 1/60 s.</summary>
    public int? VaryStepSeed { get; init; }

    /// <summary>A replay file to watch in the window instead of playing; no platform is set up for it.</summary>
    public string? Replay { get; init; }

    /// <summary>What the platform is set up with; call only once <see cref="Problems"/> found nothing.</summary>
    public PlatformOptions ToPlatformOptions(string? musicDirectory, string? dataDirectory = null) => new()
    {
        DataDirectory = dataDirectory,
        MatchSeconds = MatchSeconds ?? PlatformOptions.DefaultMatchSeconds,
        FailureRate = PlatformFailures ?? 0,
        ServiceUrl = PlatformUrl,
        AdFailureRate = AdFailures ?? 0,
        SubmittedScoreEdit = EditSubmittedScores ?? 0,
        PlayerName = Player?.Trim(),
        MusicDirectory = musicDirectory,
        BundledMusic = GameApp.PlatformMusic,
    };

    /// <summary>Combinations that make no sense together; each is one line for the user.</summary>
    public IEnumerable<string> Problems()
    {
        if (VaryStepSeed is not null && !Headless)
        {
            yield return "--vary-step is for headless runs; a window's frames take the time they take.";
        }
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
        if (MatchSeconds is < 1 or > PlatformOptions.MaxMatchSeconds)
        {
            yield return $"--match-seconds must be from 1 to {PlatformOptions.MaxMatchSeconds} (got {MatchSeconds}).";
        }
        if (PlatformFailures is { } p && !(p >= 0 && p <= 1))
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"--platform-failures must be from 0 to 1 (got {p}).");
        }
        if (AdFailures is { } a && !(a >= 0 && a <= 1))
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"--ad-failures must be from 0 to 1 (got {a}).");
        }
        if (Player is not null && PlayerNameProblem(Player) is { } nameProblem)
        {
            yield return nameProblem;
        }
        if (Replay is not null)
        {
            if (string.IsNullOrWhiteSpace(Replay))
            {
                yield return "--replay needs a file name.";
            }
            if (Headless)
            {
                yield return "--replay needs a window; it cannot be used with --headless.";
            }
            if (Autoplay || MonkeySeed is not null)
            {
                yield return "--replay cannot be used with --autoplay or --monkey: the replay's own input plays the match.";
            }
            if (Verify is not null)
            {
                yield return "--replay and --verify cannot be used together: one watches a replay in the window, the other checks one headless.";
            }
        }
        if (DataDir is not null && string.IsNullOrWhiteSpace(DataDir))
        {
            yield return "--data-dir needs a directory.";
        }
    }

    private static string? PlayerNameProblem(string name)
    {
        var trimmed = name.Trim();
        if (trimmed.Length == 0)
        {
            return "--player needs a name.";
        }
        if (trimmed.Length > PlatformOptions.MaxPlayerNameLength)
        {
            return $"--player names are at most {PlatformOptions.MaxPlayerNameLength} characters (got {trimmed.Length}).";
        }
        if (trimmed.Any(char.IsControl))
        {
            return "--player names cannot contain control characters.";
        }
        return null;
    }
}
