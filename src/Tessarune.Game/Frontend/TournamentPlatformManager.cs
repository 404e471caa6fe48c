using Tessarune.Engine.Core;
using Tessarune.Game.Common;

namespace Tessarune.Game.Frontend;

/// <summary>
/// The tournament platform's own object in the start menu. It survives scene loads and turns the platform's
/// callbacks into scene loads: a match about to begin opens the game, leaving the platform opens the menu and the
/// progression room opens the progression screen. A second copy (the menu loaded again) takes itself down.
/// </summary>
public sealed class TournamentPlatformManager : Component
{
    // Per thread, as the current world is: a world verifying a replay off the main loop has its own.
    [ThreadStatic]
    private static TournamentPlatformManager? _instance;
    private bool _listening;

    /// <summary>Scene loaded when a match is about to begin; empty loads nothing.</summary>
    public string GameSceneName { get; set; } = "";

    /// <summary>Scene loaded when the player leaves the platform; empty loads nothing.</summary>
    public string StartMenuSceneName { get; set; } = "";

    /// <summary>Scene loaded when the player enters the progression room; empty loads nothing.</summary>
    public string ProgressionSceneName { get; set; } = "";

    /// <summary>The copy that listens to the platform in the current world, if any.</summary>
    public static TournamentPlatformManager? Instance =>
        _instance is { IsDestroyed: false } live && live.Element.World == World.Current ? live : null;

    protected override void Awake()
    {
        if (Instance is { } existing && existing != this)
        {
            Destroy(Element);
            return;
        }
        _instance = this;
        Element.DontDestroyOnLoad();
        TournamentPlatform.onMatchWillBegin += OnMatchWillBegin;
        TournamentPlatform.onPlatformWillExit += OnPlatformWillExit;
        TournamentPlatform.onProgressionRoomEnter += OnProgressionRoomEnter;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        StopListening();
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private void OnMatchWillBegin() => LoadConfigured(GameSceneName);

    private void OnPlatformWillExit() => LoadConfigured(StartMenuSceneName);

    private void OnProgressionRoomEnter() => LoadConfigured(ProgressionSceneName);

    private void LoadConfigured(string sceneName)
    {
        // The callbacks are class-wide: a copy whose world has gone (a closed host, an earlier test) must not load
        // scenes into whichever world runs now, so it lets go instead.
        if (IsDestroyed || Element.World is not { } world || world != World.Current)
        {
            StopListening();
            return;
        }
        if (!string.IsNullOrEmpty(sceneName))
        {
            world.Scenes.Load(sceneName);
        }
    }

    private void StopListening()
    {
        if (!_listening)
        {
            return;
        }
        _listening = false;
        TournamentPlatform.onMatchWillBegin -= OnMatchWillBegin;
        TournamentPlatform.onPlatformWillExit -= OnPlatformWillExit;
        TournamentPlatform.onProgressionRoomEnter -= OnProgressionRoomEnter;
    }
}
