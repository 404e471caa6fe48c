namespace Tessarune.Platform;

/// <summary>The head-to-head opponent of a match: its name, how well it plays (0 to 1) and its seconds per move.</summary>
public sealed record OpponentProfile(string Name, double Skill, double SecondsPerMove);
