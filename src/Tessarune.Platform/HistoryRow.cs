using Tessarune.Game.Common;

namespace Tessarune.Platform;

/// <summary>A played match as the history lists it: its result, when it started and the variant it was played in.</summary>
public sealed record HistoryRow(MatchResult Result, DateTimeOffset StartedAt, MatchVariant Variant);
