namespace Tessarune.Game.Common;

/// <summary>The player's played matches as the platform keeps them, for the progression room's history.</summary>
public interface IMatchHistory
{
    /// <summary>Up to <paramref name="count"/> of the latest matches with a result, newest first; answered from memory, fit for a frame.</summary>
    IReadOnlyList<MatchHistoryEntry> Recent(int count);

    /// <summary>The full path of a match's replay file, or null when none is kept.</summary>
    string? ReplayFile(string matchId);
}

/// <summary>What kind of match a history entry was.</summary>
public enum MatchHistoryKind
{
    Practice,
    BombPractice,
    HeadToHead,
}

/// <summary>How a listed match ended for the player.</summary>
public enum MatchHistoryOutcome
{
    Won,
    Lost,
    Tie,

    /// <summary>The opponent's score is not in yet.</summary>
    Pending,

    /// <summary>The app closed mid-match with no replay to settle it by: a loss with 0.</summary>
    Abandoned,

    /// <summary>The submitted score was refused: its replay did not reproduce it.</summary>
    Refused,
}

/// <summary>One played match in the history.</summary>
/// <param name="MatchId">The platform's id of the match.</param>
/// <param name="PlayedAt">When it started.</param>
/// <param name="Kind">Practice, bomb practice or head-to-head.</param>
/// <param name="Score">The player's score as the result stands (0 for a refused one).</param>
/// <param name="Outcome">How it ended for the player.</param>
/// <param name="Verified">The match's replay reproduced the score.</param>
/// <param name="Refusal">Why the score was refused, for a refused one.</param>
/// <param name="CanWatch">A replay of the match is kept.</param>
public sealed record MatchHistoryEntry(string MatchId, DateTimeOffset PlayedAt, MatchHistoryKind Kind, int Score, MatchHistoryOutcome Outcome,
    bool Verified, string? Refusal, bool CanWatch);
