using System.Numerics;
using System.Runtime.CompilerServices;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// A small deterministic rasteriser for pictures made in code. Pixels are held as premultiplied float RGBA, so
/// layering, blurring and resampling never bleed dark fringes; colours going in and out are straight alpha.
/// Coordinates are pixels with y down and pixel centres at half-integers. Every shape is drawn from its signed
/// distance with a one-pixel smooth edge, and the same distance drives soft shadows, glows, inner shadows and bevels.
/// </summary>
/// <remarks>
/// Shape operations are recorded and run when the pixels are next needed, tile by tile: every operation runs over
/// one 64 × 64 tile before the next tile starts, so a tile's pixels stay in cache however many layers are painted,
/// and a <see cref="Threaded"/> painter hands tiles to the thread pool. Inside a tile, work is done in 8 × 8 blocks:
/// one distance at a block's centre tells whether the whole block is untouched, wholly covered or needs per-pixel
/// work, which is what keeps large soft effects cheap. Pixels never depend on one another within an operation, so
/// the result is the same whatever the order of tiles or the number of threads.
/// </remarks>
public sealed class Painter
{
    private const int BlockSize = 8;

    private const int TileSize = 64;

    // Half the diagonal of a block of pixel centres, plus slack for fields that are close to, not exactly, distances.
    private const float BlockReach = (BlockSize - 1) * 0.7072f * 1.25f + 1f;

    // Made when first painted into: a picture the cache hands back never needs its 16 bytes a pixel.
    private float[]? _pixels;

    private float[] _px => Volatile.Read(ref _pixels) ?? MakePixels();
    private readonly List<PendingOperation> _pending = [];
    private RectI _clip;

