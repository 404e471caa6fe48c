namespace Tessarune.Game.Replays;

/// <summary>What re-running a replay showed.</summary>
public enum VerificationOutcome
{
    /// <summary>The re-run submitted the recorded score.</summary>
    Verified,

    /// <summary>The re-run reached another score than the one recorded, or never submitted one: the score does not stand.</summary>
    Mismatch,

    /// <summary>The recording has no ending (cut short): it was re-run to its last frame, with no recorded score to compare.</summary>
    Unfinished,

    /// <summary>The replay could not be re-run at all (another game version, a fault in the run); nothing is said of its score.</summary>
    CannotRerun,
}
