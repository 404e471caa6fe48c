/*
 * Colours a band just inside a shape's edge: `Classify` rules out blocks that miss the band, and
 * `Shade` gives each remaining pixel its colour and alpha. Distances are negative inside the
 * shape.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>Light and shade along the inside of an edge, by how much the edge's outward normal faces the light.</summary>
internal readonly struct BevelShader(Shape shape, float width, Vector2 toLight, Color highlight, Color shade, float opacity) : IPixelShader
{
    public bool RowConstantWhenFull => false;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public BlockCoverage Classify(float cx, float cy, float reach)
    {
        var d = shape.Distance(cx, cy);
        // Never `Full`, since alpha varies with depth across the band.
        return d - reach > 0.5f || d + reach < -width ? BlockCoverage.None : BlockCoverage.Partial;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4 Shade(float x, float y, bool full)
    {
        var d = shape.Distance(x, y);
        var cover = Math.Clamp(0.5f - d, 0f, 1f);
        if (cover <= 0 || d < -width)
        {
            return default;
        }
        // Runs from 1 at the edge to 0 at depth `width`, then smoothed: 0.75 becomes 0.84.
        var p = 1 - Math.Clamp(-d / width, 0f, 1f);
        p = p * p * (3 - 2 * p);
        var k = Vector2.Dot(shape.Normal(x, y), toLight);
        var c = k >= 0 ? highlight : shade;
        return new Vector4(c.R, c.G, c.B, c.A * MathF.Abs(k) * p * cover * opacity);
    }
}
