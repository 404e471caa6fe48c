using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessarune.Platform.Remote;

// The service's bodies as the game reads and writes them. Kept apart from the service's own types: the game ships
// without the service, and a field the service adds later is ignored here rather than breaking an older game.

// The token is made here and sent with the name, so an answer lost on the way back can be asked for again.
internal sealed record RegisterRequest(string Name, string? Token);

internal sealed record RegisterResponse(long Id, string Name, string Token, long Coins);

internal sealed record MeResponse(long Id, string Name, long Coins, Dictionary<string, Dictionary<string, string>>? Progression);

internal sealed record MatchmakingRequest(string Kind);

internal sealed record MatchmakingResponse(string State, string Kind, DateTimeOffset? WaitingSince, MatchedSeat? Match);

internal sealed record MatchedSeat(string Id, string Kind, ulong Seed, int Seat, long EntryFee, long Prize, DateTimeOffset StartedAt,
    OpponentSeat Opponent);

internal sealed record OpponentSeat(string Name, bool IsBot);

internal sealed record SubmissionRequest(int Score, byte[] Replay);

/// <summary>A match as one seat sees it: "playing" until both scores are in (or time ran out), then "final".</summary>
public sealed record RemoteMatchView(string Id, string Kind, string State, int Seat, IReadOnlyList<RemoteSeatView> Seats, int? WinnerSeat,
    string? Outcome)
{
    public bool IsFinal => State == "final";
}

public sealed record RemoteSeatView(int Seat, string Name, bool IsBot, bool Submitted, int? Score, bool TimedOut);

internal sealed record SubmissionResponse(int Score, string? Verification, RemoteMatchView? Match);

internal sealed record Problem(string? Title, string? Detail);

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(RegisterRequest))]
[JsonSerializable(typeof(RegisterResponse))]
[JsonSerializable(typeof(MeResponse))]
[JsonSerializable(typeof(MatchmakingRequest))]
[JsonSerializable(typeof(MatchmakingResponse))]
[JsonSerializable(typeof(SubmissionRequest))]
[JsonSerializable(typeof(SubmissionResponse))]
[JsonSerializable(typeof(RemoteMatchView))]
[JsonSerializable(typeof(Problem))]
internal sealed partial class RemoteJson : JsonSerializerContext;
