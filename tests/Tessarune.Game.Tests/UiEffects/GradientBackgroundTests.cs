/*
 * Checks the two-texel vertical gradient that GradientBackground makes and hands to a RawImage.
 * The fields are set inside the scene's build callback, so they are in place before EffectScene
 * steps the host, and the tests then read the finished texture. The first test also samples that
 * texture across the widget's height with bilinear filtering and clamping, to check the ramp a
 * viewer would see.
 */
using System.Numerics;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.UiEffects;

namespace Tessarune.Game.Tests.UiEffects;

public class GradientBackgroundTests
{
    [Fact]
    public void Defaults_paint_white_over_the_lowest_quarter_and_black_over_the_highest()
    {
        GradientBackground? background = null;
        RawImage? image = null;
        _ = new EffectScene(root =>
        {
            var e = root.AddChild("Backdrop").Place(Vector2.Zero, new Vector2(200, 400));
            image = e.AddComponent<RawImage>();
            background = e.AddComponent<GradientBackground>();
            background.image = image;
        });

        var texture = background!.backgroundTexture!;
        Assert.Same(texture, image!.Texture);
        Assert.Equal((1, 2), (texture.Width, texture.Height));
        Assert.Equal(TextureFilter.Bilinear, texture.Filter);
        Assert.Equal(TextureWrap.Clamp, texture.Wrap);
        // Row 0 is the top of the widget and holds the top colour; row 1 holds the bottom colour.
        Assert.Equal(Color.Black, texture.GetPixel(0, 0));
        Assert.Equal(Color.White, texture.GetPixel(0, 1));

        // Sampled as the renderer does, from the widget's own texture coordinates at heights up the widget.
        var mesh = image.GetMesh();
        // Vertices 0 and 1 are the bottom-left and top-left corners, so the lerp climbs the left
        // edge while v falls from 1 to 0. At height 0.375, v is 0.625, y is 0.625 × 2 − 0.5 =
        // 0.75, and the blend from black to white gives 0.75.
        foreach (var (height, grey) in new[] { (0.02f, 1f), (0.25f, 1f), (0.375f, 0.75f), (0.5f, 0.5f), (0.625f, 0.25f), (0.75f, 0f), (0.98f, 0f) })
        {
            var v = Vector2.Lerp(mesh.Vertices[0].Uv, mesh.Vertices[1].Uv, height).Y;
            Assert.Equal(grey, SampleBilinearClamped(texture, v).R, 4);
        }
    }

    [Fact]
    public void Colours_set_before_the_component_starts_go_into_the_texels()
    {
        // The two colours differ, so texels written in swapped order would fail.
        var bottom = Color.FromHex("#1B1448");
        var top = Color.FromHex("#5A3FD9");
        GradientBackground? background = null;
        _ = new EffectScene(root =>
        {
            var e = root.AddChild("Backdrop").Stretch();
            background = e.AddComponent<GradientBackground>();
            background.image = e.AddComponent<RawImage>();
            background.bottomColor = bottom;
            background.topColor = top;
        });

        Assert.Equal(top, background!.backgroundTexture!.GetPixel(0, 0));
        Assert.Equal(bottom, background.backgroundTexture.GetPixel(0, 1));
        Assert.True(background.backgroundTexture.Version > 0);
    }

    [Fact]
    public void Without_an_image_it_says_so_and_keeps_its_texture()
    {
        GradientBackground? background = null;
        var scene = new EffectScene(root => background = root.AddChild("Backdrop").AddComponent<GradientBackground>());

        Assert.NotNull(background!.backgroundTexture);
        // Only the component's name is looked for, so the rest of the warning may be reworded.
        Assert.Contains(scene.Host.LogCapture.Messages(LogLevel.Warning), m => m.Contains("GradientBackground", StringComparison.Ordinal));
    }

    // Texel centres sit at v = 0.25 (row 0, the top) and 0.75 (row 1); beyond them the edge texel holds.
    private static Color SampleBilinearClamped(Texture texture, float v)
    {
        // Subtracting a half puts a texel's centre on a whole number, and the clamp makes the flat
        // quarters: v = 0.98 gives 1.46, held at 1.
        var y = Math.Clamp(v * texture.Height - 0.5f, 0f, texture.Height - 1f);
        var row = (int)MathF.Floor(y);
        // At y = 1 the row is already the last one, so the cap keeps the neighbour inside the
        // texture; the blend fraction is 0 there.
        var next = Math.Min(row + 1, texture.Height - 1);
        return Color.Lerp(texture.GetPixel(0, row), texture.GetPixel(0, next), y - row);
    }
}
