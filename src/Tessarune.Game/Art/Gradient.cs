using System.Runtime.CompilerServices;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>Colour stops, looked up by position with the ends held beyond 0 and 1.</summary>
public sealed class Gradient
{
    /// <summary>
    /// Steps in the lookup table: at most one 8-bit level apart even for a gradient from black to white.
    /// </summary>
    public const int TableSize = 256;

    private readonly GradientStop[] _stops;
    private readonly Color[] _table;

    public Gradient(params GradientStop[] stops)
    {
        ArgumentNullException.ThrowIfNull(stops);
        ArgumentOutOfRangeException.ThrowIfZero(stops.Length);
        _stops = [.. stops.OrderBy(s => s.At)];
        _table = BuildTable();
    }

    /// <summary>A gradient of colours spread evenly from 0 to 1.</summary>
    public static Gradient Even(params Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        return new Gradient([.. colors.Select((c, i) => new GradientStop(colors.Length == 1 ? 0 : (float)i / (colors.Length - 1), c))]);
    }

    /// <summary>The colour at a position, read from a table of <see cref="TableSize"/> steps made up front.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color At(float t)
    {
        var table = _table;
        var i = (int)(t * (TableSize - 1) + 0.5f);
        return table[i < 0 ? 0 : i >= TableSize ? TableSize - 1 : i];
    }

    /// <summary>The exact colour at a position, interpolated between the two stops around it.</summary>
    public Color Exact(float t)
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
                return span <= 0 ? b.Color : Lerp(a.Color, b.Color, (t - a.At) / span);
            }
        }
        return _stops[^1].Color;
    }

    private Color[] BuildTable()
    {
        var table = new Color[TableSize];
        for (var i = 0; i < TableSize; i++)
        {
            table[i] = Exact(i / (float)(TableSize - 1));
        }
        return table;
    }

    // The engine's lerp would run unoptimised during start-up, when every picture is painted.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
