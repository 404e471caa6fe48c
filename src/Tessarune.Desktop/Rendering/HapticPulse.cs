using System.Numerics;
using Tessarune.Desktop.Window;
using Tessarune.Engine.Audio;

namespace Tessarune.Desktop.Rendering;

/// <summary>
/// The desktop's stand-in for a vibration: the whole canvas swells by a few pixels and trembles inside that swell
/// while a haptic pattern plays, as strong and as long as the pattern's pulses. Each pulse rises quickly, holds its
/// strength for its duration and settles over a short tail, so even a pulse shorter than a frame is seen.
/// </summary>
/// <remarks>
/// The tremble never moves an edge further than the swell has grown it, so a canvas that fills the window never
/// shows a sliver of the bars, and the whole effect stays a few pixels at most: felt more than seen.
/// </remarks>
internal static class HapticPulse
{
    /// <summary>Time for a pulse to reach its strength; shorter pulses rise over half their length.</summary>
    public const float AttackSeconds = 0.035f;

    /// <summary>Time a pulse takes to settle after it ends.</summary>
    public const float ReleaseSeconds = 0.12f;

    /// <summary>How far each edge of the canvas moves out at full strength, in window pixels.</summary>
    public const float MaxGrowPixels = 4f;

    // Two unrelated rates make a tremble rather than a sway; slow enough to read as a buzz, not a flicker.
    private const double TrembleHzX = 13.0;
    private const double TrembleHzY = 17.0;

    /// <summary>Strength (0 to 1) of one pulse <paramref name="t"/> seconds after its pattern started.</summary>
    public static float PulseStrength(float start, float duration, float strength, float t)
    {
        var peak = float.IsFinite(strength) ? Math.Clamp(strength, 0f, 1f) : 0f;
        if (!(duration > 0f) || !float.IsFinite(duration) || !float.IsFinite(start) || !float.IsFinite(t) || peak == 0f)
        {
            return 0f;
        }
        var local = t - start;
        if (local < 0f)
        {
            return 0f;
        }
        var attack = MathF.Min(AttackSeconds, duration / 2f);
        if (local < attack)
        {
            var u = local / attack;
            return peak * u * (2f - u);
        }
        if (local <= duration)
        {
            return peak;
        }
        var r = (local - duration) / ReleaseSeconds;
        return r >= 1f ? 0f : peak * (1f - r) * (1f - r);
    }

    /// <summary>Strength of a whole pattern: where its pulses overlap, the strongest one counts.</summary>
    public static float Strength(HapticPattern pattern, float t)
    {
        var s = 0f;
        foreach (var (start, duration, strength) in pattern.Pulses)
        {
            s = MathF.Max(s, PulseStrength(start, duration, strength, t));
        }
        return s;
    }

    /// <summary>Seconds from the start of <paramref name="pattern"/> until it has fully settled.</summary>
    public static float Length(HapticPattern pattern)
    {
        var end = 0f;
        foreach (var (start, duration, _) in pattern.Pulses)
        {
            if (duration > 0f && float.IsFinite(start) && float.IsFinite(duration))
            {
                end = MathF.Max(end, start + duration + ReleaseSeconds);
            }
        }
        return end;
    }

    /// <summary>
    /// The letterbox to draw with at <paramref name="strength"/>: scaled about the canvas centre so each edge moves
    /// out by up to <see cref="MaxGrowPixels"/>, and shifted within that growth by a tremble that follows
    /// <paramref name="time"/> (seconds, any origin).
    /// </summary>
    public static Letterbox Apply(in Letterbox box, float strength, double time)
    {
        var s = float.IsFinite(strength) ? Math.Clamp(strength, 0f, 1f) : 0f;
        var size = box.Canvas * box.Scale;
        var shortest = MathF.Min(size.X, size.Y);
        if (s == 0f || !(shortest > 0f))
        {
            return box;
        }
        var grow = MaxGrowPixels * s;
        var factor = 1f + 2f * grow / shortest;
        var tremble = new Vector2(
            (float)Math.Sin(2.0 * Math.PI * TrembleHzX * time),
            (float)Math.Sin(2.0 * Math.PI * TrembleHzY * time + 1.3)) * (grow / 2f);
        return box with
        {
            Scale = box.Scale * factor,
            Offset = box.Offset - size * (factor - 1f) / 2f + tremble,
        };
    }
}
