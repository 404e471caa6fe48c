using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>Source atop: colour lands only where there already is some, and the alpha stays as it was.</summary>
internal readonly struct AtopBlend : IBlender
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Apply(float[] px, int i, float r, float g, float b, float a)
    {
        var da = px[i + 3];
        var k = 1 - a;
        px[i] = r * da + px[i] * k;
        px[i + 1] = g * da + px[i + 1] * k;
        px[i + 2] = b * da + px[i + 2] * k;
    }
}
