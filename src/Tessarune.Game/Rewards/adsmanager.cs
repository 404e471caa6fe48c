using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;
using Tessarune.Game.Common;
using Tessarune.Game.Common.Ads;

namespace Tessarune.Game.Rewards;

/// <summary>
/// The game's one contact with the advertising service. It sets the service up, keeps advertisements loaded, shows a
/// rewarded one when the player asks to earn a cosmetic and counts each one watched to the end under its reward kind,
/// and shows a non-rewarded one on every second request at the end of a practice match. What a reward unlocks is
/// the cosmetics' business: this only raises counters.
/// </summary>
/// <remarks>
/// The non-rewarded placement is a placement of its own, so the service knows which advertisements may be skipped for
/// nothing and a non-rewarded advertisement watched to the end never counts as a reward.
/// </remarks>
#pragma warning disable IDE1006, CS8981, CA1051, CA1707, CA2211 // The class, field and operation names are the system's own.
public sealed class adsmanager : Component, IAdInitListener, IAdLoadListener, IAdShowListener
{
    /// <summary>Seconds after any completion before the non-rewarded placement is loaded again.</summary>
    public const float ReloadDelay = 1f;

    public string _androidGameId = "";
    public string _iOSGameId = "";
    public string GAME_ID = "";
    public string Android_VIDEO_PLACEMENT = "Video_Android";
    public string IOS_VIDEO_PLACEMENT = "Video_iOS";
    public string VIDEO_PLACEMENT = "";
    public string Android_REWARDED_VIDEO_PLACEMENT = "Rewarded_Android";
    public string IOS_REWARDED_VIDEO_PLACEMENT = "Rewarded_iOS";
    public string REWARDED_VIDEO_PLACEMENT = "";
    public bool testMode;

    /// <summary>The first manager created in the run; it survives scene loads.</summary>
    // Per thread, as the current world is: a world verifying a replay off the main loop has its own.
    [ThreadStatic]
    public static adsmanager? instance;

    /// <summary>Non-rewarded requests so far, over all runs.</summary>
    public int clickCount;

    /// <summary>The reward kind of the last rewarded request: 0 none, 1 cue, 2 table (block skins), 3 frame.</summary>
    public int grantedreward;

    /// <summary>Raised after a completed rewarded advertisement was counted, with the key and its new value.</summary>
    public event Action<string, int>? RewardGranted;

