using Tessarune.Game.Common;

namespace Tessarune.Platform;

/// <summary>
/// A played match as the history lists it: its result, when it started, the variant it was played in and the file of
/// its replay in the replay folder, when one is kept.
/// </summary>
public sealed record HistoryRow(MatchResult Result, DateTimeOffset StartedAt, MatchVariant Variant, string? ReplayFile = null);
