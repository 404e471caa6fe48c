using Tessarune.Desktop.Rendering;

namespace Tessarune.Desktop.Tests;

public class TextureHalvingTests
{
    [Theory]
    // Four opaque pixels: their plain mean, rounded.
    [InlineData(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255, 255, 0, 0, 255, 0, 0, 255, 255 }, new byte[] { 128, 0, 128, 255 })]
    // One alpha throughout, less than full: a plain mean too, and the alpha kept.
    [InlineData(new byte[] { 10, 20, 30, 128, 30, 40, 50, 128, 50, 60, 70, 128, 70, 80, 90, 128 }, new byte[] { 40, 50, 60, 128 })]
    // An edge: one opaque white pixel beside three clear black ones stays white, a quarter covered, not grey.
    [InlineData(new byte[] { 255, 255, 255, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, new byte[] { 255, 255, 255, 64 })]
    // Colours weighted by how much each pixel covers.
    [InlineData(new byte[] { 200, 0, 0, 255, 0, 200, 0, 85, 0, 0, 0, 0, 0, 0, 0, 0 }, new byte[] { 150, 50, 0, 85 })]
    // Nothing covered: clear, whatever colour the clear pixels carried.
    [InlineData(new byte[] { 9, 9, 9, 0, 9, 9, 9, 0, 9, 9, 9, 0, 9, 9, 9, 0 }, new byte[] { 0, 0, 0, 0 })]
    public void A_two_by_two_block_becomes_one_pixel_weighted_by_its_alpha(byte[] block, byte[] expected)
    {
        // The block is given as its top row then its bottom row.
        var target = new byte[4];
        GpuTextureCache.Halve(block, 2, 2, target);
        Assert.Equal(expected, target);
    }

    [Fact]
    public void Each_block_lands_at_its_own_place_in_the_half_sized_picture()
    {
        // 4 x 2: each pixel's red channel is its column, and alpha is full.
        var source = new byte[4 * 2 * 4];
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                source[(y * 4 + x) * 4] = (byte)(x * 40 + y * 10);
                source[(y * 4 + x) * 4 + 3] = 255;
            }
        }
        var target = new byte[2 * 1 * 4];
        GpuTextureCache.Halve(source, 4, 2, target);
        Assert.Equal(new byte[] { 25, 0, 0, 255, 105, 0, 0, 255 }, target);
    }
}
