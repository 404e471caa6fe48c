using System.Runtime.InteropServices;
using Raylib_cs;
using Tessarune.Engine.Logging;
using EngineFilter = Tessarune.Engine.Graphics.TextureFilter;
using EngineTexture = Tessarune.Engine.Graphics.Texture;
using EngineWrap = Tessarune.Engine.Graphics.TextureWrap;

namespace Tessarune.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures: uploaded on first use, uploaded again when the texture's version changes, and
/// released when a texture has not been drawn for a while (pictures made for one screen should not pin video
/// memory for the rest of the session). A static texture (a picture painted once) gives up its CPU copy at upload
/// and keeps its GPU copy instead. Everything here runs on the window's thread.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    // About ten seconds at 60 frames a second.
    private const long IdleFramesBeforeRelease = 600;

    // For bench/memory: every upload in the log, with what it costs the renderer.
    internal static readonly bool LogUploads = Environment.GetEnvironmentVariable("TESSARUNE_MEMORY_LOG") == "1";
    private long _uploadedBytes;

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _sweep = [];
    private readonly Log _log;
    private long _frame;

    /// <summary>Hears every upload's pixels (the debug fill account); null in an ordinary run.</summary>
    public DrawStats? Stats { get; init; }

    public GpuTextureCache(Log log)
    {
        _log = log;
    }

    /// <summary>Marks the start of a frame; textures unused for long are released now and then.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % IdleFramesBeforeRelease == 0)
        {
            ReleaseIdle();
        }
    }

    /// <summary>
    /// Window pixels per canvas unit, set by the renderer each frame. At half or less, a picture painted once is
    /// uploaded at half its size: drawn at that scale it shows no more detail at full size, and a bilinear sampler
    /// without mipmaps, stepping two texels a pixel, would only alias it; a quarter of the memory, at least the same look.
    /// </summary>
    public float Scale { get; set; } = 1f;

    // A little over one half, so a window a few pixels larger than half the canvas keeps the reduced pictures.
    private const float HalveAtOrBelow = 0.55f;

    /// <summary>The GPU texture id for <paramref name="texture"/>, or 0 when it could not be uploaded.</summary>
    public uint Get(EngineTexture texture) => Get(texture, out _);

    /// <summary>As <see cref="Get(EngineTexture)"/>, with the picture's opaque blocks as of its last upload (null: none).</summary>
    public uint Get(EngineTexture texture, out AlphaBlocks? solid)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            var reduction = ReductionFor(texture);
            if (UploadFilled(texture, reduction) is { } filled)
            {
                // Read straight into our buffer: the texture keeps no pixels, so the GPU copy is pinned as below.
                entry = new Entry { Gpu = filled.Gpu, Solid = filled.Solid, Version = texture.Version, Pinned = filled.Gpu.Id != 0, Reduction = reduction };
            }
            else if (texture.HasPixels)
            {
                var (gpu, solid0) = Upload(texture, reduction);
                entry = new Entry { Gpu = gpu, Solid = solid0, Version = texture.Version, Reduction = reduction };
                // The GPU copy is the only one from now on (under a software renderer both live in main memory); such
                // a texture is never released for being idle, since it could not be uploaded again.
                entry.Pinned = entry.Gpu.Id != 0 && texture.ReleasePixels();
            }
            else
            {
                // Released at an upload by an earlier window of this process: nothing is left to upload.
                _log.Warning($"renderer: texture '{texture.Name}' gave its pixels to an earlier window; drawing it blank");
                entry = new Entry { Version = texture.Version };
            }
            _entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            entry.Version = texture.Version;
            Refresh(texture, entry);
        }
        else if (entry.Gpu.Id != 0 && entry.Reduction != ReductionFor(texture))
        {
            Resize(texture, entry);
        }
        entry.LastUsed = _frame;
        solid = entry.Solid;
        return entry.Gpu.Id;
    }

    /// <summary>1 for a full-size upload, 2 for one at half the size (see <see cref="Scale"/>).</summary>
    private int ReductionFor(EngineTexture texture) =>
        Scale <= HalveAtOrBelow && texture.Static && texture.Filter != EngineFilter.Point
        && texture.Width % 2 == 0 && texture.Height % 2 == 0 ? 2 : 1;

    /// <summary>
    /// Uploads again, at the size the window now asks for, a picture whose pixels can be had again (read back from the
    /// picture cache, or still held); one painted and released in this run keeps the size it was uploaded at.
    /// </summary>
    private void Resize(EngineTexture texture, Entry entry)
    {
        var reduction = ReductionFor(texture);
        (Texture2D Gpu, AlphaBlocks? Solid)? again = null;
        if (texture.CanRefill)
        {
            var size = texture.Width * texture.Height * 4;
            var buffer = (byte*)NativeMemory.Alloc((nuint)size);
            try
            {
                if (texture.TryRefill(new Span<byte>(buffer, size)))
                {
                    again = Upload(texture, buffer, reduction);
                }
            }
            finally
            {
                NativeMemory.Free(buffer);
            }
        }
        else if (texture.HasPixels && !texture.CanFill)
        {
            again = Upload(texture, reduction);
        }
        if (again is not { } made || made.Gpu.Id == 0)
        {
            // Nothing to make it from: the picture stays as it is, and this is not asked again at every frame.
            entry.Reduction = reduction;
            return;
        }
        Raylib.UnloadTexture(entry.Gpu);
        (entry.Gpu, entry.Solid, entry.Reduction) = (made.Gpu, made.Solid, reduction);
    }

    /// <summary>
    /// Uploads a picture that can write its pixels into a buffer of ours (a cached picture read from its file), so the
    /// upload leaves no array behind; none when it cannot. The buffer is native and freed at once: a run's pictures
    /// are uploaded over its first seconds, and neither an array for each nor one kept for the next costs memory.
    /// </summary>
    private (Texture2D Gpu, AlphaBlocks? Solid)? UploadFilled(EngineTexture texture, int reduction)
    {
        if (!texture.CanFill)
        {
            return null;
        }
        var size = texture.Width * texture.Height * 4;
        var buffer = (byte*)NativeMemory.Alloc((nuint)size);
        try
        {
            return texture.TryFillOnce(new Span<byte>(buffer, size)) ? Upload(texture, buffer, reduction) : null;
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
    }

    private (Texture2D Gpu, AlphaBlocks? Solid) Upload(EngineTexture texture, int reduction)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            return Upload(texture, pixels, reduction);
        }
    }

    private (Texture2D Gpu, AlphaBlocks? Solid) Upload(EngineTexture texture, byte* pixels, int reduction)
    {
        // Read before packing, from the picture's own RGBA, whatever format the upload then takes.
        var rgba = new ReadOnlySpan<byte>(pixels, texture.Width * texture.Height * 4);
        Stats?.Uploaded(texture, rgba);
        // A repeating texture samples across its edges, which the blocks do not tell: it hides and trims nothing.
        // The blocks are in the picture's own pixels whatever size it is uploaded at, as the meshes' coordinates are.
        var solid = texture.Wrap == EngineWrap.Clamp ? AlphaBlocks.Of(texture.Width, texture.Height, rgba) : null;
        var (width, height) = (texture.Width / reduction, texture.Height / reduction);
        byte* halved = null;
        if (reduction == 2)
        {
            halved = (byte*)NativeMemory.Alloc((nuint)width * (nuint)height * 4);
            Halve(rgba, texture.Width, texture.Height, new Span<byte>(halved, width * height * 4));
            pixels = halved;
        }
        Texture2D gpu;
        try
        {
            using var packed = new Packed(texture, pixels, width * height);
            var image = new Image
            {
                Data = packed.Data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = packed.Format,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(halved);
        }
        if (gpu.Id == 0)
        {
            _log.Warning($"renderer: texture '{texture.Name}' ({width}x{height}) could not be uploaded; drawing it blank");
            return (gpu, null);
        }
        ApplySampling(texture, ref gpu);
        if (LogUploads)
        {
            _uploadedBytes += (long)width * height * (texture.WhiteCoverage ? 2 : 4);
            _log.Info($"memory: texture '{texture.Name}' {width}x{height} {texture.Filter} uploaded at frame {_frame}, {_uploadedBytes >> 10} KiB so far");
        }
        return (gpu, solid);
    }

    /// <summary>
    /// Each 2 × 2 block of straight-alpha RGBA8 <paramref name="source"/> (even sides) averaged into one pixel of
    /// <paramref name="target"/>, weighted by alpha, so a clear pixel's colour (often black) never darkens an edge.
    /// </summary>
    /// <remarks>
    /// Runs on the first frame for every picture it shows, so the common blocks take no division: four pixels of one
    /// alpha (the inside of a picture, opaque or not) average plainly, and four clear ones stay clear.
    /// </remarks>
    internal static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target)
    {
        if (source.Length < width * height * 4 || target.Length < width / 2 * (height / 2) * 4)
        {
            throw new ArgumentException($"a {width} x {height} picture and its half do not fit the buffers");
        }
        fixed (byte* from = source)
        fixed (byte* into = target)
        {
            var stride = width * 4;
            var to = into;
            for (var y = 0; y < height / 2; y++)
            {
                var top = from + y * 2 * stride;
                var below = top + stride;
                for (var x = 0; x < width / 2; x++, top += 8, below += 8, to += 4)
                {
                    int a0 = top[3], a1 = top[7], a2 = below[3], a3 = below[7];
                    if ((a0 | a1 | a2 | a3) == 0)
                    {
                        *(uint*)to = 0;
                    }
                    else if (a0 == a1 && a0 == a2 && a0 == a3)
                    {
                        for (var c = 0; c < 3; c++)
                        {
                            to[c] = (byte)((top[c] + top[4 + c] + below[c] + below[4 + c] + 2) >> 2);
                        }
                        to[3] = (byte)a0;
                    }
                    else
                    {
                        var alpha = a0 + a1 + a2 + a3;
                        for (var c = 0; c < 3; c++)
                        {
                            var sum = top[c] * a0 + top[4 + c] * a1 + below[c] * a2 + below[4 + c] * a3;
                            to[c] = (byte)((sum + alpha / 2) / alpha);
                        }
                        to[3] = (byte)((alpha + 2) / 4);
                    }
                }
            }
        }
    }

    private static void Refresh(EngineTexture texture, Entry entry)
    {
        // Only full-size uploads change: a reduced one is of a picture painted once.
        if (entry.Gpu.Id == 0 || !texture.HasPixels || entry.Reduction != 1)
        {
            return;
        }
        fixed (byte* pixels = texture.Pixels)
        {
            using var packed = new Packed(texture, pixels, texture.Width * texture.Height);
            Raylib.UpdateTexture(entry.Gpu, packed.Data);
        }
        // A picture that changes is not trusted to hide anything: its blocks would be counted again at every change.
        entry.Solid = null;
        ApplySampling(texture, ref entry.Gpu);
    }

    private static void ApplySampling(EngineTexture texture, ref Texture2D gpu)
    {
        // Bilinear unless a texture asks otherwise: a software rasteriser pays a quarter of a frame for trilinear
        // sampling and 0.2 s at start to build the mip chains, which pictures drawn near their size do not need.
        switch (texture.Filter)
        {
            case EngineFilter.Trilinear:
                Raylib.GenTextureMipmaps(ref gpu);
                Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
                break;
            case EngineFilter.Bilinear:
                Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
                break;
            default:
                Raylib.SetTextureFilter(gpu, TextureFilter.Point);
                break;
        }
        Raylib.SetTextureWrap(gpu, texture.Wrap == EngineWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private void ReleaseIdle()
    {
        _sweep.Clear();
        foreach (var (texture, entry) in _entries)
        {
            if (!entry.Pinned && _frame - entry.LastUsed >= IdleFramesBeforeRelease)
            {
                _sweep.Add(texture);
            }
        }
        foreach (var texture in _sweep)
        {
            if (_entries.Remove(texture, out var entry) && entry.Gpu.Id != 0)
            {
                Raylib.UnloadTexture(entry.Gpu);
            }
        }
        _sweep.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Gpu.Id != 0)
            {
                Raylib.UnloadTexture(entry.Gpu);
            }
        }
        _entries.Clear();
    }

    /// <summary>
    /// The pixels in the format the GPU keeps them in: RGBA as they are, or, for a white picture whose alpha is all it
    /// carries, gray and alpha (rlgl samples that as gray, gray, gray, alpha: the same white). The renderer's copy of
    /// a font atlas is then half the size. A packed copy lives in native memory for the upload only.
    /// </summary>
    private readonly ref struct Packed : IDisposable
    {
        public readonly void* Data;
        public readonly PixelFormat Format;
        private readonly bool _owned;

        public Packed(EngineTexture texture, byte* rgba, int count)
        {
            if (!texture.WhiteCoverage)
            {
                Data = rgba;
                Format = PixelFormat.UncompressedR8G8B8A8;
                return;
            }
            var pairs = (byte*)NativeMemory.Alloc((nuint)count * 2);
            for (var i = 0; i < count; i++)
            {
                pairs[i * 2] = 255;
                pairs[i * 2 + 1] = rgba[i * 4 + 3];
            }
            Data = pairs;
            Format = PixelFormat.UncompressedGrayAlpha;
            _owned = true;
        }

        public void Dispose()
        {
            if (_owned)
            {
                NativeMemory.Free(Data);
            }
        }
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public AlphaBlocks? Solid;
        public int Version;
        public long LastUsed;
        public bool Pinned;
        public int Reduction = 1;
    }
}
