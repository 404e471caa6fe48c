/*
 * Lays a premultiplied source colour over the four premultiplied floats starting at i, in place.
 */
using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>Source over.</summary>
internal readonly struct NormalBlend : IBlender
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Apply(float[] px, int i, float r, float g, float b, float a)
    {
        // Colour is not multiplied by a here, since callers already did; a of 0.25 keeps 0.75 of
        // the old pixel.
        var k = 1 - a;
        px[i] = r + px[i] * k;
        px[i + 1] = g + px[i + 1] * k;
        px[i + 2] = b + px[i + 2] * k;
        px[i + 3] = a + px[i + 3] * k;
    }
}
