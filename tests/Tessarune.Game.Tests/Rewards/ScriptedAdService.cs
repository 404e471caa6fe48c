using Tessarune.Engine.Core;
using Tessarune.Game.Common.Ads;

namespace Tessarune.Game.Tests.Rewards;

/// <summary>
/// An advertising service that answers on the next frame as a real one would: set-up and loads succeed unless told
/// to fail, and a show stays on screen until the test ends it with <see cref="Finish"/>.
/// </summary>
internal sealed class ScriptedAdService(World world) : IAdService
{
    private IAdShowListener? _showing;
    private string _showingPlacement = "";

    public bool IsInitialized { get; private set; }

    public bool IsSupported => true;

    public bool FailInit { get; set; }

    public bool FailLoads { get; set; }

    public bool FailShows { get; set; }

    public List<string> Loads { get; } = [];

    public List<string> Shows { get; } = [];

    public int Initializations { get; private set; }

    public void Initialize(string gameId, bool testMode, IAdInitListener? listener)
    {
        Initializations++;
        world.Post(() =>
        {
            if (FailInit)
            {
                listener?.OnAdsInitFailed(AdInitError.INTERNAL_ERROR, "scripted failure");
                return;
            }
            IsInitialized = true;
            listener?.OnAdsInitialized();
        });
    }

    public void Load(string placementId, IAdLoadListener? listener)
    {
        Loads.Add(placementId);
        world.Post(() =>
        {
            if (FailLoads)
            {
                listener?.OnAdLoadFailed(placementId, AdLoadError.NO_FILL, "scripted failure");
            }
            else
            {
                listener?.OnAdLoaded(placementId);
            }
        });
    }

    public void Show(string placementId, IAdShowListener? listener)
    {
        Shows.Add(placementId);
        world.Post(() =>
        {
            if (FailShows)
            {
                listener?.OnAdShowFailed(placementId, AdShowError.NOT_READY, "scripted failure");
                return;
            }
            _showing = listener;
            _showingPlacement = placementId;
            listener?.OnAdShowStarted(placementId);
        });
    }

    /// <summary>Ends the advertisement on screen, reporting it under <paramref name="placementId"/> when given.</summary>
    public void Finish(AdCompletionState state, string? placementId = null)
    {
        var listener = _showing ?? throw new InvalidOperationException("no advertisement is on screen");
        _showing = null;
        var placement = placementId ?? _showingPlacement;
        world.Post(() => listener.OnAdShowCompleted(placement, state));
    }
}
