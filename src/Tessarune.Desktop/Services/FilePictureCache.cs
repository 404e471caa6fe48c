using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Logging;
using Tessarune.Game.Art;
using Tessarune.Game.Sound;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Services;

/// <summary>
/// Pictures painted in code, kept as raw pixels under the cache directory so a later run reads them instead of
/// painting them (painting the first screen costs more than the window takes to open; reading it, a few
/// milliseconds), and the clips synthesised in code, kept as raw samples for the same reason (the music's synthesis
/// takes a fifth of a second on every core it gets and churns through forty megabytes). A file's name is a hash of the picture's name and size and of the build of the code that paints
/// (the painting assemblies' module version ids, which a deterministic build derives from their contents), so another
/// build never reads this one's pictures. Each file carries its size and a checksum of its pixels: a file that is short,
/// of another size or damaged is logged, removed and painted again. Nothing here ever stops a run: a directory that
/// cannot be written leaves the pictures painted, as without a cache.
/// </summary>
internal sealed class FilePictureCache : IPictureCache, IClipCache
{
    private const uint PictureMagic = 0x58505254; // "TRPX"
    private const uint ClipMagic = 0x4C435254; // "TRCL"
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
        return new(Path.Combine(cacheDir, "art", Hex(Checksum(Encoding.UTF8.GetBytes(build)))), build, log);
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

    public byte[]? Load(string name, int width, int height) =>
        Read<byte>(PathOf(name, width, height), name, PictureMagic, width,
            stored => stored == height ? (long)width * height * 4 : -1, $"a {width} × {height} picture");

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
            Span<byte> header = stackalloc byte[HeaderBytes];
            var elements = Elements(file, header, path, name, PictureMagic, width,
                stored => stored == height ? (long)width * height * 4 : -1, $"a {width} × {height} picture", 1);
            return elements >= 0 && Fill(file, header, pixels, path, name);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"art cache: '{name}' could not be read ({ex.Message}); it is made again instead");
            return false;
        }
    }

    public void Save(string name, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        Write<byte>(PathOf(name, width, height), PictureMagic, width, height, pixels);
    }

    public float[]? LoadClip(string name, int sampleRate) =>
        Read<float>(ClipPath(name), name, ClipMagic, sampleRate, stored => stored, $"a clip at {sampleRate} Hz");

    public int? ClipLength(string name, int sampleRate)
    {
        var path = ClipPath(name);
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[HeaderBytes];
            // The header and the file's size agree, or the file is set aside; the samples themselves are never read.
            var elements = Elements(file, header, path, name, ClipMagic, sampleRate, stored => stored, $"a clip at {sampleRate} Hz", sizeof(float));
            return elements < 0 ? null : (int)elements;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"art cache: '{name}' could not be read ({ex.Message}); it is made again instead");
            return null;
        }
    }

    public void SaveClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Write<float>(ClipPath(name), ClipMagic, sampleRate, samples.Length, samples);
    }

    /// <summary>
    /// A file's payload of <typeparamref name="T"/>, checked against its header (<paramref name="magic"/>, the
    /// <paramref name="first"/> number the caller expects, and the element count <paramref name="count"/> makes of
    /// the second number; a negative count is a file of another shape) and its checksum.
    /// </summary>
    private T[]? Read<T>(string path, string name, uint magic, int first, Func<int, long> count, string shape) where T : unmanaged
    {
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            var elements = Elements(file, header, path, name, magic, first, count, shape, Unsafe.SizeOf<T>());
            if (elements < 0)
            {
                return null;
            }
            var payload = new T[elements];
            return Fill(file, header, MemoryMarshal.AsBytes(payload.AsSpan()), path, name) ? payload : null;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"art cache: '{name}' could not be read ({ex.Message}); it is made again instead");
            return null;
        }
    }

    /// <summary>
    /// Reads the header into <paramref name="header"/> and gives the payload's element count, or -1 (the file set
    /// aside) when the header or the file's length does not hold what the caller expects.
    /// </summary>
    private long Elements(SafeFileHandle file, Span<byte> header, string path, string name, uint magic, int first,
        Func<int, long> count, string shape, int size)
    {
        var length = RandomAccess.GetLength(file);
        var elements = RandomAccess.Read(file, header, 0) == HeaderBytes
            && BinaryPrimitives.ReadUInt32LittleEndian(header) == magic
            && BinaryPrimitives.ReadInt32LittleEndian(header[4..]) == first
            ? count(BinaryPrimitives.ReadInt32LittleEndian(header[8..]))
            : -1;
        if (elements < 0 || elements > Array.MaxLength / size || length != HeaderBytes + elements * size)
        {
            Discard(path, name, $"{length} bytes that do not hold {shape}");
            return -1;
        }
        return elements;
    }

    /// <summary>Reads the payload after the header into <paramref name="bytes"/> and checks it against the header's checksum.</summary>
    private bool Fill(SafeFileHandle file, ReadOnlySpan<byte> header, Span<byte> bytes, string path, string name)
    {
        var read = 0;
        while (read < bytes.Length)
        {
            var n = RandomAccess.Read(file, bytes[read..], HeaderBytes + read);
            if (n == 0)
            {
                return Discard(path, name, "the file ended early");
            }
            read += n;
        }
        return BinaryPrimitives.ReadUInt64LittleEndian(header[16..]) == Checksum(bytes)
            || Discard(path, name, "its contents do not match their checksum");
    }

    private void Write<T>(string path, uint magic, int first, int second, T[] payload) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(payload.AsSpan());
        var temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(_dir);
            var header = new byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), first);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), second);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(16), Checksum(bytes));
            using (var file = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write))
            {
                RandomAccess.Write(file, header, 0);
                RandomAccess.Write(file, bytes, HeaderBytes);
            }
            // A reader sees the whole file or none: another copy of the game may be making the same one.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (Interlocked.Increment(ref _saveFailures) == 1)
            {
                _log.Warning($"art cache: pictures and clips cannot be kept in {_dir} ({ex.Message}); the next run makes them again");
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

    private string ClipPath(string name) => Path.Combine(_dir, Hash("clip", name) + ".clip");

    // Names only need to differ, not to resist anyone: the checksum serves, and the window's thread, which makes the
    // cache before it opens the window, does not wait for the cryptography library to load.
    private string Hash(string kind, string what) => Hex(Checksum(Encoding.UTF8.GetBytes($"{_build}\n{kind}\n{what}")));

    private static string Hex(ulong value) => value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    private bool Discard(string path, string name, string why)
    {
        _log.Warning($"art cache: '{name}' is not usable ({why}); it is made again");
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
