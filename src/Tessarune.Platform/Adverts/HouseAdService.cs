/*
 * Prepares and shows the game's own adverts, tracking each placement through three states:
 * waiting, loaded and used up. Initialize must come first, since Load and Show refuse until it has
 * succeeded. Load queues a placement with a due time. The stage's Update passes its clock to
 * Advance each frame, which moves due placements into the loaded set or fails them. Show takes the
 * advert out of that set and hands it to an overlay, whose callbacks report clicks and the end to
 * the listener.
 */
using System.Globalization;
using Tessarune.Engine.Core;
using Tessarune.Game.Common.Ads;

namespace Tessarune.Platform.Adverts;

/// <summary>
/// The desktop's advertising service: house adverts, made and drawn by the game itself, with no network and no
/// tracking. A load takes a moment (a chip on screen says so) and prepares one advert; a show puts that advert over
/// whatever is on screen and uses it up. Every answer reaches its listener on the main loop, on a later frame than
/// the call; a share of loads and shows can be made to fail on purpose.
/// </summary>
public sealed class HouseAdService : IAdService
{
    private readonly World _world;
    private readonly HouseAdOptions _options;
    private readonly Random _failures;
    private readonly Random _picks;
    private readonly Dictionary<string, HouseAdCreative> _loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// A key here means a load is under way; each has exactly one matching entry in _due, and
    /// Advance relies on that pairing. Listeners may be null.
    /// </summary>
    private readonly Dictionary<string, List<IAdLoadListener?>> _loading = new(StringComparer.Ordinal);
    /// <summary>
    /// Due is measured on the stage's own clock, not the time of day.
    /// </summary>
    private readonly List<(string Placement, float Due)> _due = [];
    private HouseAdStage? _stage;
    /// <summary>
    /// This can still point at a destroyed overlay, so the check for a live advert goes through
    /// Showing.
    /// </summary>
    private HouseAdOverlay? _showing;
    private int _lastPick = -1;

    public HouseAdService(World world, HouseAdOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _options = options ?? new HouseAdOptions();
        _failures = new Random(_options.Seed);
        // Picks get their own generator, so failure rolls do not shift the order of adverts. A
        // seed of 1 gives 38 here; a very large seed wraps round instead of throwing.
        _picks = new Random(unchecked(_options.Seed * 31 + 7));
    }

    public bool IsInitialized { get; private set; }

    public bool IsSupported => true;

    /// <summary>Whether a load is under way, which the loading chip shows.</summary>
    public bool IsLoading => _loading.Count > 0;

    /// <summary>The advert on screen, if any.</summary>
    public HouseAdOverlay? Showing => _showing is { IsDestroyed: false } live ? live : null;

    public void Initialize(string gameId, bool testMode, IAdInitListener? listener)
    {
        if (string.IsNullOrWhiteSpace(gameId))
        {
            _world.Post(() => listener?.OnAdsInitFailed(AdInitError.INVALID_ARGUMENT, "the game id is empty"));
            return;
        }
        // A repeated call logs nothing more but still answers its listener.
        if (!IsInitialized)
        {
            IsInitialized = true;
            _world.Log.Info($"house adverts ready for '{gameId}'{(testMode ? " (test mode)" : "")}");
        }
        EnsureStage();
        _world.Post(() => listener?.OnAdsInitialized());
    }

    public void Load(string placementId, IAdLoadListener? listener)
    {
        if (!IsInitialized)
        {
            _world.Post(() => listener?.OnAdLoadFailed(placementId, AdLoadError.INITIALIZE_FAILED, "the service is not set up"));
            return;
        }
        if (!IsKnown(placementId))
        {
            _world.Post(() => listener?.OnAdLoadFailed(placementId, AdLoadError.INVALID_ARGUMENT, $"no placement '{placementId}'"));
            return;
        }
        // An advert already prepared is kept, not picked again.
        if (_loaded.ContainsKey(placementId))
        {
            _world.Post(() => listener?.OnAdLoaded(placementId));
            return;
        }
        // A second call joins the running load and keeps its due time. A second _due entry would
        // make Advance look up a key it had already removed, and throw.
        if (_loading.TryGetValue(placementId, out var waiting))
        {
            waiting.Add(listener);
            return;
        }
        _loading[placementId] = [listener];
        _due.Add((placementId, EnsureStage().Now + _options.LoadSeconds));
    }

