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

    /// <summary>The GPU texture id for <paramref name="texture"/>, or 0 when it could not be uploaded.</summary>
    public uint Get(EngineTexture texture) => Get(texture, out _);

    /// <summary>As <see cref="Get(EngineTexture)"/>, with the picture's opaque blocks as of its last upload (null: none).</summary>
    public uint Get(EngineTexture texture, out AlphaBlocks? solid)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            if (UploadFilled(texture) is { } filled)
            {
                // Read straight into our buffer: the texture keeps no pixels, so the GPU copy is pinned as below.
                entry = new Entry { Gpu = filled.Gpu, Solid = filled.Solid, Version = texture.Version, Pinned = filled.Gpu.Id != 0 };
            }
            else if (texture.HasPixels)
            {
                var (gpu, solid0) = Upload(texture);
                entry = new Entry { Gpu = gpu, Solid = solid0, Version = texture.Version };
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
        entry.LastUsed = _frame;
        solid = entry.Solid;
        return entry.Gpu.Id;
    }

    /// <summary>
    /// Uploads a picture that can write its pixels into a buffer of ours (a cached picture read from its file), so the
    /// upload leaves no array behind; none when it cannot. The buffer is native and freed at once: a run's pictures
    /// are uploaded over its first seconds, and neither an array for each nor one kept for the next costs memory.
    /// </summary>
    private (Texture2D Gpu, AlphaBlocks? Solid)? UploadFilled(EngineTexture texture)
    {
        if (!texture.CanFill)
        {
            return null;
        }
        var size = texture.Width * texture.Height * 4;
        var buffer = (byte*)NativeMemory.Alloc((nuint)size);
        try
        {
            return texture.TryFillOnce(new Span<byte>(buffer, size)) ? Upload(texture, buffer) : null;
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
    }

    private (Texture2D Gpu, AlphaBlocks? Solid) Upload(EngineTexture texture) => Upload(texture, texture.Pixels);

    private (Texture2D Gpu, AlphaBlocks? Solid) Upload(EngineTexture texture, byte[] bytes)
    {
        fixed (byte* pixels = bytes)
        {
            return Upload(texture, pixels);
        }
    }

    private (Texture2D Gpu, AlphaBlocks? Solid) Upload(EngineTexture texture, byte* pixels)
    {
        // Read before packing, from the picture's own RGBA, whatever format the upload then takes.
        var rgba = new ReadOnlySpan<byte>(pixels, texture.Width * texture.Height * 4);
        Stats?.Uploaded(texture, rgba);
        // A repeating texture samples across its edges, which the blocks do not tell: it hides and trims nothing.
        var solid = texture.Wrap == EngineWrap.Clamp ? AlphaBlocks.Of(texture.Width, texture.Height, rgba) : null;
        Texture2D gpu;
        using (var packed = new Packed(texture, pixels))
        {
            var image = new Image
            {
                Data = packed.Data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = packed.Format,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (gpu.Id == 0)
        {
            _log.Warning($"renderer: texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded; drawing it blank");
            return (gpu, null);
        }
        ApplySampling(texture, ref gpu);
        if (LogUploads)
        {
            _uploadedBytes += (long)texture.Width * texture.Height * (texture.WhiteCoverage ? 2 : 4);
            _log.Info($"memory: texture '{texture.Name}' {texture.Width}x{texture.Height} {texture.Filter} uploaded at frame {_frame}, {_uploadedBytes >> 10} KiB so far");
        }
        return (gpu, solid);
    }

    private static void Refresh(EngineTexture texture, Entry entry)
    {
        if (entry.Gpu.Id == 0 || !texture.HasPixels)
        {
            return;
        }
        fixed (byte* pixels = texture.Pixels)
        {
            using var packed = new Packed(texture, pixels);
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

        public Packed(EngineTexture texture, byte* rgba)
        {
            if (!texture.WhiteCoverage)
            {
                Data = rgba;
                Format = PixelFormat.UncompressedR8G8B8A8;
                return;
            }
            var count = texture.Width * texture.Height;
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
    }
}
