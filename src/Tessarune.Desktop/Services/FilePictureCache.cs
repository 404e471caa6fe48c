using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Logging;
using Tessarune.Game.Art;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Services;

/// <summary>
/// Pictures painted in code, kept as raw pixels under the cache directory so a later run reads them instead of
/// painting them (painting the first screen costs more than the window takes to open; reading it, a few
/// milliseconds). A file's name is a hash of the picture's name and size and of the build of the code that paints
/// (the painting assemblies' module version ids, which a deterministic build derives from their contents), so another
/// build never reads this one's pictures. Each file carries its size and a checksum of its pixels: a file that is short,
/// of another size or damaged is logged, removed and painted again. Nothing here ever stops a run: a directory that
/// cannot be written leaves the pictures painted, as without a cache.
/// </summary>
internal sealed class FilePictureCache : IPictureCache
{
    private const uint Magic = 0x58505254; // "TRPX"
    private const int HeaderBytes = 24;

    private readonly string _dir;
    private readonly string _build;
    private readonly Log _log;
    private int _saveFailures;

    public FilePictureCache(string dir, string build, Log log)
    {
        _dir = dir;
        _build = build;
        _log = log;
    }

    /// <summary>The cache for this build: a folder of its own under <paramref name="cacheDir"/><c>/art</c>.</summary>
    public static FilePictureCache ForThisBuild(string cacheDir, Log log)
    {
        var build = BuildId();
        return new(Path.Combine(cacheDir, "art", Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(build)), 0, 8)), build, log);
    }

    /// <summary>
    /// Removes the folders other builds left beside this one's, so rebuilding the game does not pile up copies of its
    /// pictures. A build still running elsewhere only paints what it then misses.
    /// </summary>
    public void RemoveOtherBuilds()
    {
        var parent = Path.GetDirectoryName(_dir);
        if (parent is null || !Directory.Exists(parent))
        {
            return;
        }
        var removed = 0;
        foreach (var other in Directory.EnumerateDirectories(parent))
        {
            if (Path.GetFullPath(other) == Path.GetFullPath(_dir))
            {
                continue;
            }
            try
            {
                Directory.Delete(other, recursive: true);
                removed++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"art cache: {other} could not be removed ({ex.Message})");
            }
        }
        if (removed > 0)
        {
            _log.Info($"art cache: removed the pictures of {removed} other build(s)");
        }
    }

    /// <summary>What tells this build's pictures from another's: the module version ids of every assembly that paints.</summary>
    internal static string BuildId() => string.Join(",",
        new[] { typeof(Texture), typeof(Painter), typeof(PlatformScreenArt) }.Select(t => t.Assembly.ManifestModule.ModuleVersionId.ToString("N")));

    public bool Has(string name, int width, int height) => File.Exists(PathOf(name, width, height));

    public byte[]? Load(string name, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        return LoadInto(name, width, height, pixels) ? pixels : null;
    }

    public bool LoadInto(string name, int width, int height, Span<byte> pixels)
    {
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"a {width} × {height} picture takes {width * height * 4} bytes, not {pixels.Length}", nameof(pixels));
        }
        var path = PathOf(name, width, height);
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
            var length = RandomAccess.GetLength(file);
            var expected = HeaderBytes + (long)width * height * 4;
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (length != expected || RandomAccess.Read(file, header, 0) != HeaderBytes
                || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != height)
            {
                return Discard(path, name, $"{length} bytes where a {width} × {height} picture takes {expected}");
            }
            var read = 0;
            while (read < pixels.Length)
            {
                var n = RandomAccess.Read(file, pixels[read..], HeaderBytes + read);
                if (n == 0)
                {
                    return Discard(path, name, "the file ended early");
                }
                read += n;
            }
            return BinaryPrimitives.ReadUInt64LittleEndian(header[16..]) == Checksum(pixels)
                || Discard(path, name, "its pixels do not match their checksum");
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"art cache: '{name}' could not be read ({ex.Message}); it is painted instead");
            return false;
        }
    }

    public void Save(string name, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var path = PathOf(name, width, height);
        var temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(_dir);
            var header = new byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), height);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(16), Checksum(pixels));
            using (var file = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write))
            {
                RandomAccess.Write(file, header, 0);
                RandomAccess.Write(file, pixels, HeaderBytes);
            }
            // A reader sees the whole file or none: another copy of the game may be painting the same picture.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (Interlocked.Increment(ref _saveFailures) == 1)
            {
                _log.Warning($"art cache: pictures cannot be kept in {_dir} ({ex.Message}); the next run paints them again");
            }
        }
    }

    /// <summary>Whether a whole family of pictures was painted into this cache before (see <see cref="MarkFamily"/>).</summary>
    public bool HasFamily(string family) => File.Exists(FamilyMark(family));

    /// <summary>Notes that every picture of <paramref name="family"/> was saved, so a later run need not paint it ahead.</summary>
    public void MarkFamily(string family)
    {
        if (Volatile.Read(ref _saveFailures) > 0)
        {
            // Some of its pictures may be missing: the next run paints the family ahead again rather than on demand.
            return;
        }
        try
        {
            Directory.CreateDirectory(_dir);
            File.WriteAllBytes(FamilyMark(family), []);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Costs only a painting ahead next time, which the failed saves have already reported.
        }
    }

    private string FamilyMark(string family) => Path.Combine(_dir, Hash("family", family) + ".done");

    private string PathOf(string name, int width, int height) => Path.Combine(_dir, Hash("picture", $"{name}:{width}x{height}") + ".px");

    private string Hash(string kind, string what) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{_build}\n{kind}\n{what}")), 0, 16);

    private bool Discard(string path, string name, string why)
    {
        _log.Warning($"art cache: '{name}' is not usable ({why}); it is painted again");
        TryDelete(path);
        return false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file left behind is checked again, and found wanting again, next time.
        }
    }

    /// <summary>A 64-bit checksum over four independent lanes (xxHash's round), fast enough to check megabytes at start-up.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        const ulong P1 = 11400714785074694791UL;
        const ulong P2 = 14029467366897019727UL;
        ulong a = unchecked(P1 + P2), b = P2, c = 0, d = unchecked(0 - P1);
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        var i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = Round(a, words[i]);
            b = Round(b, words[i + 1]);
            c = Round(c, words[i + 2]);
            d = Round(d, words[i + 3]);
        }
        var h = BitOperations.RotateLeft(a, 1) + BitOperations.RotateLeft(b, 7) + BitOperations.RotateLeft(c, 12) + BitOperations.RotateLeft(d, 18);
        for (; i < words.Length; i++)
        {
            h = Round(h, words[i]);
        }
        foreach (var t in bytes[(words.Length * 8)..])
        {
            h = Round(h, t);
        }
        return unchecked(h ^ (ulong)bytes.Length);

        static ulong Round(ulong lane, ulong input) => unchecked(BitOperations.RotateLeft(lane + input * P2, 31) * P1);
    }
}
