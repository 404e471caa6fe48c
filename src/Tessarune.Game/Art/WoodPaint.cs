/*
 * Computes a wood tone per point by blending two noise layers and a sine wave into one position on
 * a brown gradient.
 */
using System.Runtime.CompilerServices;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>Wood grain: long stretched noise for the figure, rings bent by it, and fine streaks along the grain.</summary>
internal sealed class WoodPaint(float k, bool grainVertical, uint seed) : Paint
{
    private static readonly Gradient Tones = new(
        new GradientStop(0f, Color.FromHex("#4E2A12")),
        new GradientStop(0.45f, Color.FromHex("#80491F")),
        new GradientStop(0.8f, Color.FromHex("#A8692F")),
        new GradientStop(1f, Color.FromHex("#C58845")));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color Sample(float x, float y)
    {
        var (along, across) = grainVertical ? (y, x) : (x, y);
        // The divisor along the grain is ten times the one across, which stretches the noise
        // lengthwise.
        var figure = Noise.Fractal(along / (k * 70), across / (k * 7), 4, seed);
        // Adding figure to the phase bends the rings; the sine is rescaled to 0..1.
        var rings = 0.5f + 0.5f * MathF.Sin(across / (k * 2.6f) + figure * 14);
        var streak = Noise.Value(along / (k * 45), across / (k * 0.7f), seed + 1);
        // The weights sum to 1, so three inputs of 0.5 give 0.5.
        return Tones.At(0.5f * rings + 0.3f * figure + 0.2f * streak);
    }
}
