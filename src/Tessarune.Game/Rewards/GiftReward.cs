using System.Globalization;
using Tessarune.Engine.Core;
using Tessarune.Engine.Storage;
using Tessarune.Game.Common;

namespace Tessarune.Game.Rewards;

/// <summary>
/// What the gift gives: coins paid into the player's wallet on the tournament platform, once per fill of the gift
/// meter.
/// </summary>
/// <remarks>
/// The meter lives in the preferences and the coins in the platform's store, and a kill can fall between the two
/// writes. So the save that fills the meter to the top also holds an id for this gift and what it gives, and the
/// wallet pays once per id. Asking again is always safe: every summary that finds the meter full and every start of
/// the platform asks, so a gift whose payment never landed is paid later, and one that did is never paid twice.
/// </remarks>
public static class GiftReward
{
    /// <summary>
    /// Gives the fill that tops the meter up its gift, unless it has one; call it before the meter's level is saved, so
    /// both land in one write.
    /// </summary>
    public static void Promise(PrefStore prefs, int coins)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.GetString(PrefKeys.GiftId, "").Length > 0)
        {
            return;
        }
        prefs.SetString(PrefKeys.GiftId, "gift-" + Guid.NewGuid().ToString("N"));
        prefs.SetInt(PrefKeys.GiftCoins, Math.Max(0, coins));
    }

    /// <summary>The coins the promised gift gives, or 0 when none is promised.</summary>
    public static int PromisedCoins(PrefStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetString(PrefKeys.GiftId, "").Length > 0 ? Math.Max(0, prefs.GetInt(PrefKeys.GiftCoins, 0)) : 0;
    }

    /// <summary>
    /// Asks the wallet to pay the promised gift, if there is one; harmless when it was paid already.
    /// <paramref name="answered"/> hears the wallet's answer on the main loop.
    /// </summary>
    public static void Settle(World world, Action<CoinGrant>? answered = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var prefs = world.Prefs;
        var id = prefs.GetString(PrefKeys.GiftId, "");
        if (id.Length == 0)
        {
            return;
        }
        // Paid only once the promise is on disk: a payment whose id a restart no longer knew would be paid again
        // under a new one when the meter fills anew.
        prefs.SaveAndWait();
        if (prefs.HasUnsavedChanges)
        {
            world.Log.Warning($"gift {id} waits: the preferences holding it could not be saved; it is paid once they are");
            return;
        }
        var stored = prefs.GetInt(PrefKeys.GiftCoins, 0);
        if (stored < 0)
        {
            world.Log.Warning($"gift {id} is stored as {stored} coins; paying none");
        }
        var coins = Math.Max(0, stored);
        if (TournamentPlatform.Current is not ICoinWallet wallet)
        {
            world.Log.Warning($"gift {id} of {coins} coins waits: no wallet to pay it into");
            return;
        }
        wallet.GrantCoinsOnce(id, coins, grant =>
        {
            switch (grant.Outcome)
            {
                case CoinGrantOutcome.Granted:
                    world.Log.Info(string.Create(CultureInfo.InvariantCulture,
                        $"gift paid: {grant.Coins} coins ({id}), {grant.Balance} in the wallet"));
                    break;
                case CoinGrantOutcome.Failed:
                    world.Log.Warning($"gift {id} of {coins} coins could not be paid now; it is asked for again at the next summary or start");
                    break;
            }
            answered?.Invoke(grant);
        });
    }
}
