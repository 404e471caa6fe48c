using Tessarune.Engine.Core;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Common;

/// <summary>
/// The game's view of the tournament platform. Only the shape spawner draws from the match-seeded source here;
/// everything else uses the world's general source, so every player of a match receives the same shapes.
/// </summary>
/// <remarks>
/// An implementation installed with <see cref="Use"/> belongs to the world that was current at that moment: a new
/// world (a restarted host, the next test) starts without one, so no world ever draws from another's match.
/// </remarks>
#pragma warning disable IDE1006 // Operation names are the platform's own.
public static class TournamentPlatform
{
    // Per thread, as the current world is: a world verifying a replay off the main loop has its own.
    [ThreadStatic]
    private static ITournamentPlatform? _platform;
    [ThreadStatic]
    private static World? _owner;

    /// <summary>The implementation in use for the current world, if any.</summary>
    public static ITournamentPlatform? Current
    {
        get
        {
            if (_owner is not null && _owner != World.Current)
            {
                _platform = null;
                _owner = null;
            }
            return _platform;
        }
    }

    /// <summary>Installs the platform for the current world; <c>null</c> removes it.</summary>
    public static void Use(ITournamentPlatform? platform)
    {
        _platform = platform;
        _owner = platform is null ? null : World.Current ?? throw new InvalidOperationException("TournamentPlatform.Use needs a running world");
    }

    /// <summary>
    /// min + the integer part of v × (max − min), with v the next value in [0, 1): from the match generator while a
    /// match is in progress, otherwise from the world's general source. One value is consumed per call.
    /// </summary>
    public static int randomRange(int min, int max)
    {
        var world = World.Current ?? throw new InvalidOperationException("TournamentPlatform.randomRange needs a running world");
        var platform = Current;
        double v;
        if (platform is { IsMatchInProgress: true })
        {
            v = platform.NextMatchValue();
            if (!(v >= 0 && v < 1))
            {
                // A value outside [0, 1) would hand out a kind that does not exist; the general source keeps play going.
                world.Log.Warning($"tournament platform gave {v} for a random range, outside [0, 1); using the general random source");
                v = world.Random.NextDouble();
            }
        }
        else
        {
            v = world.Random.NextDouble();
        }
        return Scale(v, min, max);
    }

    /// <summary>min + the integer part of v × (max − min).</summary>
    public static int Scale(double v, int min, int max) => min + (int)(v * ((long)max - min));

    // ----- callbacks: raised by the platform implementation, always on the main loop -----

    /// <summary>A match is about to begin: the game scene should be loaded.</summary>
    public static event Action? onMatchWillBegin;

    /// <summary>The platform is closing: the start menu should be loaded.</summary>
    public static event Action? onPlatformWillExit;

    /// <summary>The player entered the progression room: the progression scene should be loaded.</summary>
    public static event Action? onProgressionRoomEnter;

    /// <summary>A platform event with a text payload; the game has no listener.</summary>
    public static event Action<string>? onEventReceived;

    /// <summary>For platform implementations: raise <see cref="onMatchWillBegin"/> (on the main loop).</summary>
    public static void RaiseMatchWillBegin() => onMatchWillBegin?.Invoke();

    /// <summary>For platform implementations: raise <see cref="onPlatformWillExit"/> (on the main loop).</summary>
    public static void RaisePlatformWillExit() => onPlatformWillExit?.Invoke();

    /// <summary>For platform implementations: raise <see cref="onProgressionRoomEnter"/> (on the main loop).</summary>
    public static void RaiseProgressionRoomEnter() => onProgressionRoomEnter?.Invoke();

    /// <summary>For platform implementations: raise <see cref="onEventReceived"/> (on the main loop).</summary>
    public static void RaiseEventReceived(string payload) => onEventReceived?.Invoke(payload);

    // ----- operations: forwarded to the platform in use, or answered safely without one -----

    private static World RequireWorld(string operation) =>
        World.Current ?? throw new InvalidOperationException($"TournamentPlatform.{operation} needs a running world");

    public static void submitScore(string score, Action onSuccess, Action<string> onFailure)
    {
        var world = RequireWorld(nameof(submitScore));
        Replays.MatchRecording.Submitted(world, score);
        if (Current is { } p)
        {
            p.submitScore(score, onSuccess, onFailure);
            return;
        }
        world.Log.Warning($"no tournament platform: score {score} not submitted");
        world.Post(() => onFailure("no tournament platform"));
    }

    public static bool endReplay() => Current?.endReplay() ?? false;

    public static void displayTournamentResultsWithScore(int score)
    {
        if (Current is { } p)
        {
            p.displayTournamentResultsWithScore(score);
            return;
        }
        RequireWorld(nameof(displayTournamentResultsWithScore)).Log.Info($"no tournament platform: results with score {score} not shown");
    }

    public static bool returnToPlatform()
    {
        if (Current is { } p)
        {
            return p.returnToPlatform();
        }
        RequireWorld(nameof(returnToPlatform)).Log.Info("no tournament platform to return to");
        return false;
    }

    public static void launch()
    {
        if (Current is { } p)
        {
            p.launch();
            return;
        }
        RequireWorld(nameof(launch)).Log.Warning("no tournament platform to launch");
    }

    public static void setBackgroundMusic(string fileName) => Current?.setBackgroundMusic(fileName);

    public static MatchInfo? getMatchInfo() => Current?.getMatchInfo();

    /// <summary>The platform's music volume, 0 to 1 (1 without a platform).</summary>
    public static float getMusicVolume() => Clamp(Current?.getMusicVolume() ?? 1f);

    /// <summary>The platform's effects volume, 0 to 1 (1 without a platform).</summary>
    public static float getSfxVolume() => Clamp(Current?.getSfxVolume() ?? 1f);

    public static void setMusicVolume(float volume) => Current?.setMusicVolume(Clamp(volume));

    public static void setSfxVolume(float volume) => Current?.setSfxVolume(Clamp(volume));

    public static void getProgressionUserData(string space, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, ProgressionValue>> onSuccess, Action<string> onFailure)
    {
        var world = RequireWorld(nameof(getProgressionUserData));
        if (Current is { } p)
        {
            p.getProgressionUserData(space, keys, onSuccess, onFailure);
            return;
        }
        world.Post(() => onFailure("no tournament platform"));
    }

    /// <summary>The current player; without a platform a guest with no avatar.</summary>
    public static PlayerRecord getPlayer() => Current?.getPlayer() ?? new PlayerRecord("Guest", "");

    /// <summary>Volumes from any source stay within 0 to 1; what is not a number counts as full volume.</summary>
    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
