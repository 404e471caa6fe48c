using Tessarune.Engine.Core;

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
    private static ITournamentPlatform? _platform;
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
}
