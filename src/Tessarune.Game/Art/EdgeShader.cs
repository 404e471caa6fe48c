/*
 * Fills a shape with a paint and fades its edge. `Classify` sorts blocks by the distance at their
 * centre, and `Shade` colours pixels, taking coverage from `Coverage` unless the block is known to
 * be full.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>A shape's fill with an edge that fades over <c>softness</c> pixels either side (0.5 for plain anti-aliasing).</summary>
internal readonly struct EdgeShader : IPixelShader
{
    private readonly Shape _shape;
    private readonly Paint _paint;
    private readonly Vector4 _solid;
    private readonly bool _isSolid;
    private readonly float _opacity;
    private readonly float _softness;

    public EdgeShader(Shape shape, Paint paint, float opacity, float softness)
    {
        _shape = shape;
        _paint = paint;
        _opacity = opacity;
        _softness = softness;
        RowConstantWhenFull = paint.IsConstantAlongRows;
        if (paint is SolidPaint s)
        {
            // Keeps a solid colour ready so `Shade` needn't sample the paint per pixel.
            _isSolid = true;
            _solid = new Vector4(s.Color.R, s.Color.G, s.Color.B, s.Color.A);
        }
    }

    public bool RowConstantWhenFull { get; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public BlockCoverage Classify(float cx, float cy, float reach)
    {
        var d = _shape.Distance(cx, cy);
        if (d - reach > _softness)
        {
            return BlockCoverage.None;
        }
        // Full only if even the point nearest the edge lies deeper than the fade.
        return d + reach < -_softness ? BlockCoverage.Full : BlockCoverage.Partial;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4 Shade(float x, float y, bool full)
    {
        var cover = full ? 1f : Coverage(_shape.Distance(x, y));
        if (cover <= 0)
        {
            return default;
        }
        Vector4 c;
        if (_isSolid)
        {
            c = _solid;
        }
        else
        {
            var p = _paint.Sample(x, y);
            c = new Vector4(p.R, p.G, p.B, p.A);
        }
        // Only alpha is scaled; the colour channels stay unmultiplied.
        c.W *= cover * _opacity;
        return c;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Coverage(float d)
    {
        if (_softness <= 0.5f)
        {
            // A linear ramp one pixel wide: half coverage on the edge, a quarter at 0.25 outside.
            return Math.Clamp(0.5f - d, 0f, 1f);
        }
        // Smooth fade from 1 to 0 across twice the softness: with softness 2 and distance 1, `t`
        // is 0.75 and coverage about 0.16.
        var t = Math.Clamp((d + _softness) / (2 * _softness), 0f, 1f);
        return 1 - t * t * (3 - 2 * t);
    }
}
