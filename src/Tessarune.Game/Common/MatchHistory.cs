using Tessarune.Engine.Core;
using Tessarune.Game.Replays;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Common;

/// <summary>
/// Where the progression room finds the played matches (the platform installs its history) and how it opens one's
/// replay: by default the replay viewer in the current world, which comes back to the progression room when closed.
/// Without a history the room shows an empty one.
/// </summary>
public static class MatchHistory
{
    public static IMatchHistory? Source { get; private set; }

    /// <summary>Opens a replay file in the window's viewer; false when it cannot be opened.</summary>
    public static Func<string, bool> Viewer { get; private set; } = OpenInViewer;

    public static void Use(IMatchHistory? source) => Source = source;

    /// <summary>Another way to open a replay (a check's stand-in); null puts the viewer back.</summary>
    public static void UseViewer(Func<string, bool>? viewer) => Viewer = viewer ?? OpenInViewer;

    private static bool OpenInViewer(string file)
    {
        if (World.Current is not { } world)
        {
            return false;
        }
        ReplayViewing.Open(world, file, ProgressionSceneBuilder.SceneName);
        return true;
    }

    /// <summary>The latest matches, newest first; empty without a platform.</summary>
    public static IReadOnlyList<MatchHistoryEntry> Recent(int count) => Source?.Recent(count) ?? [];

    /// <summary>Plays a listed match's replay in the window; a match with no replay or no viewer is logged and left.</summary>
    public static bool Watch(string matchId)
    {
        var log = World.Current?.Log;
        if (Source?.ReplayFile(matchId) is not { } file)
        {
            log?.Warning($"match history: no replay is kept of match {matchId}");
            return false;
        }
        log?.Info($"match history: watching the replay of match {matchId}");
        return Viewer(file);
    }
}
