namespace Tessarune.Platform;

/// <summary>The one stored result of a match, with the opponent's score once it has played (null before).</summary>
public sealed record MatchResult(string MatchId, int Score, ResultSource Source, int? OpponentScore, bool Cash, DateTimeOffset RecordedAt)
{
    /// <summary>True when the opponent has played and the player scored more.</summary>
    public bool Won => OpponentScore is { } o && Score > o;
}
