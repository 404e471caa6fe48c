namespace Tessarune.Server.Matches;

public sealed record MatchmakingRequest(string? Kind);

/// <summary>
/// The answer to a matchmaking ask: "waiting" (ask again; <see cref="WaitingSince"/> says since when) or "matched",
/// with the match, the player's seat, the seed to play and the opponent. A seed is given out only once the match
/// has started, to the two seated in it.
/// </summary>
public sealed record MatchmakingResponse(string State, string Kind, DateTimeOffset? WaitingSince, MatchedSeat? Match);

public sealed record MatchedSeat(string Id, string Kind, ulong Seed, int Seat, long EntryFee, long Prize,
    DateTimeOffset StartedAt, Opponent Opponent);

/// <summary>The other seat: a player by name, or the bot with how it plays.</summary>
public sealed record Opponent(string Name, bool IsBot, long? PlayerId, double? Skill, double? SecondsPerMove);
