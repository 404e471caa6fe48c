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
}
