/*
 * Covers when a texture may drop its pixels and how a texture built from a source function fills
 * them in. The constructor's optional delegate runs at the first read of Pixels, and its result is
 * kept until ReleasePixels.
 */
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.Tests.Graphics;

public sealed class TextureTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_a_static_texture_gives_up_its_pixels(bool isStatic, bool released)
    {
        var texture = new Texture("t", 2, 2) { Static = isStatic };
        texture.SetPixel(1, 1, Color.White);

        // ReleasePixels reports whether it let anything go, so a second call on a static texture
        // returns false.
        Assert.Equal(released, texture.ReleasePixels());

        Assert.Equal(!released, texture.HasPixels);
        if (released)
        {
            var error = Assert.Throws<InvalidOperationException>(() => texture.GetPixel(1, 1));
            Assert.Contains("'t'", error.Message, StringComparison.Ordinal);
            Assert.False(texture.ReleasePixels());
        }
        else
        {
            Assert.Equal(Color.White, texture.GetPixel(1, 1));
        }
    }

    [Fact]
    public void A_texture_with_a_source_makes_its_pixels_once_when_first_read_and_can_give_them_up()
    {
        var calls = 0;
        var texture = new Texture("lazy", 2, 1, () => { calls++; return [1, 2, 3, 4, 5, 6, 7, 8]; });

        Assert.Equal(0, calls);
        Assert.True(texture.HasPixels && texture.Static);
        // Two pixels of four bytes each make eight; index 4 is the first byte of the second pixel,
        // which holds 5.
        Assert.Equal(5, texture.Pixels[4]);
        _ = texture.Pixels;
        Assert.Equal(1, calls);
        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HasPixels);
        Assert.Throws<InvalidOperationException>(() => texture.Pixels);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_source_that_makes_the_wrong_number_of_bytes_is_refused_when_read()
    {
        // A 2 by 2 texture needs 16 bytes and gets 3; construction passes, and the first read
        // throws.
        var texture = new Texture("short", 2, 2, () => new byte[3]);

        var error = Assert.Throws<InvalidOperationException>(() => texture.Pixels);

        Assert.Contains("'short'", error.Message, StringComparison.Ordinal);
    }
}
