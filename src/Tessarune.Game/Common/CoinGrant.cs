namespace Tessarune.Game.Common;

/// <summary>The wallet's answer to a grant: what became of it and the coins the player has afterwards.</summary>
public sealed record CoinGrant(string GrantId, long Coins, CoinGrantOutcome Outcome, long Balance);
