using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// A small deterministic rasteriser for pictures made in code. Pixels are held as premultiplied float RGBA, so
/// layering, blurring and resampling never bleed dark fringes; colours going in and out are straight alpha.
/// Coordinates are pixels with y down and pixel centres at half-integers. Every shape is drawn from its signed
/// distance with a one-pixel smooth edge, and the same distance drives soft shadows, glows, inner shadows and bevels.
/// </summary>
/// <remarks>
/// Work is done in 8 × 8 blocks: one distance at a block's centre tells whether the whole block is untouched, wholly
/// covered or needs per-pixel work, which is what keeps large soft effects cheap.
/// </remarks>
public sealed class Painter
{
    private const int BlockSize = 8;

    // Half the diagonal of a block of pixel centres, plus slack for fields that are close to, not exactly, distances.
    private const float BlockReach = (BlockSize - 1) * 0.7072f * 1.25f + 1f;

    private readonly float[] _px;

    public Painter(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public void Clear(Color color)
    {
        for (var i = 0; i < _px.Length; i += 4)
        {
            _px[i] = color.R * color.A;
            _px[i + 1] = color.G * color.A;
            _px[i + 2] = color.B * color.A;
            _px[i + 3] = color.A;
        }
    }

    /// <summary>The straight-alpha colour of a pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = _px[i + 3];
        return a <= 0 ? Color.Clear : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>Fills a shape with a one-pixel anti-aliased edge.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f, BlendMode blend = BlendMode.Normal)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(paint);
        var shader = new EdgeShader(shape, paint, opacity, 0.5f);
        Run(ref shader, shape.Bounds.Inflate(1), blend);
    }

    /// <summary>Paints a band of <paramref name="width"/> pixels just inside the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f, BlendMode blend = BlendMode.Normal)
    {
        ArgumentNullException.ThrowIfNull(shape);
        Fill(shape.Band(-width, 0), paint, opacity, blend);
    }

    /// <summary>Fills a shape whose edge fades over <paramref name="softness"/> pixels on either side.</summary>
    public void SoftFill(Shape shape, Paint paint, float softness, float opacity = 1f, BlendMode blend = BlendMode.Normal)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(paint);
        var s = MathF.Max(softness, 0.5f);
        var shader = new EdgeShader(shape, paint, opacity, s);
        Run(ref shader, shape.Bounds.Inflate(s + 1), blend);
    }

    /// <summary>A drop shadow: the shape grown by <paramref name="spread"/>, moved, and blurred by <paramref name="blur"/>.</summary>
    public void Shadow(Shape shape, Color color, float blur, float dx = 0f, float dy = 0f, float spread = 0f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        SoftFill(shape.Offset(spread).Translate(dx, dy), color, blur);
    }

    /// <summary>Light spreading <paramref name="radius"/> pixels around the shape, added to what is below.</summary>
    public void Glow(Shape shape, Color color, float radius, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        SoftFill(shape.Offset(radius * 0.25f), color, radius, opacity, BlendMode.Add);
    }

    /// <summary>
    /// Shading inside a shape along the edges its moved copy uncovers: moving it down by dy darkens the top edge, as
    /// if the shape were sunk into the surface. With no offset it is an even inner glow. Fades over
    /// <paramref name="width"/> pixels.
    /// </summary>
    public void InnerShadow(Shape shape, Paint paint, float width, float dx = 0f, float dy = 0f, float opacity = 1f, BlendMode blend = BlendMode.Normal)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(paint);
        var shader = new InnerShader(shape, shape.Translate(dx, dy), paint, MathF.Max(width, 0.5f), opacity);
        Run(ref shader, shape.Bounds.Inflate(1), blend);
    }

    /// <summary>
    /// A rounded bevel along the inside of the edge, <paramref name="width"/> pixels deep: edges facing the light
    /// take the highlight, edges facing away the shade. The light angle is in degrees, 0 from the right, 90 from
    /// straight above.
    /// </summary>
    public void Bevel(Shape shape, float width, float lightAngle, Color highlight, Color shade, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var radians = lightAngle * MathF.PI / 180f;
        var toLight = new Vector2(MathF.Cos(radians), -MathF.Sin(radians));
        var shader = new BevelShader(shape, MathF.Max(width, 0.5f), toLight, highlight, shade, opacity);
        Run(ref shader, shape.Bounds.Inflate(1), BlendMode.Normal);
    }

    /// <summary>
    /// Film grain: each covered pixel brightened or darkened by up to <paramref name="amount"/>, the same for a given
    /// seed and position. Limited to a shape when one is given.
    /// </summary>
    public void Grain(uint seed, float amount, Shape? within = null)
    {
        var area = within?.Bounds.Inflate(1) ?? new ShapeBounds(0, 0, Width, Height);
        var (x0, y0, x1, y1) = Clip(area);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = (y * Width + x) * 4;
                var a = _px[i + 3];
                if (a <= 0)
                {
                    continue;
                }
                var k = within is null ? 1f : Math.Clamp(0.5f - within.Distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (k <= 0)
                {
                    continue;
                }
                var n = (Noise.White(x, y, seed) * 2 - 1) * amount * k * a;
                _px[i] = Math.Clamp(_px[i] + n, 0, a);
                _px[i + 1] = Math.Clamp(_px[i + 1] + n, 0, a);
                _px[i + 2] = Math.Clamp(_px[i + 2] + n, 0, a);
            }
        }
    }

    /// <summary>Blurs the whole picture with repeated box passes (three passes look nearly Gaussian).</summary>
    public void BoxBlur(int radius, int passes = 3)
    {
        if (radius <= 0)
        {
            return;
        }
        var line = new float[Math.Max(Width, Height) * 4];
        for (var p = 0; p < passes; p++)
        {
            for (var y = 0; y < Height; y++)
            {
                BlurLine(y * Width * 4, 4, Width, radius, line);
            }
            for (var x = 0; x < Width; x++)
            {
                BlurLine(x * 4, Width * 4, Height, radius, line);
            }
        }
    }

    private void BlurLine(int start, int step, int count, int radius, float[] line)
    {
        for (var i = 0; i < count; i++)
        {
            Array.Copy(_px, start + i * step, line, i * 4, 4);
        }
        var scale = 1f / (2 * radius + 1);
        Span<float> sum = stackalloc float[4];
        for (var i = -radius; i <= radius; i++)
        {
            if (i >= 0 && i < count)
            {
                for (var c = 0; c < 4; c++)
                {
                    sum[c] += line[i * 4 + c];
                }
            }
        }
        for (var i = 0; i < count; i++)
        {
            var o = start + i * step;
            for (var c = 0; c < 4; c++)
            {
                _px[o + c] = sum[c] * scale;
            }
            var leaving = i - radius;
            var entering = i + radius + 1;
            for (var c = 0; c < 4; c++)
            {
                if (leaving >= 0)
                {
                    sum[c] -= line[leaving * 4 + c];
                }
                if (entering < count)
                {
                    sum[c] += line[entering * 4 + c];
                }
            }
        }
    }

    /// <summary>Composites another picture of the same size over this one.</summary>
    public void Draw(Painter layer, float opacity = 1f, BlendMode blend = BlendMode.Normal)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (layer.Width != Width || layer.Height != Height)
        {
            throw new ArgumentException($"layer is {layer.Width} × {layer.Height}, picture is {Width} × {Height}", nameof(layer));
        }
        for (var i = 0; i < _px.Length; i += 4)
        {
            var a = layer._px[i + 3] * opacity;
            if (a > 0)
            {
                Blend(i, layer._px[i] * opacity, layer._px[i + 1] * opacity, layer._px[i + 2] * opacity, a, blend);
            }
        }
    }

    /// <summary>
    /// Draws a region of a texture into a rectangle of this picture, tinted, averaging several samples per pixel
    /// when shrinking so small copies stay smooth. Used to compose previews from finished textures.
    /// </summary>
    public void DrawImage(Texture texture, RectI region, float x, float y, float width, float height, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var (x0, y0, x1, y1) = Clip(new ShapeBounds(x, y, x + width, y + height));
        var sx = region.Width / width;
        var sy = region.Height / height;
        var n = Math.Clamp((int)MathF.Ceiling(MathF.Max(sx, sy)), 1, 8);
        var weight = 1f / (n * n);
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                var acc = Vector4.Zero;
                for (var j = 0; j < n; j++)
                {
                    for (var i = 0; i < n; i++)
                    {
                        var u = region.X + (px + (i + 0.5f) / n - x) * sx;
                        var v = region.Y + (py + (j + 0.5f) / n - y) * sy;
                        acc += SampleBilinear(texture, region, u, v);
                    }
                }
                acc *= weight;
                // Edge pixels of the destination rectangle are only partly inside it.
                var cover = Math.Clamp(MathF.Min(px + 1, x + width) - MathF.Max(px, x), 0, 1)
                    * Math.Clamp(MathF.Min(py + 1, y + height) - MathF.Max(py, y), 0, 1);
                var a = acc.W * tint.A * cover;
                if (a > 0)
                {
                    var k = tint.A * cover;
                    Blend((py * Width + px) * 4, acc.X * tint.R * k, acc.Y * tint.G * k, acc.Z * tint.B * k, a, BlendMode.Normal);
                }
            }
        }
    }

    private static Vector4 SampleBilinear(Texture texture, RectI region, float u, float v)
    {
        var fx = u - 0.5f;
        var fy = v - 0.5f;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var tx = fx - ix;
        var ty = fy - iy;
        var a = Texel(texture, region, ix, iy);
        var b = Texel(texture, region, ix + 1, iy);
        var c = Texel(texture, region, ix, iy + 1);
        var d = Texel(texture, region, ix + 1, iy + 1);
        return Vector4.Lerp(Vector4.Lerp(a, b, tx), Vector4.Lerp(c, d, tx), ty);
    }

    private static Vector4 Texel(Texture texture, RectI region, int x, int y)
    {
        x = Math.Clamp(x, region.X, region.X + region.Width - 1);
        y = Math.Clamp(y, region.Y, region.Y + region.Height - 1);
        var i = (y * texture.Width + x) * 4;
        var p = texture.Pixels;
        var a = p[i + 3] / 255f;
        return new Vector4(p[i] / 255f * a, p[i + 1] / 255f * a, p[i + 2] / 255f * a, a);
    }

    /// <summary>
    /// The picture as a new smooth texture. Transparent pixels take the colour of their nearest painted neighbours,
    /// so filtering and mipmaps never pull black into the edges of tinted or light shapes.
    /// </summary>
    public Texture ToTexture(string name) => new(name, Width, Height, ToBytes()) { Smooth = true };

    /// <summary>Writes the picture into a texture at (x, y), with the same edge treatment as <see cref="ToTexture"/>.</summary>
    public void CopyTo(Texture target, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (x < 0 || y < 0 || x + Width > target.Width || y + Height > target.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(target), $"a {Width} × {Height} picture does not fit at ({x}, {y}) in '{target.Name}'");
        }
        var bytes = ToBytes();
        for (var row = 0; row < Height; row++)
        {
            Buffer.BlockCopy(bytes, row * Width * 4, target.Pixels, ((y + row) * target.Width + x) * 4, Width * 4);
        }
        target.MarkChanged();
    }

    /// <summary>Straight-alpha RGBA8, top row first, with edge colour bled into transparent pixels.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                var a = Math.Clamp(_px[i + 3], 0f, 1f);
                var alpha = (byte)MathF.Round(a * 255f);
                bytes[i + 3] = alpha;
                if (alpha == 0)
                {
                    continue;
                }
                // A quarter-step of ordered noise hides banding in the long dark gradients without visible grain.
                var dither = Noise.White(x, y, 0xD17u) - 0.5f;
                var inv = 1f / _px[i + 3];
                for (var c = 0; c < 3; c++)
                {
                    bytes[i + c] = (byte)Math.Clamp((int)MathF.Round(_px[i + c] * inv * 255f + dither), 0, 255);
                }
            }
        }
        BleedEdges(bytes, Width, Height);
        return bytes;
    }

    private static void BleedEdges(byte[] bytes, int width, int height)
    {
        const int Passes = 6;
        var filled = new bool[width * height];
        long sr = 0, sg = 0, sb = 0, count = 0;
        for (var i = 0; i < filled.Length; i++)
        {
            if (bytes[i * 4 + 3] > 0)
            {
                filled[i] = true;
                sr += bytes[i * 4];
                sg += bytes[i * 4 + 1];
                sb += bytes[i * 4 + 2];
                count++;
            }
        }
        if (count == 0 || count == filled.Length)
        {
            return;
        }
        var next = new List<int>();
        for (var pass = 0; pass < Passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    if (filled[y * width + x])
                    {
                        continue;
                    }
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        var ny = y + dy;
                        if (ny < 0 || ny >= height)
                        {
                            continue;
                        }
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            if (nx < 0 || nx >= width || !filled[ny * width + nx])
                            {
                                continue;
                            }
                            var j = (ny * width + nx) * 4;
                            r += bytes[j];
                            g += bytes[j + 1];
                            b += bytes[j + 2];
                            n++;
                        }
                    }
                    if (n > 0)
                    {
                        var i = (y * width + x) * 4;
                        bytes[i] = (byte)(r / n);
                        bytes[i + 1] = (byte)(g / n);
                        bytes[i + 2] = (byte)(b / n);
                        next.Add(y * width + x);
                    }
                }
            }
            foreach (var k in next)
            {
                filled[k] = true;
            }
        }
        // Far from any edge only small mip levels ever sample, and those average the picture anyway.
        var mean = ((byte)(sr / count), (byte)(sg / count), (byte)(sb / count));
        for (var i = 0; i < filled.Length; i++)
        {
            if (!filled[i])
            {
                bytes[i * 4] = mean.Item1;
                bytes[i * 4 + 1] = mean.Item2;
                bytes[i * 4 + 2] = mean.Item3;
            }
        }
    }

    private (int X0, int Y0, int X1, int Y1) Clip(ShapeBounds area) =>
        (Math.Clamp((int)MathF.Floor(area.MinX), 0, Width),
         Math.Clamp((int)MathF.Floor(area.MinY), 0, Height),
         Math.Clamp((int)MathF.Ceiling(area.MaxX), 0, Width),
         Math.Clamp((int)MathF.Ceiling(area.MaxY), 0, Height));

    private void Run<TShader>(ref TShader shader, ShapeBounds area, BlendMode blend)
        where TShader : struct, IPixelShader
    {
        var (x0, y0, x1, y1) = Clip(area);
        for (var by = y0; by < y1; by += BlockSize)
        {
            var bye = Math.Min(by + BlockSize, y1);
            for (var bx = x0; bx < x1; bx += BlockSize)
            {
                var bxe = Math.Min(bx + BlockSize, x1);
                var state = shader.Classify((bx + bxe) * 0.5f, (by + bye) * 0.5f, BlockReach);
                if (state == BlockCoverage.None)
                {
                    continue;
                }
                var full = state == BlockCoverage.Full;
                for (var y = by; y < bye; y++)
                {
                    var row = y * Width;
                    for (var x = bx; x < bxe; x++)
                    {
                        var c = shader.Shade(x + 0.5f, y + 0.5f, full);
                        if (c.W > 0)
                        {
                            Blend((row + x) * 4, c.X * c.W, c.Y * c.W, c.Z * c.W, c.W, blend);
                        }
                    }
                }
            }
        }
    }

    // Source colour arrives premultiplied.
    private void Blend(int i, float r, float g, float b, float a, BlendMode blend)
    {
        var px = _px;
        switch (blend)
        {
            case BlendMode.Normal:
                {
                    var k = 1 - a;
                    px[i] = r + px[i] * k;
                    px[i + 1] = g + px[i + 1] * k;
                    px[i + 2] = b + px[i + 2] * k;
                    px[i + 3] = a + px[i + 3] * k;
                    break;
                }
            case BlendMode.Add:
                {
                    var na = a + px[i + 3] * (1 - a);
                    px[i] = MathF.Min(px[i] + r, na);
                    px[i + 1] = MathF.Min(px[i + 1] + g, na);
                    px[i + 2] = MathF.Min(px[i + 2] + b, na);
                    px[i + 3] = na;
                    break;
                }
            case BlendMode.Atop:
                {
                    var da = px[i + 3];
                    var k = 1 - a;
                    px[i] = r * da + px[i] * k;
                    px[i + 1] = g * da + px[i + 1] * k;
                    px[i + 2] = b * da + px[i + 2] * k;
                    break;
                }
            default:
                {
                    var k = 1 - a;
                    px[i] *= k;
                    px[i + 1] *= k;
                    px[i + 2] *= k;
                    px[i + 3] *= k;
                    break;
                }
        }
    }
}
