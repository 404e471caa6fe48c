namespace Tessarune.Server.Scoring;

/// <summary>A seat's final score and the replay that made it (the bytes travel as base64 in JSON).</summary>
public sealed record SubmissionRequest(int? Score, byte[]? Replay);

/// <summary>An accepted submission: the score that stands, and the match as it is now.</summary>
public sealed record SubmissionResponse(int Score, string Verification, MatchView Match);

/// <summary>
/// A match seen from one of its seats. "playing" until both seats are in (or out of time), then "final" with the
/// winner; the other seat's score shows only once the match is final.
/// </summary>
public sealed record MatchView(string Id, string Kind, string State, int Seat, DateTimeOffset StartedAt, DateTimeOffset SubmitBy,
    long EntryFee, long Prize, IReadOnlyList<SeatView> Seats, int? WinnerSeat, string? Outcome, DateTimeOffset? EndedAt);

/// <summary>One seat: who sits in it, whether their score is in, the score where it may be shown, and whether time ran out on it.</summary>
public sealed record SeatView(int Seat, string Name, bool IsBot, bool Submitted, int? Score, bool TimedOut);
