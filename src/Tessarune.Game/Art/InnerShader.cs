/*
 * Colours the pixels of a shape that its shifted copy leaves bare or barely covers. Classify rules
 * out blocks with nothing to draw, and Shade gives the rest their colour, falling to zero at width
 * inside the copy.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>Colour inside a shape where a moved copy of it stops covering, fading over a width.</summary>
internal readonly struct InnerShader(Shape shape, Shape shifted, Paint paint, float width, float opacity) : IPixelShader
{
    public bool RowConstantWhenFull => false;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public BlockCoverage Classify(float cx, float cy, float reach)
    {
        if (shape.Distance(cx, cy) - reach > 0.5f)
        {
            return BlockCoverage.None;
        }
        // Full is never reported, so Shade ignores its flag.
        return shifted.Distance(cx, cy) + reach < -width ? BlockCoverage.None : BlockCoverage.Partial;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4 Shade(float x, float y, bool full)
    {
        var cover = Math.Clamp(0.5f - shape.Distance(x, y), 0f, 1f);
        if (cover <= 0)
        {
            return default;
        }
        // With width 10, distance -10 gives 0, -5 gives 0.5, and 0 or more gives 1.
        var t = Math.Clamp(shifted.Distance(x, y) / width + 1, 0f, 1f);
        t = t * t * (3 - 2 * t);
        var c = paint.Sample(x, y);
        return new Vector4(c.R, c.G, c.B, c.A * cover * t * opacity);
    }
}
