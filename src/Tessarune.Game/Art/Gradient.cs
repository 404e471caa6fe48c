using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>Colour stops, looked up by position with the ends held beyond 0 and 1.</summary>
public sealed class Gradient
{
    private readonly GradientStop[] _stops;

    public Gradient(params GradientStop[] stops)
    {
        ArgumentNullException.ThrowIfNull(stops);
        ArgumentOutOfRangeException.ThrowIfZero(stops.Length);
        _stops = [.. stops.OrderBy(s => s.At)];
    }

    /// <summary>A gradient of colours spread evenly from 0 to 1.</summary>
    public static Gradient Even(params Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        return new Gradient([.. colors.Select((c, i) => new GradientStop(colors.Length == 1 ? 0 : (float)i / (colors.Length - 1), c))]);
    }

    public Color At(float t)
    {
        if (t <= _stops[0].At)
        {
            return _stops[0].Color;
        }
        for (var i = 1; i < _stops.Length; i++)
        {
            if (t <= _stops[i].At)
            {
                var a = _stops[i - 1];
                var b = _stops[i];
                var span = b.At - a.At;
                return span <= 0 ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.At) / span);
            }
        }
        return _stops[^1].Color;
    }
}