    public Painter(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _clip = new RectI(0, 0, width, height);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Whether recorded operations run on the thread pool, a tile per work item, when this picture is read alone.
    /// Several pictures made together are better handed to <c>ToTextures</c>, which shares all their tiles out.
    /// </summary>
    public bool Threaded { get; init; }

    private float[] MakePixels()
    {
        // Tiles of one picture may be the first to touch it on several threads at once; one array wins.
        Interlocked.CompareExchange(ref _pixels, new float[Width * Height * 4], null);
        return _pixels!;
    }

    /// <summary>
    /// Limits every following shape operation to a pixel rectangle (kept inside the picture), so several pictures
    /// can be painted side by side into one without spilling into each other.
    /// </summary>
    public void SetClip(RectI clip)
    {
        var x0 = Math.Clamp(clip.X, 0, Width);
        var y0 = Math.Clamp(clip.Y, 0, Height);
        var x1 = Math.Clamp(clip.X + clip.Width, x0, Width);
        var y1 = Math.Clamp(clip.Y + clip.Height, y0, Height);
        _clip = new RectI(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Lets shape operations reach the whole picture again.</summary>
    public void ResetClip() => _clip = new RectI(0, 0, Width, Height);

    public void Clear(Color color)
    {
        _pending.Clear();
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
        Flush();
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

    /// <summary>
    /// A drop shadow: the shape grown by <paramref name="spread"/>, moved, and blurred by <paramref name="blur"/>.
    /// With <paramref name="outsideOnly"/> whatever the opaque shape will cover is skipped, which saves most of the
    /// work for large panels.
    /// </summary>
    public void Shadow(Shape shape, Color color, float blur, float dx = 0f, float dy = 0f, float spread = 0f, bool outsideOnly = false)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var cast = shape.Offset(spread).Translate(dx, dy);
        if (outsideOnly)
        {
            cast = cast.Subtract(shape.Offset(-(MathF.Max(blur, 0.5f) + 2)));
        }
        SoftFill(cast, color, blur);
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
    /// Film grain: each covered pixel moved towards white or black by up to <paramref name="amount"/>, the same for
    /// a given seed and position, keeping its alpha. Limited to a shape when one is given.
    /// </summary>
    public void Grain(uint seed, float amount, Shape? within = null)
    {
        var area = within ?? Shape.RoundedRect(0, 0, Width, Height, 0);
        var shader = new GrainShader(area, seed, amount);
        Run(ref shader, area.Bounds.Inflate(1), BlendMode.Atop);
    }

    /// <summary>Blurs the whole picture with repeated box passes (three passes look nearly Gaussian).</summary>
    public void BoxBlur(int radius, int passes = 3)
    {
        if (radius <= 0)
        {
            return;
        }
        Flush();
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
        Flush();
        layer.Flush();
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
        Flush();
        var source = Premultiplied(texture, region);
        var (x0, y0, x1, y1) = Clip(new ShapeBounds(x, y, x + width, y + height));
        var sx = region.Width / width;
        var sy = region.Height / height;
        var n = Math.Clamp((int)MathF.Ceiling(MathF.Max(sx, sy)), 1, 4);
        ForRows(y0, y1, py => DrawImageRow(source, region.Width, region.Height, py, x0, x1, x, y, width, height, sx, sy, n, tint));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawImageRow(Vector4[] source, int sw, int sh, int py, int x0, int x1, float x, float y, float width, float height,
        float sx, float sy, int n, Color tint)
    {
        var weight = 1f / (n * n);
        var tintV = new Vector4(tint.R, tint.G, tint.B, 1) * tint.A;
        for (var px = x0; px < x1; px++)
        {
            var acc = Vector4.Zero;
            for (var j = 0; j < n; j++)
            {
                var v = (py + (j + 0.5f) / n - y) * sy - 0.5f;
                for (var i = 0; i < n; i++)
                {
                    var u = (px + (i + 0.5f) / n - x) * sx - 0.5f;
                    acc += Bilinear(source, sw, sh, u, v);
                }
            }
            // Edge pixels of the destination rectangle are only partly inside it.
            var cover = Math.Clamp(MathF.Min(px + 1, x + width) - MathF.Max(px, x), 0, 1)
                * Math.Clamp(MathF.Min(py + 1, y + height) - MathF.Max(py, y), 0, 1);
            var c = acc * weight * tintV * cover;
            if (c.W > 0)
            {
                NormalBlend.Apply(_px, (py * Width + px) * 4, c.X, c.Y, c.Z, c.W);
            }
        }
    }

    private static Vector4[] Premultiplied(Texture texture, RectI region)
    {
        var result = new Vector4[region.Width * region.Height];
        var p = texture.Pixels;
        for (var y = 0; y < region.Height; y++)
        {
            for (var x = 0; x < region.Width; x++)
            {
                var i = ((region.Y + y) * texture.Width + region.X + x) * 4;
                var a = p[i + 3] / 255f;
                result[y * region.Width + x] = new Vector4(p[i] / 255f * a, p[i + 1] / 255f * a, p[i + 2] / 255f * a, a);
            }
        }
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Bilinear(Vector4[] source, int w, int h, float u, float v)
    {
        var ix = (int)MathF.Floor(u);
        var iy = (int)MathF.Floor(v);
        var tx = u - ix;
        var ty = v - iy;
        var x0 = Math.Clamp(ix, 0, w - 1);
        var x1 = Math.Clamp(ix + 1, 0, w - 1);
        var y0 = Math.Clamp(iy, 0, h - 1) * w;
        var y1 = Math.Clamp(iy + 1, 0, h - 1) * w;
        return Vector4.Lerp(Vector4.Lerp(source[y0 + x0], source[y0 + x1], tx), Vector4.Lerp(source[y1 + x0], source[y1 + x1], tx), ty);
    }

    /// <summary>
    /// The picture as a new smooth texture. Transparent pixels take the colour of their nearest painted neighbours,
    /// so filtering and mipmaps never pull black into the edges of tinted or light shapes.
    /// </summary>
    public Texture ToTexture(string name) => PaintOnFirstRead ? Deferred(this, name) : Painted(name, Width, Height, ToBytes());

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
        Flush();
        var bytes = new byte[Width * Height * 4];
        ForRows(0, Height, y => ConvertRow(y, bytes));
        BleedEdges(bytes, Width, Height);
        return bytes;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ConvertRow(int y, byte[] bytes)
    {
        var px = _px;
        var start = y * Width * 4;
        var end = start + Width * 4;
        for (int i = start, x = 0; i < end; i += 4, x++)
        {
            var a = px[i + 3];
            if (a < 0.5f / 255f)
            {
                continue;
            }
            bytes[i + 3] = (byte)(MathF.Min(a, 1f) * 255f + 0.5f);
            // A quarter-step of ordered noise hides banding in the long dark gradients without visible grain.
            var k = 255f / a;
            var dither = Noise.White(x, y, 0xD17u);
            bytes[i] = ToByte(px[i] * k + dither);
            bytes[i + 1] = ToByte(px[i + 1] * k + dither);
            bytes[i + 2] = ToByte(px[i + 2] * k + dither);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v) => v <= 0 ? (byte)0 : v >= 255f ? (byte)255 : (byte)v;

    // Grows the painted colours outwards ring by ring, each new pixel the mean of its painted neighbours, so the
    // work follows the edges rather than the whole picture.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BleedEdges(byte[] bytes, int width, int height)
    {
        const int Rings = 6;
        var state = new byte[width * height]; // 0 empty, 1 painted, 2 queued
        long sr = 0, sg = 0, sb = 0, count = 0;
        for (var i = 0; i < state.Length; i++)
        {
            if (bytes[i * 4 + 3] > 0)
            {
                state[i] = 1;
                sr += bytes[i * 4];
                sg += bytes[i * 4 + 1];
                sb += bytes[i * 4 + 2];
                count++;
            }
        }
        if (count == 0 || count == state.Length)
        {
            return;
        }

        var ring = new List<int>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                if (state[i] == 0 && TouchesPainted(state, width, height, x, y))
                {
                    state[i] = 2;
                    ring.Add(i);
                }
            }
        }
        var next = new List<int>();
        for (var r = 0; r < Rings && ring.Count > 0; r++)
        {
            foreach (var i in ring)
            {
                int x = i % width, y = i / width, cr = 0, cg = 0, cb = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx >= 0 && ny >= 0 && nx < width && ny < height && state[ny * width + nx] == 1)
                        {
                            var j = (ny * width + nx) * 4;
                            cr += bytes[j];
                            cg += bytes[j + 1];
                            cb += bytes[j + 2];
                            n++;
                        }
                    }
                }
                bytes[i * 4] = (byte)(cr / n);
                bytes[i * 4 + 1] = (byte)(cg / n);
                bytes[i * 4 + 2] = (byte)(cb / n);
            }
            next.Clear();
            foreach (var i in ring)
            {
                state[i] = 1;
            }
            foreach (var i in ring)
            {
                int x = i % width, y = i / width;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx >= 0 && ny >= 0 && nx < width && ny < height && state[ny * width + nx] == 0)
                        {
                            state[ny * width + nx] = 2;
                            next.Add(ny * width + nx);
                        }
                    }
                }
            }
            (ring, next) = (next, ring);
        }