    /// <summary>
    /// The checks run in order and the first that fails decides the error. All refusals but the
    /// injected failure leave a loaded advert in place.
    /// </summary>
    public void Show(string placementId, IAdShowListener? listener)
    {
        string? problem = null;
        var error = AdShowError.INTERNAL_ERROR;
        if (!IsInitialized)
        {
            (error, problem) = (AdShowError.NOT_INITIALIZED, "the service is not set up");
        }
        else if (!IsKnown(placementId))
        {
            (error, problem) = (AdShowError.INVALID_ARGUMENT, $"no placement '{placementId}'");
        }
        else if (Showing is not null)
        {
            (error, problem) = (AdShowError.ALREADY_SHOWING, "another advert is on screen");
        }
        else if (!_loaded.ContainsKey(placementId))
        {
            (error, problem) = (AdShowError.NOT_READY, $"placement '{placementId}' is not loaded");
        }
        else if (Fails())
        {
            // An injected failure uses the advert up, so the placement must be loaded again before
            // another show.
            _loaded.Remove(placementId);
            (error, problem) = (AdShowError.INTERNAL_ERROR, "the house advert could not be shown (failure injected)");
        }
        if (problem is not null)
        {
            _world.Post(() => listener?.OnAdShowFailed(placementId, error, problem));
            return;
        }
        var creative = _loaded[placementId];
        _loaded.Remove(placementId);
        var rewarded = _options.RewardedPlacements.Contains(placementId);
        var overlay = HouseAdScreen.Build(_world.Scenes.Persistent, creative, rewarded,
            rewarded ? _options.RewardedSeconds : _options.CloseAfterSeconds);
        overlay.Clicked = () => _world.Post(() => listener?.OnAdClicked(placementId));
        overlay.Ended = state =>
        {
            // Only the overlay still on record clears the field, so a late end of an older one
            // cannot hide a newer one.
            if (_showing == overlay)
            {
                _showing = null;
            }
            _world.Post(() => listener?.OnAdShowCompleted(placementId, state));
        };
        // Recorded before opening, so an end raised while opening would find its overlay here and
        // clear it.
        _showing = overlay;
        HouseAdScreen.Open(overlay);
        _world.Log.Info($"house advert '{creative.Headline}' shown on '{placementId}'{(rewarded ? " (rewarded)" : "")}");
        _world.Post(() => listener?.OnAdShowStarted(placementId));
    }

    /// <summary>Finishes the loads that are due at <paramref name="now"/> (real seconds of the stage's clock).</summary>
    internal void Advance(float now)
    {
        for (var i = 0; i < _due.Count; i++)
        {
            var (placement, due) = _due[i];
            if (due > now)
            {
                continue;
            }
            // Stepping back keeps the entry that slides into this slot from being skipped:
            // removing index 0 sets i to -1, and the loop returns to 0.
            _due.RemoveAt(i--);
            var listeners = _loading[placement];
            _loading.Remove(placement);
            // One roll decides the whole load, so its listeners all hear the same outcome. After a
            // failure the placement is in neither dictionary and can be loaded afresh.
            if (Fails())
            {
                foreach (var l in listeners)
                {
                    _world.Post(() => l?.OnAdLoadFailed(placement, AdLoadError.NO_FILL, "no house advert could be prepared (failure injected)"));
                }
                continue;
            }
            _loaded[placement] = Pick();
            foreach (var l in listeners)
            {
                _world.Post(() => l?.OnAdLoaded(placement));
            }
        }
    }

    private bool IsKnown(string placementId) =>
        _options.RewardedPlacements.Contains(placementId) || _options.VideoPlacements.Contains(placementId);

    /// <summary>
    /// A chance of 0 draws no number; a chance of 1 fails every time, as NextDouble stays below 1.
    /// </summary>
    private bool Fails() => _options.FailureChance > 0 && _failures.NextDouble() < _options.FailureChance;

    /// <summary>Any advert of the catalogue but the one picked last, so two in a row never look the same.</summary>
    private HouseAdCreative Pick()
    {
        var all = HouseAdCatalog.All;
        // Draws from one fewer than the catalogue holds, then steps over the last pick. With five
        // adverts and a last pick of 2, draws 0 and 1 stand while 2 and 3 become 3 and 4. The
        // catalogue needs at least two adverts.
        var pick = _picks.Next(all.Count - 1);
        if (pick >= _lastPick && _lastPick >= 0)
        {
            pick++;
        }
        _lastPick = pick;
        return all[pick];
    }

    private HouseAdStage EnsureStage()
    {
        if (_stage is { IsDestroyed: false } live)
        {
            return live;
        }
        var element = _world.Scenes.Persistent.CreateElement("HouseAds");
        // The element stays inactive until the stage has its service and chip.
        element.SetActive(false);
        _stage = element.AddComponent<HouseAdStage>();
        _stage.Service = this;
        HouseAdStage.BuildChip(_stage);
        element.SetActive(true);
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"house adverts: loads take {_options.LoadSeconds:0.##} s, failure chance {_options.FailureChance:0.##}"));
        return _stage;
    }
}