    /// <summary>Whether the rewarded placement has an advertisement loaded and not yet shown.</summary>
    public bool RewardedAdLoaded { get; private set; }

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed || instance.Element.World != World)
        {
            instance = this;
            Element.DontDestroyOnLoad();
        }
        VIDEO_PLACEMENT = Android_VIDEO_PLACEMENT;
        REWARDED_VIDEO_PLACEMENT = Android_REWARDED_VIDEO_PLACEMENT;
    }

    protected override void Start()
    {
        Initialize();
        clickCount = ReadCounter(PrefKeys.ClickCount);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void Initialize()
    {
        GAME_ID = _androidGameId;
        if (!AdService.isInitialized && AdService.isSupported)
        {
            World.Log.Info(PlatformName + " supported by Advertisement");
        }
        AdService.initialize(GAME_ID, testMode, this);
    }

    public void LoadRewardedAd() => AdService.load(REWARDED_VIDEO_PLACEMENT, this);

    public void ShowRewardedAd()
    {
        RewardedAdLoaded = false;
        AdService.show(REWARDED_VIDEO_PLACEMENT, this);
    }

    public void LoadNonRewardedAd() => AdService.load(VIDEO_PLACEMENT, this);

    /// <summary>Counts the request and shows an advertisement on every second one, 2, 4, 6 …, counted over all runs.</summary>
    public void ShowNonRewardedAd()
    {
        clickCount++;
        if (clickCount % 2 == 0)
        {
            AdService.show(VIDEO_PLACEMENT, this);
        }
        World.Prefs.SetInt(PrefKeys.ClickCount, clickCount);
        World.Prefs.Save();
    }

    public void rewardcue()
    {
        grantedreward = 1;
        ShowRewardedAd();
    }

    public void rewardtable()
    {
        grantedreward = 2;
        ShowRewardedAd();
    }

    public void rewardframe()
    {
        grantedreward = 3;
        ShowRewardedAd();
    }

    public void OnGameIDFieldChanged(string newInput) => GAME_ID = newInput;

    public void ToggleTestMode(bool isOn) => testMode = isOn;

    // ----- listener methods, called by the service on the main loop -----

    public void OnAdsInitialized()
    {
        if (Gone)
        {
            return;
        }
        World.Log.Info("Init Success");
        LoadNonRewardedAd();
        LoadRewardedAd();
    }

    public void OnAdsInitFailed(AdInitError error, string message) => Note(LogLevel.Warning, $"Init Failed: [{error}]: {message}");

    public void OnAdLoaded(string placementId)
    {
        if (placementId == REWARDED_VIDEO_PLACEMENT)
        {
            RewardedAdLoaded = true;
        }
        Note(LogLevel.Info, "Load Success: " + placementId);
    }

    public void OnAdLoadFailed(string placementId, AdLoadError error, string message) =>
        Note(LogLevel.Warning, $"Load Failed: [{error}:{placementId}] {message}");

    public void OnAdShowFailed(string placementId, AdShowError error, string message) =>
        Note(LogLevel.Warning, $"Show Failed: [{error}:{placementId}] {message}");

    public void OnAdShowStarted(string placementId) => Note(LogLevel.Info, "Show Started: " + placementId);

    public void OnAdClicked(string placementId) => Note(LogLevel.Info, "Ad Clicked: " + placementId);

    public void OnAdShowCompleted(string placementId, AdCompletionState state)
    {
        if (Gone)
        {
            return;
        }
        World.Log.Info($"Show Completed: [{state}] {placementId}");
        Invoke(nameof(LoadNonRewardedAd), ReloadDelay);
        // A shown advert is used up. With one placement for both kinds the reload above brought the next rewarded one;
        // with a placement of its own, the rewarded one is reloaded the same way, or the next press of the room's
        // watch button would find nothing loaded.
        if (placementId == REWARDED_VIDEO_PLACEMENT && REWARDED_VIDEO_PLACEMENT != VIDEO_PLACEMENT)
        {
            Invoke(nameof(LoadRewardedAd), ReloadDelay);
        }
        if (placementId != REWARDED_VIDEO_PLACEMENT || state != AdCompletionState.COMPLETED)
        {
            return;
        }
        var key = grantedreward switch
        {
            1 => PrefKeys.RewardCue,
            2 => PrefKeys.RewardTable,
            3 => PrefKeys.RewardFrame,
            _ => null,
        };
        if (key is null)
        {
            return;
        }
        var value = ReadCounter(key) + 1;
        World.Log.Info($"Rewarded advertisement completed: {key} is now {value}");
        World.Prefs.SetInt(key, value);
        World.Prefs.Save();
        LoadNonRewardedAd();
        RewardGranted?.Invoke(key, value);
    }

    /// <summary>
    /// A manager of a menu that has since closed can still be answered for a request it made; the answer is dropped,
    /// since the live manager makes its own requests.
    /// </summary>
    private bool Gone => IsDestroyed || Element.World is null;

    private void Note(LogLevel level, string line)
    {
        if (!Gone)
        {
            World.Log.Write(level, line);
        }
    }

    /// <summary>A stored counter of another kind (a hand-edited or damaged file) counts from 0 rather than failing.</summary>
    private int ReadCounter(string key)
    {
        var prefs = World.Prefs;
        if (prefs.HasKey(key) && prefs.GetInt(key, 0) != prefs.GetInt(key, 1))
        {
            World.Log.Warning($"stored {key} is not a whole number; read as 0");
        }
        return prefs.GetInt(key, 0);
    }

    private static string PlatformName =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Desktop";
}
