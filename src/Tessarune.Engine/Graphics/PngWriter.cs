using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tessarune.Engine.Graphics;

/// <summary>
/// Encodes RGBA8 pictures as PNG files (8-bit truecolour with alpha, no interlacing), for headless screenshots and
/// previews of pictures made in code. Each row is filtered with whichever of the five PNG filters leaves the smallest
/// sum of absolute byte values, which is what keeps generated gradients small on disk.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes a texture's pixels (straight alpha, top row first).</summary>
    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture.Width, texture.Height, texture.Pixels);
    }

    /// <summary>Encodes <paramref name="width"/> × <paramref name="height"/> RGBA8 pixels, row-major, top row first.</summary>
    /// <exception cref="ArgumentException">The pixel span does not hold exactly width × height × 4 bytes.</exception>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var stream = new MemoryStream();
        Write(stream, width, height, rgba);
        return stream.ToArray();
    }

    /// <summary>Writes a texture to a PNG file, replacing any file of that name.</summary>
    public static void Write(Texture texture, string path)
    {
        ArgumentNullException.ThrowIfNull(texture);
        File.WriteAllBytes(path, Encode(texture));
    }

    /// <summary>Writes <paramref name="width"/> × <paramref name="height"/> RGBA8 pixels to a stream as a PNG.</summary>
    /// <exception cref="ArgumentException">The pixel span does not hold exactly width × height × 4 bytes.</exception>
    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if ((long)width * height * 4 != rgba.Length)
        {
            throw new ArgumentException($"a {width} × {height} RGBA picture needs {(long)width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // truecolour with alpha
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(width, height, rgba));
        WriteChunk(output, "IEND", []);
    }

    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var stride = width * 4;
        var previous = new byte[stride];
        var candidates = new byte[5][];
        for (var f = 0; f < 5; f++)
        {
            candidates[f] = new byte[stride];
        }

        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                var best = 0;
                var bestCost = long.MaxValue;
                for (var f = 0; f < 5; f++)
                {
                    var cost = FilterRow(f, row, previous, candidates[f]);
                    if (cost < bestCost)
                    {
                        bestCost = cost;
                        best = f;
                    }
                }
                zlib.WriteByte((byte)best);
                zlib.Write(candidates[best]);
                row.CopyTo(previous);
            }
        }
        return compressed.ToArray();
    }

    // Returns the sum of the filtered bytes read as signed values, the usual guess at which filter compresses best.
    private static long FilterRow(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> up, Span<byte> output)
    {
        switch (filter)
        {
            case 0:
                row.CopyTo(output);
                break;
            case 1:
                for (var i = 0; i < row.Length; i++)
                {
                    output[i] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
                }
                break;
            case 2:
                for (var i = 0; i < row.Length; i++)
                {
                    output[i] = (byte)(row[i] - up[i]);
                }
                break;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    output[i] = (byte)(row[i] - (((i >= 4 ? row[i - 4] : 0) + up[i]) >> 1));
                }
                break;
            default:
                for (var i = 0; i < row.Length; i++)
                {
                    output[i] = i >= 4 ? (byte)(row[i] - Paeth(row[i - 4], up[i], up[i - 4])) : (byte)(row[i] - up[i]);
                }
                break;
        }
        long cost = 0;
        foreach (var value in output)
        {
            cost += value < 128 ? value : 256 - value;
        }
        return cost;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
        {
            return a;
        }
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);

        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        output.Write(typeBytes);
        output.Write(data);

        var crc = UpdateCrc(0xFFFFFFFFu, typeBytes);
        crc = UpdateCrc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>The CRC-32 (ISO-HDLC polynomial, as PNG chunks use) of some bytes.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data) => UpdateCrc(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    private static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
