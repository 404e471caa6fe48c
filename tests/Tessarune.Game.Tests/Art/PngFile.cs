/*
 * Decodes a PNG byte array back to raw RGBA so that tests can compare it with what was encoded.
 * Read walks the chunks in file order, checks each CRC, gathers the IDAT bodies, inflates them as
 * one stream and hands the rows to Unfilter, which calls Paeth for filter 4. Broken input fails
 * the running test through an assertion or an exception. The CRC comes from PngWriter.Crc32
 * itself, so that function needs its own test against a known value.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Tests.Art;

/// <summary>
/// A strict reader for the PNG files the game writes: checks the signature and every chunk's CRC, and decodes
/// 8-bit RGBA images with any of the five row filters.
/// </summary>
internal sealed class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngFile(int width, int height, byte bitDepth, byte colourType, List<string> chunks, byte[] pixels)
    {
        Width = width;
        Height = height;
        BitDepth = bitDepth;
        ColourType = colourType;
        Chunks = chunks;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte BitDepth { get; }
    public byte ColourType { get; }
    public IReadOnlyList<string> Chunks { get; }
    public byte[] Pixels { get; }

    public static PngFile Read(byte[] data)
    {
        Assert.True(data.AsSpan(0, 8).SequenceEqual(Signature), "PNG signature");
        var chunks = new List<string>();
        var idat = new MemoryStream();
        int width = 0, height = 0;
        byte depth = 0, colour = 0;
        var at = 8;
        while (at < data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte CRC. The CRC covers
            // type and body but not the length. An IHDR at offset 8 with 13 body bytes has its CRC
            // at 29 and the next chunk at 33.
            var typeAndData = data.AsSpan(at + 4, 4 + length);
            var type = Encoding.ASCII.GetString(typeAndData[..4]);
            var body = typeAndData[4..];
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8 + length));
            Assert.True(PngWriter.Crc32(typeAndData) == crc, $"CRC of {type}");
            chunks.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                depth = body[8];
                colour = body[9];
            }
            else if (type == "IDAT")
            {
                // Image data may be split over several IDAT chunks at any byte, so the bodies are
                // joined before inflating.
                idat.Write(body);
            }
            at += 12 + length;
        }
        Assert.Equal(data.Length, at);

        // Writing left the position at the end; without the rewind the inflater would find nothing
        // to read.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }
        return new PngFile(width, height, depth, colour, chunks, Unfilter(inflated.ToArray(), width, height));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height)
    {
        var stride = width * 4;
        // Each row is one filter byte followed by four bytes per pixel: 37 × 5 pixels need 5 × 149
        // = 745 bytes.
        Assert.Equal(height * (stride + 1), raw.Length);
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left come from bytes already decoded, which is why rows
                // and bytes must be visited in order. Neighbours outside the image count as 0.
                int a = i >= 4 ? pixels[y * stride + i - 4] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? pixels[(y - 1) * stride + i - 4] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast keeps the low 8 bits, as PNG filters work modulo 256: 250 + 10 gives 4.
                pixels[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + predicted);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18 and the distances are 8, 2 and 6, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
