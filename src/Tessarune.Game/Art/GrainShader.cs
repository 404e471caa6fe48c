/*
 * Speckles a shape with hashed noise: Classify sorts a block as outside, inside or on the edge
 * from one distance, and Shade skips its own distance test when told the pixel is fully covered.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>Per-pixel white or black at a hashed strength, painted atop what is there.</summary>
internal readonly struct GrainShader(Shape within, uint seed, float amount) : IPixelShader
{
    public bool RowConstantWhenFull => false;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public BlockCoverage Classify(float cx, float cy, float reach)
    {
        var d = within.Distance(cx, cy);
        if (d - reach > 0.5f)
        {
            return BlockCoverage.None;
        }
        return d + reach < -0.5f ? BlockCoverage.Full : BlockCoverage.Partial;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4 Shade(float x, float y, bool full)
    {
        var cover = full ? 1f : Math.Clamp(0.5f - within.Distance(x, y), 0f, 1f);
        // The sign picks white or black and the size sets the strength: noise of 0.75 becomes 0.5,
        // white at half of amount.
        var n = Noise.White((int)x, (int)y, seed) * 2 - 1;
        var v = n > 0 ? 1f : 0f;
        return new Vector4(v, v, v, MathF.Abs(n) * amount * cover);
    }
}
