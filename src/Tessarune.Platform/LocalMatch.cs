namespace Tessarune.Platform;

/// <summary>A match of the local platform: every player of it (and its opponent) draws shapes from <see cref="Seed"/>.</summary>
public sealed record LocalMatch(string Id, ulong Seed, bool Cash, OpponentProfile Opponent, DateTimeOffset StartedAt);
