using Tessarune.Engine.Core;

namespace Tessarune.Game.Common;

/// <summary>
/// Where the progression room finds the played matches (the platform installs its history) and how it opens one's
/// replay in the window (the desktop installs the viewer). Without either, the room shows an empty history.
/// </summary>
public static class MatchHistory
{
    public static IMatchHistory? Source { get; private set; }

    /// <summary>Opens a replay file in the window's viewer; false when it cannot be opened.</summary>
    public static Func<string, bool>? Viewer { get; private set; }

    public static void Use(IMatchHistory? source) => Source = source;

    public static void UseViewer(Func<string, bool>? viewer) => Viewer = viewer;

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
        if (Viewer is not { } viewer)
        {
            log?.Warning($"match history: no replay viewer in this run; {file} is not shown");
            return false;
        }
        log?.Info($"match history: watching the replay of match {matchId}");
        return viewer(file);
    }
}
