namespace Tessarune.Server.Players;

public sealed record RegisterRequest(string? Name);

/// <summary>The only answer that ever carries the token.</summary>
public sealed record RegisterResponse(long Id, string Name, string Token, long Coins);

public sealed record MeResponse(long Id, string Name, long Coins, DateTimeOffset CreatedAt,
    Dictionary<string, Dictionary<string, string>> Progression);

public sealed record ProgressionValueRequest(string? Value);
