using Tessarune.Engine.Core;

namespace Tessarune.Game.Frontend;

/// <summary>
/// The device's back key (Escape on the desktop). The engine delivers no key events, so a host reports the key here
/// and the menu reads it on the main loop.
/// </summary>
public static class BackKey
{
    private static long _downFrame = -1;
    private static World? _world;

    /// <summary>Reports that the back key went down; the menu sees it in the next frame of <paramref name="world"/>.</summary>
    public static void Press(World world) =>
        world.Post(() =>
        {
            _world = world;
            _downFrame = world.Time.FrameCount;
        });

    /// <summary>Whether the key went down in the frame <paramref name="world"/> is running.</summary>
    public static bool WentDown(World world) => _world == world && _downFrame == world.Time.FrameCount;
}