        // Far from any edge only small mip levels ever sample, and those average the picture anyway.
        byte mr = (byte)(sr / count), mg = (byte)(sg / count), mb = (byte)(sb / count);
        for (var i = 0; i < state.Length; i++)
        {
            if (state[i] != 1)
            {
                bytes[i * 4] = mr;
                bytes[i * 4 + 1] = mg;
                bytes[i * 4 + 2] = mb;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TouchesPainted(byte[] state, int width, int height, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < width && ny < height && state[ny * width + nx] == 1)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private void ForRows(int from, int to, Action<int> row)
    {
        if (Threaded)
        {
            Parallel.For(from, to, row);
            return;
        }
        for (var y = from; y < to; y++)
        {
            row(y);
        }
    }

    /// <summary>
    /// Runs what several pictures have recorded, all their tiles shared out over the thread pool together, and then
    /// makes their textures side by side. Keeps every core busy where pictures painted one after another would
    /// leave most of them waiting at the end of each.
    /// </summary>
    public static Texture[] ToTextures(IReadOnlyList<(Painter Painter, string Name)> pictures) => ToTextures(pictures, Cache);

    /// <summary>
    /// Where pictures painted by <c>ToTextures</c> are kept
    /// between runs, by name and size: every such picture is named once in the code and depends on nothing but the
    /// code. None by default (the headless host and the tests paint every time); the window host sets one.
    /// </summary>
    public static IPictureCache? Cache { get; set; }

    /// <summary>
    /// Set by a run that nothing draws (the headless host): its pictures are then painted only if something reads their
    /// pixels, which in such a run nothing does, so a scene built there costs its layout and not its painting. The
    /// pixels, when read, are the ones painting at once would have made. Pictures meant for a cache are still painted
    /// at once, since the cache keeps what was painted.
    /// </summary>
    public static bool PaintOnFirstRead { get; set; }

    private static Texture Deferred(Painter painter, string name) =>
        new(name, painter.Width, painter.Height, painter.ToBytes) { Smooth = true };

    /// <summary>As <c>ToTextures</c>, taking what <paramref name="cache"/> holds and painting only the rest (which it then keeps).</summary>
    public static Texture[] ToTextures(IReadOnlyList<(Painter Painter, string Name)> pictures, IPictureCache? cache)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        var textures = new Texture[pictures.Count];
        if (cache is not null)
        {
            for (var i = 0; i < pictures.Count; i++)
            {
                var (p, name) = pictures[i];
                if (cache.Has(name, p.Width, p.Height))
                {
                    // Read when first drawn; a file found damaged then is painted after all, from what was recorded.
                    textures[i] = new Texture(name, p.Width, p.Height, () => cache.Load(name, p.Width, p.Height) ?? p.PaintFor(cache, name),
                        pixels => cache.LoadInto(name, p.Width, p.Height, pixels))
                    {
                        Smooth = true,
                    };
                }
            }
        }
        var missing = Enumerable.Range(0, pictures.Count).Where(i => textures[i] is null).ToArray();
        if (missing.Length == 0)
        {
            return textures;
        }
        if (PaintOnFirstRead && cache is null)
        {
            foreach (var i in missing)
            {
                textures[i] = Deferred(pictures[i].Painter, pictures[i].Name);
            }
            return textures;
        }
        var work = new List<(Painter Painter, int Tile)>();
        foreach (var i in missing)
        {
            var p = pictures[i].Painter;
            p.TakePending();
            for (var t = 0; t < p.TileCount; t++)
            {
                work.Add((p, t));
            }
        }
        Parallel.For(0, work.Count, i => work[i].Painter.RunTile(work[i].Tile));
        foreach (var i in missing)
        {
            pictures[i].Painter._taken = [];
        }
        Parallel.ForEach(missing, i =>
        {
            var (p, name) = pictures[i];
            var pixels = p.ToBytes();
            if (cache is null)
            {
                textures[i] = Painted(name, p.Width, p.Height, pixels);
                return;
            }
            cache.Save(name, p.Width, p.Height, pixels);
            // Kept, the pixels can be read back for a renderer that released them after a reduced upload.
            textures[i] = new Texture(name, p.Width, p.Height, pixels)
            {
                Smooth = true,
                Static = true,
                Refill = into => cache.LoadInto(name, p.Width, p.Height, into),
            };
        });
        return textures;
    }

    private byte[] PaintFor(IPictureCache cache, string name)
    {
        var pixels = ToBytes();
        cache.Save(name, Width, Height, pixels);
        return pixels;
    }

    private static Texture Painted(string name, int width, int height, byte[] pixels) =>
        new(name, width, height, pixels) { Smooth = true, Static = true };

    private PendingOperation[] _taken = [];

    private int TileCount => (Width + TileSize - 1) / TileSize * ((Height + TileSize - 1) / TileSize);

    private void TakePending()
    {
        _taken = [.. _taken, .. _pending];
        _pending.Clear();
    }

    /// <summary>Runs every recorded operation, tile by tile.</summary>
    private void Flush()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        TakePending();
        if (Threaded)
        {
            Parallel.For(0, TileCount, RunTile);
        }
        else
        {
            for (var t = 0; t < TileCount; t++)
            {
                RunTile(t);
            }
        }
        _taken = [];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunTile(int tile)
    {
        var columns = (Width + TileSize - 1) / TileSize;
        var tx0 = tile % columns * TileSize;
        var ty0 = tile / columns * TileSize;
        var tx1 = Math.Min(tx0 + TileSize, Width);
        var ty1 = Math.Min(ty0 + TileSize, Height);
        foreach (var op in _taken)
        {
            var x0 = Math.Max(op.X0, tx0);
            var y0 = Math.Max(op.Y0, ty0);
            var x1 = Math.Min(op.X1, tx1);
            var y1 = Math.Min(op.Y1, ty1);
            if (x0 < x1 && y0 < y1)
            {
                op.Run(x0, y0, x1, y1);
            }
        }
    }

    private (int X0, int Y0, int X1, int Y1) Clip(ShapeBounds area) =>
        (Math.Clamp((int)MathF.Floor(area.MinX), _clip.X, _clip.X + _clip.Width),
         Math.Clamp((int)MathF.Floor(area.MinY), _clip.Y, _clip.Y + _clip.Height),
         Math.Clamp((int)MathF.Ceiling(area.MaxX), _clip.X, _clip.X + _clip.Width),
         Math.Clamp((int)MathF.Ceiling(area.MaxY), _clip.Y, _clip.Y + _clip.Height));

    private void Run<TShader>(ref TShader shader, ShapeBounds area, BlendMode blend)
        where TShader : struct, IPixelShader
    {
        switch (blend)
        {
            case BlendMode.Normal:
                Run<TShader, NormalBlend>(ref shader, area);
                break;
            case BlendMode.Add:
                Run<TShader, AddBlend>(ref shader, area);
                break;
            case BlendMode.Atop:
                Run<TShader, AtopBlend>(ref shader, area);
                break;
            default:
                Run<TShader, EraseBlend>(ref shader, area);
                break;
        }
    }

    private void Run<TShader, TBlend>(ref TShader shader, ShapeBounds area)
        where TShader : struct, IPixelShader
        where TBlend : IBlender
    {
        var (x0, y0, x1, y1) = Clip(area);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }
        var copy = shader;
        _pending.Add(new PendingOperation(x0, y0, x1, y1, (rx0, ry0, rx1, ry1) =>
        {
            var local = copy;
            RunRect<TShader, TBlend>(ref local, rx0, ry0, rx1, ry1);
        }));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunRect<TShader, TBlend>(ref TShader shader, int x0, int y0, int x1, int y1)
        where TShader : struct, IPixelShader
        where TBlend : IBlender
    {
        var px = _px;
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
                if (full && shader.RowConstantWhenFull)
                {
                    for (var y = by; y < bye; y++)
                    {
                        var c = shader.Shade(bx + 0.5f, y + 0.5f, true);
                        if (c.W > 0)
                        {
                            var (r, g, b) = (c.X * c.W, c.Y * c.W, c.Z * c.W);
                            for (int i = (y * Width + bx) * 4, e = (y * Width + bxe) * 4; i < e; i += 4)
                            {
                                TBlend.Apply(px, i, r, g, b, c.W);
                            }
                        }
                    }
                    continue;
                }
                for (var y = by; y < bye; y++)
                {
                    var row = y * Width;
                    for (var x = bx; x < bxe; x++)
                    {
                        var c = shader.Shade(x + 0.5f, y + 0.5f, full);
                        if (c.W > 0)
                        {
                            TBlend.Apply(px, (row + x) * 4, c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                        }
                    }
                }
            }
        }
    }

    // Source colour arrives premultiplied.
    private void Blend(int i, float r, float g, float b, float a, BlendMode blend)
    {
        switch (blend)
        {
            case BlendMode.Normal:
                NormalBlend.Apply(_px, i, r, g, b, a);
                break;
            case BlendMode.Add:
                AddBlend.Apply(_px, i, r, g, b, a);
                break;
            case BlendMode.Atop:
                AtopBlend.Apply(_px, i, r, g, b, a);
                break;
            default:
                EraseBlend.Apply(_px, i, r, g, b, a);
                break;
        }
    }
}
