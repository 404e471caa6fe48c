using System.Runtime.CompilerServices;
using Tessarune.Engine.Core;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Replays;

/// <summary>
/// Opens the replay viewer in a running world: the viewer scene replaces the active one at the end of the frame and
/// plays the replay beneath its controls; closing it loads <c>returnScene</c> again, or quits when there is none
/// (a run started to watch one replay). A replay that cannot be watched opens the viewer on a message saying why.
/// </summary>
public static class ReplayViewing
{
    /// <summary>The status a run that only watched a replay ends with when the replay could not be watched.</summary>
    public const int CannotWatchExitCode = 2;

    /// <summary>What the viewer is asked to show.</summary>
    public sealed record Request(ReplayReadResult Read, string Source, string? ReturnScene);

    private static readonly ConditionalWeakTable<World, Request> Pending = [];

    /// <summary>Reads the replay file at <paramref name="path"/> and opens the viewer on it.</summary>
    public static void Open(World world, string path, string? returnScene = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ReplayReadResult read;
        try
        {
            read = ReplayFormat.ReadFile(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException)
        {
            // A name no file can have (empty, or with a character the system refuses) is a file that cannot be read.
            read = ReplayReadResult.Failed(ReplayReadError.NotAReplay, $"'{path}' is not a file name ({ex.Message})");
        }
        Open(world, read, Path.GetFileName(path), returnScene);
    }

    /// <summary>Opens the viewer on a replay already read (or on why it could not be), named by <paramref name="source"/>.</summary>
    public static void Open(World world, ReplayReadResult read, string source, string? returnScene = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(read);
        if (ReplaySession.CannotWatch(read) is { } problem)
        {
            world.Log.Error($"replay {source} cannot be watched: {problem}");
        }
        Pending.AddOrUpdate(world, new Request(read, source, returnScene));
        world.Scenes.Load(ReplayViewerSceneBuilder.SceneName);
    }

    /// <summary>The request the viewer scene being built was opened with, taken once.</summary>
    internal static Request? Take(World world)
    {
        if (!Pending.TryGetValue(world, out var request))
        {
            return null;
        }
        Pending.Remove(world);
        return request;
    }
}
