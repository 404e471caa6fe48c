using System.Globalization;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;

namespace Tessarune.Game.Rewards;

/// <summary>
/// The words of the gift reveal: the coins this gift gave, as they were promised when the meter filled, and the
/// wallet they went into, followed as the platform's store answers.
/// </summary>
public sealed class GiftRewardText : Component
{
    public Text? amount;
    public Text? balance;

    private long _shownBalance = -1;

    protected override void OnEnable()
    {
        if (amount is not null)
        {
            amount.Content = "+" + GiftReward.PromisedCoins(World.Prefs).ToString("N0", CultureInfo.InvariantCulture) + " COINS";
        }
        _shownBalance = -1;
        ShowBalance();
    }

    protected override void Update() => ShowBalance();

    private void ShowBalance()
    {
        if (balance is null)
        {
            return;
        }
        if (TournamentPlatform.Current is not ICoinWallet wallet)
        {
            balance.Content = "";
            return;
        }
        var coins = wallet.Coins;
        if (coins != _shownBalance)
        {
            _shownBalance = coins;
            balance.Content = "Wallet: " + coins.ToString("N0", CultureInfo.InvariantCulture) + (coins == 1 ? " coin" : " coins");
        }
    }
}
