namespace Tessarune.Game.Common;

/// <summary>
/// The player's coins, where a tournament platform keeps a wallet: the platform in use
/// (<see cref="TournamentPlatform.Current"/>) offers one by implementing this too.
/// </summary>
public interface ICoinWallet
{
    /// <summary>The player's coins, as last stored; safe to read every frame.</summary>
    long Coins { get; }

    /// <summary>
    /// Adds <paramref name="coins"/> to the wallet once for <paramref name="grantId"/>, durably: a later call with the
    /// same id, in this run or another, adds nothing and answers <see cref="CoinGrantOutcome.AlreadyGranted"/>.
    /// Exactly one answer follows, later, on the main loop.
    /// </summary>
    void GrantCoinsOnce(string grantId, long coins, Action<CoinGrant> answer);
}
