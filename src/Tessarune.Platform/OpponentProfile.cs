namespace Tessarune.Platform;

/// <summary>
/// The opponent of a match: its name, how well it plays (0 to 1), its seconds per move, and the level matchmaking
/// shows for it (not stored: a match read back from the store shows level 1).
/// </summary>
public sealed record OpponentProfile(string Name, double Skill, double SecondsPerMove, int Level = 1);
