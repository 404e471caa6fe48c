using Tessarune.Engine.Audio;

namespace Tessarune.Platform.Screens;

/// <summary>How the desktop platform is set up for a run, as the command line asked.</summary>
public sealed record PlatformOptions
{
    /// <summary>The length of a match the platform hands out, in seconds.</summary>
    public const int DefaultMatchSeconds = 120;

    /// <summary>The longest match the command line accepts: an hour, beyond which a typo is more likely than intent.</summary>
    public const int MaxMatchSeconds = 3600;

    /// <summary>The longest player name; longer names do not fit the player card.</summary>
    public const int MaxPlayerNameLength = 24;

    public int MatchSeconds { get; init; } = DefaultMatchSeconds;

    /// <summary>The share of platform calls that fail on purpose, 0 to 1, to exercise the game's retries.</summary>
    public double FailureRate { get; init; }

    /// <summary>The tournament service's address (http or https, checked by the caller); none plays on the built-in platform.</summary>
    public Uri? ServiceUrl { get; init; }

    /// <summary>The chance, 0 to 1, that one load or show of a house advert fails, to exercise the game's failure paths.</summary>
    public double AdFailureRate { get; init; }

    /// <summary>Added to every score the platform receives, to rehearse a hand-edited one (0: none).</summary>
    public int SubmittedScoreEdit { get; init; }

    /// <summary>The player's display name; none keeps the name the platform has stored.</summary>
    public string? PlayerName { get; init; }

    /// <summary>Where the platform keeps its database and the pictures it serves; none keeps it in a temporary folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The folder the platform's background music is looked up in.</summary>
    public string? MusicDirectory { get; init; }

    /// <summary>
    /// The game's delivery command, for the session to run when a reminder left pending at the end of a run comes
    /// due; none keeps such reminders in the store until the next start.
    /// </summary>
    public Notifications.DeliveryCommand? Delivery { get; init; }

    /// <summary>The desktop's clipboard, which the share sheet copies the invitation to; none in a run without a display.</summary>
    public Sharing.IClipboard? Clipboard { get; init; }

    /// <summary>The music files the app ships made in code, by file name; found before the folder is searched.</summary>
    public IReadOnlyDictionary<string, Func<AudioClip>>? BundledMusic { get; init; }
}
