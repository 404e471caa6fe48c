namespace Tessarune.Platform.Screens;

/// <summary>How a match ended for the player.</summary>
public enum MatchOutcome
{
    Win,
    Loss,
    Tie,
}
