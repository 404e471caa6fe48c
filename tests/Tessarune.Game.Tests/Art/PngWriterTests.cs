/*
 * Checks PngWriter from both ends: its CRC against the published check value, and its files by
 * decoding them with PngFile and comparing every byte. The CRC test matters to the round trip too,
 * because PngFile verifies chunks with the same Crc32.
 */
using System.Text;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Tests.Art;

public class PngWriterTests
{
    [Fact]
    public void Crc32MatchesTheStandardCheckValue()
    {
        Assert.Equal(0xCBF43926u, PngWriter.Crc32(Encoding.ASCII.GetBytes("123456789")));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 5)]
    [InlineData(64, 48)]
    public void WritesAFileThatDecodesBackToTheSamePixels(int width, int height)
    {
        // Flat runs, gradients and noise, so every row filter gets chosen somewhere.
        var pixels = new byte[width * height * 4];
        // A fixed seed keeps the noise, and so any failure, repeatable.
        var random = new Random(7);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                // The casts wrap on purpose-sized inputs: at x = 63 the red value 315 becomes 59.
                pixels[i] = (byte)(x * 5);
                pixels[i + 1] = (byte)(y * 9);
                pixels[i + 2] = y % 3 == 0 ? (byte)200 : (byte)random.Next(256);
                pixels[i + 3] = (byte)(255 - x);
            }
        }

        var png = PngFile.Read(PngWriter.Encode(width, height, pixels));

        Assert.Equal(["IHDR", "IDAT", "IEND"], png.Chunks);
        // Bit depth 8 with colour type 6 is RGBA, the one layout PngFile can unfilter.
        Assert.Equal((width, height, (byte)8, (byte)6), (png.Width, png.Height, png.BitDepth, png.ColourType));
        Assert.Equal(pixels, png.Pixels);
    }

    [Fact]
    public void RefusesPixelsThatDoNotMatchTheSize()
    {
        // One byte short: 63 where 4 × 4 pixels need 64.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(4, 4, new byte[4 * 4 * 4 - 1]));
    }
}
