using Tessarune.Game.Common;

namespace Tessarune.Platform;

/// <summary>
/// A match of the local platform: every player of it (and its opponent) draws shapes from <see cref="Seed"/>. The
/// variant is known to this run only; a match read back from the store is a plain one.
/// </summary>
public sealed record LocalMatch(string Id, ulong Seed, bool Cash, OpponentProfile Opponent, DateTimeOffset StartedAt,
    MatchVariant Variant = MatchVariant.Plain);
