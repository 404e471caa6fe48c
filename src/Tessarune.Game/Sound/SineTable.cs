using System.Runtime.CompilerServices;

namespace Tessarune.Game.Sound;

/// <summary>A sine read from a table with linear interpolation: a library call per sample would blow the start-up budget.</summary>
internal static class SineTable
{
    public const int Size = 4096;

    /// <summary>One cycle of <see cref="Size"/> steps plus the first sample again, so interpolation never wraps.</summary>
    public static readonly float[] Table = Build();

    /// <summary>sin(2π·<paramref name="phase"/>) for a phase in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float[] table, float phase)
    {
        var x = phase * Size;
        var i = (int)x;
        var frac = x - i;
        i &= Size - 1;
        return table[i] + (table[i + 1] - table[i]) * frac;
    }

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (var i = 0; i <= Size; i++)
        {
            t[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        }
        return t;
    }
}
