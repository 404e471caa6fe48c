/*
 * Hands the base tween its channel-by-channel colour arithmetic, treating alpha like red, green
 * and blue.
 */
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.Tweening;

internal sealed class ColorTween(TweenEngine engine, Func<Color> getter, Action<Color> setter, Color to, float duration)
    : ValueTween<Color>(engine, getter, setter, to, duration)
{
    // Unclamped, so back and elastic eases overshoot colours as they do positions.
    private protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// A falling channel gives a negative difference, 0.25 - 0.75 = -0.5, so the result is a change
    /// to add, not a colour to show.
    /// </summary>
    private protected override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    private protected override Color Scale(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
}
