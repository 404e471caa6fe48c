/*
 * Scales all four channels by one minus the source alpha, ignoring source colour: alpha 0.25 keeps
 * three quarters, 1 leaves zero.
 */
using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>Removes coverage in proportion to the source alpha.</summary>
internal readonly struct EraseBlend : IBlender
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Apply(float[] px, int i, float r, float g, float b, float a)
    {
        var k = 1 - a;
        px[i] *= k;
        px[i + 1] *= k;
        px[i + 2] *= k;
        px[i + 3] *= k;
    }
}
