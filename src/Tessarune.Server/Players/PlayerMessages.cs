namespace Tessarune.Server.Players;

/// <summary>
/// A name, and the token the player will sign in with when the game made it (256 random bits, base64url): a game that
/// keeps it before sending can ask again after a lost answer and be the same player. Without one the service makes it.
/// </summary>
public sealed record RegisterRequest(string? Name, string? Token = null);

/// <summary>The only answer that ever carries the token (the one the game sent, or the one made for it).</summary>
public sealed record RegisterResponse(long Id, string Name, string Token, long Coins);

public sealed record MeResponse(long Id, string Name, long Coins, DateTimeOffset CreatedAt,
    Dictionary<string, Dictionary<string, string>> Progression);

public sealed record ProgressionValueRequest(string? Value);
