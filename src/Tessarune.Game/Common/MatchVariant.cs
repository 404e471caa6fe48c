namespace Tessarune.Game.Common;

/// <summary>
/// Which rules of the game scene a match is played with, on top of the ones every match has. A variant changes only
/// what happens on the board; the shapes of a seed stay those of the plain match.
/// </summary>
public enum MatchVariant
{
    /// <summary>The game as every player of a tournament plays it.</summary>
    Plain,

    /// <summary>Bombs on the board (practice only): they count down with each shape placed and go off at zero.</summary>
    Bombs,
}
