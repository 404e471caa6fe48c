namespace Tessarune.Engine.Graphics;

/// <summary>
/// A picture held as RGBA8 pixels in memory. Pictures are made in code (or decoded from bytes) and the
/// window's renderer uploads them to the GPU on first use and again whenever <see cref="Version"/> changes.
/// Rows run top to bottom.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"texture '{name}' needs {width * height * 4} bytes, got {_pixels.Length}");
        }
    }

    /// <summary>
    /// A <see cref="Static"/> picture whose pixels <paramref name="source"/> makes when they are first read (by a
    /// renderer's upload, typically), once, on the reading thread: a picture never drawn is never read, and one that
    /// is drawn holds its CPU copy only from its upload to the release that follows.
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]> source)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(source);
        Name = name;
        Width = width;
        Height = height;
        _source = source;
        Static = true;
    }

    /// <summary>
    /// As the constructor above, with a second way to make the pixels: <paramref name="fill"/> writes them straight into a
    /// buffer the caller lends (see <see cref="TryFillOnce"/>), so an upload needs no CPU copy of its own.
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]> source, PixelFill fill)
        : this(name, width, height, source)
    {
        ArgumentNullException.ThrowIfNull(fill);
        _fill = fill;
    }

    /// <summary>Writes a picture's pixels into <c>pixels</c> (RGBA8, width × height × 4 bytes); false when it cannot.</summary>
    public delegate bool PixelFill(Span<byte> pixels);

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    private byte[]? _pixels;
    private Func<byte[]>? _source;
    private PixelFill? _fill;
    private PixelFill? _refill;
    private readonly Lock _gate = new();

    /// <summary>RGBA8, row-major, top row first. Call <see cref="MarkChanged"/> after writing.</summary>
    /// <exception cref="InvalidOperationException">The pixels were released to the GPU (<see cref="ReleasePixels"/>).</exception>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Make();

    private byte[] Make()
    {
        lock (_gate)
        {
            if (_pixels is { } made)
            {
                return made;
            }
            var pixels = _source?.Invoke() ?? throw new InvalidOperationException(
                $"texture '{Name}' keeps no pixels: a renderer took them once it had its own copy");
            if (pixels.Length != Width * Height * 4)
            {
                throw new InvalidOperationException($"texture '{Name}' needs {Width * Height * 4} bytes, its source made {pixels.Length}");
            }
            Volatile.Write(ref _pixels, pixels);
            _source = null;
            // The fill reads what the source did (the same file), so it can still give the pixels once more.
            _refill = _fill;
            _fill = null;
            return pixels;
        }
    }

    /// <summary>Whether <see cref="TryFillOnce"/> may succeed: pixels still to be made, by a fill.</summary>
    public bool CanFill
    {
        get
        {
            lock (_gate)
            {
                return _fill is not null && _pixels is null;
            }
        }
    }

    /// <summary>
    /// For an upload of a picture whose pixels are still to be made: writes them into <paramref name="pixels"/>, the
    /// caller's buffer, and the picture then keeps none (as after <see cref="ReleasePixels"/>), since the caller's
    /// copy is the only one it needs. The pictures of a run are uploaded over its first seconds; made this way they
    /// share one reused buffer instead of each leaving one for the collector. False when there is no fill or it
    /// failed (a damaged file): <see cref="Pixels"/> still makes them the usual way.
    /// </summary>
    public bool TryFillOnce(Span<byte> pixels)
    {
        lock (_gate)
        {
            if (_fill is not { } fill || _pixels is not null)
            {
                return false;
            }
            if (pixels.Length != Width * Height * 4)
            {
                throw new ArgumentException($"texture '{Name}' needs {Width * Height * 4} bytes, the buffer holds {pixels.Length}", nameof(pixels));
            }
            _fill = null;
            if (!fill(pixels))
            {
                return false;
            }
            _source = null;
            _refill = fill;
            return true;
        }
    }

    /// <summary>
    /// For a picture made with its pixels that is also kept somewhere lasting (the picture cache's file): how to read
    /// them again once a renderer released them (see <see cref="TryRefill"/>).
    /// </summary>
    public PixelFill? Refill
    {
        init => _refill = value;
    }

    /// <summary>
    /// Whether <see cref="TryRefill"/> may succeed: the pixels were made once (by <see cref="TryFillOnce"/> or by the
    /// source) for a picture that has a fill reading them from somewhere lasting (the picture cache's file), so a
    /// renderer that uploaded a reduced copy and released the pixels can have them again.
    /// </summary>
    public bool CanRefill
    {
        get
        {
            lock (_gate)
            {
                return _refill is not null;
            }
        }
    }

    /// <summary>
    /// Writes the pixels <see cref="TryFillOnce"/> handed out into <paramref name="pixels"/> once more, for an upload at
    /// another size (a window grown past what the first upload was reduced for). False when there is no such fill or
    /// it failed (the file is gone): the renderer then keeps what it has.
    /// </summary>
    public bool TryRefill(Span<byte> pixels)
    {
        PixelFill? refill;
        lock (_gate)
        {
            refill = _refill;
        }
        if (refill is null)
        {
            return false;
        }
        if (pixels.Length != Width * Height * 4)
        {
            throw new ArgumentException($"texture '{Name}' needs {Width * Height * 4} bytes, the buffer holds {pixels.Length}", nameof(pixels));
        }
        return refill(pixels);
    }

    /// <summary>
    /// Written once, before it is first drawn, and never read again on the CPU: a renderer that has uploaded it may
    /// drop the CPU copy (<see cref="ReleasePixels"/>). Pictures painted in code are; the headless host never uploads,
    /// so there every texture keeps its pixels.
    /// </summary>
    public bool Static { get; init; }

    /// <summary>Whether the CPU copy is still held, or still to be made.</summary>
    public bool HasPixels
    {
        get
        {
            lock (_gate)
            {
                return _pixels is not null || _source is not null;
            }
        }
    }

    /// <summary>Drops the CPU copy of a <see cref="Static"/> texture once a renderer holds its own; other textures keep theirs.</summary>
    /// <returns>Whether the copy was dropped.</returns>
    public bool ReleasePixels()
    {
        lock (_gate)
        {
            if (!Static || _pixels is null)
            {
                return false;
            }
            _pixels = null;
            _source = null;
            _fill = null;
            return true;
        }
    }

    /// <summary>Bumped by <see cref="MarkChanged"/> so a renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) or pixel-exact sampling; shorthand for <see cref="Filter"/>.</summary>
    public bool Smooth
    {
        get => Filter != TextureFilter.Point;
        init => Filter = value ? TextureFilter.Bilinear : TextureFilter.Point;
    }

    /// <summary>
    /// How the renderer samples the texture between texels. Bilinear by default: pictures carry their own
    /// anti-aliasing and are drawn from about their size down to a quarter of it, where bilinear keeps their look.
    /// </summary>
    public TextureFilter Filter { get; init; } = TextureFilter.Bilinear;

    /// <summary>
    /// Every pixel is white and only its alpha carries the picture (a font's glyph coverage, a shape tinted by its
    /// widget): a renderer may keep less than four bytes a pixel of it and still sample it as that white.
    /// </summary>
    public bool WhiteCoverage { get; init; }

    /// <summary>What the renderer samples outside the texture's edges.</summary>
    public TextureWrap Wrap { get; init; } = TextureWrap.Clamp;

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }
}
