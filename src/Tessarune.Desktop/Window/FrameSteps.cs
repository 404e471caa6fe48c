using System.Diagnostics;

namespace Tessarune.Desktop.Window;

/// <summary>
/// A window frame's time step in whole milliseconds, the rest carried into the next frame so no time is lost. A
/// match's recording keeps every step; steps on a grid of their own take a byte or two each instead of four, and on a
/// grid this coarse a frame rate that wavers by a fraction of a millisecond (a software renderer's does) repeats the
/// same few steps, which the packed file keeps in a fraction of a byte each. A step a millisecond off is not seen: the
/// carried rest keeps every clock of the game on time.
/// </summary>
internal static class FrameSteps
{
    public const int PerSecond = 1_000;

    /// <summary>The step from <paramref name="previous"/> to <paramref name="now"/> (stopwatch stamps); moves <paramref name="previous"/> on by it.</summary>
    public static float Take(ref long previous, long now)
    {
        var perStep = Math.Max(Stopwatch.Frequency / PerSecond, 1);
        var steps = Math.Max(now - previous, 0) / perStep;
        previous += steps * perStep;
        return (float)(steps / (double)PerSecond);
    }
}
