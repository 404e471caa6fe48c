namespace Tessarune.Game.Common.Ads;

/// <summary>Hears how setting up the advertising service ended; called on the main loop.</summary>
public interface IAdInitListener
{
    void OnAdsInitialized();

    void OnAdsInitFailed(AdInitError error, string message);
}
