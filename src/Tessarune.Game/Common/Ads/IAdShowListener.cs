namespace Tessarune.Game.Common.Ads;

/// <summary>Hears what became of a show request; called on the main loop.</summary>
public interface IAdShowListener
{
    void OnAdShowFailed(string placementId, AdShowError error, string message);

    void OnAdShowStarted(string placementId);

    void OnAdClicked(string placementId);

    void OnAdShowCompleted(string placementId, AdCompletionState state);
}
