namespace Tessarune.Game.Common.Ads;

/// <summary>Hears how loading a placement ended; called on the main loop.</summary>
public interface IAdLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdLoadFailed(string placementId, AdLoadError error, string message);
}
