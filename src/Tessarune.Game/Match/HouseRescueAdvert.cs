using Tessarune.Game.Common.Ads;
using Tessarune.Game.Rewards;

namespace Tessarune.Game.Match;

/// <summary>
/// A free rescue's advert through the advertising service: loads the rewarded placement, shows it, and grants the
/// rescue only for an advert watched to the end. Every other ending (not set up, a failed load or show, closed early,
/// taken down) is a "no", said once.
/// </summary>
public sealed class HouseRescueAdvert : IRescueAdvert, IAdLoadListener, IAdShowListener
{
    private Action<bool>? _finished;

    /// <summary>The rewarded placement the advertising manager uses, or its default when there is none yet.</summary>
    private static string Placement =>
        adsmanager.instance is { REWARDED_VIDEO_PLACEMENT: { Length: > 0 } id } ? id : "Rewarded_Android";

    public void ShowRescueAdvert(Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        if (_finished is not null)
        {
            // One advert at a time: the button does not ask twice, and a second ask must not orphan the first answer.
            finished(false);
            return;
        }
        _finished = finished;
        AdService.load(Placement, this);
    }

    public void OnAdLoaded(string placementId) => AdService.show(placementId, this);

    public void OnAdLoadFailed(string placementId, AdLoadError error, string message) => Finish(false);

    public void OnAdShowFailed(string placementId, AdShowError error, string message) => Finish(false);

    public void OnAdShowStarted(string placementId) => Replays.MatchRecording.RescueAdvertShown();

    public void OnAdClicked(string placementId)
    {
    }

    public void OnAdShowCompleted(string placementId, AdCompletionState state) => Finish(state == AdCompletionState.COMPLETED);

    private void Finish(bool watched)
    {
        var finished = _finished;
        _finished = null;
        finished?.Invoke(watched);
    }
}
