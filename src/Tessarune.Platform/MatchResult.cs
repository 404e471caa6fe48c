namespace Tessarune.Platform;

/// <summary>
/// The one stored result of a match, with the opponent's score once it has played (null before), whether the match's
/// replay reproduced the score, and for a refused submission the reason it was refused.
/// </summary>
public sealed record MatchResult(string MatchId, int Score, ResultSource Source, int? OpponentScore, bool Cash, DateTimeOffset RecordedAt,
    bool Verified = false, string? Refusal = null)
{
    /// <summary>True when the opponent has played and the player scored more (a refused score wins nothing).</summary>
    public bool Won => Source != ResultSource.Refused && OpponentScore is { } o && Score > o;
}
