using Tessarune.Engine.Core;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Rewards;

/// <summary>
/// Keeps a button that plays a rewarded advert pressable only while one is loaded. A press with nothing loaded only
/// reaches the log, so the player would see a button that does nothing; greyed out, it reads as "not yet".
/// </summary>
#pragma warning disable CA1051 // Set by the scene builder, like the other scene components.
public sealed class RewardedAdButton : Component
{
    public Button? button;

    protected override void Update()
    {
        var ready = adsmanager.instance is { IsDestroyed: false, RewardedAdLoaded: true };
        if (button is not null && button.Interactable != ready)
        {
            button.Interactable = ready;
        }
    }
}
