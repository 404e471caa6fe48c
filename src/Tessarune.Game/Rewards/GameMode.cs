namespace Tessarune.Game.Rewards;

/// <summary>The kinds of game a mode record can name; stored as a 32-bit integer, with no value 0.</summary>
#pragma warning disable CA1008, CA1028, CA1707 // The values are the system's own.
public enum GameMode
{
    CLASSIC = 1,
    TIMED = 2,
    BLAST = 3,
    ADVANCE = 4,
    CHALLENGE = 5,
}
