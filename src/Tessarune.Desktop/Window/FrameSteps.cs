using System.Diagnostics;

namespace Tessarune.Desktop.Window;

/// <summary>
/// A window frame's time step in whole tenths of a millisecond, the rest carried into the next frame so no time is
/// lost. A match's recording keeps every step; steps on a grid of their own take a byte or two each instead of four.
/// </summary>
internal static class FrameSteps
{
    public const int PerSecond = 10_000;

    /// <summary>The step from <paramref name="previous"/> to <paramref name="now"/> (stopwatch stamps); moves <paramref name="previous"/> on by it.</summary>
    public static float Take(ref long previous, long now)
    {
        var perStep = Math.Max(Stopwatch.Frequency / PerSecond, 1);
        var steps = Math.Max(now - previous, 0) / perStep;
        previous += steps * perStep;
        return (float)(steps / (double)PerSecond);
    }
}
