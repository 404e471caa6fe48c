/*
 * Checks how the fixed portrait canvas is fitted into a window of any size and how points are
 * carried between the two. Letterbox.Fit yields a scale, an offset, a clip rectangle and mappings
 * in both directions, which the tests compare with worked numbers and with each other. Window
 * points count from the top left with y down; canvas points count from the centre with y up.
 */
using System.Numerics;
using Tessarune.Desktop.Window;

namespace Tessarune.Desktop.Tests;

public class LetterboxTests
{
    private static readonly Vector2 Canvas = new(1080, 1920);

    /// <summary>
    /// The smaller of w / 1080 and h / 1920 is the scale, and the space left over is split evenly.
    /// For 1280 x 1024 that is 1024 / 1920 = 0.5333, a canvas 576 wide and bars of (1280 - 576) / 2
    /// = 352.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5, 0, 0)] // exactly portrait: no bars
    [InlineData(1280, 1024, 0.533333, 352, 0)] // landscape: bars left and right
    [InlineData(540, 1200, 0.5, 0, 120)] // taller than the canvas: bars top and bottom
    [InlineData(800, 800, 0.416667, 175, 0)]
    public void Fits_the_canvas_and_centres_it(float w, float h, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(Canvas, w, h);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offsetX, box.Offset.X, 3);
        Assert.Equal(offsetY, box.Offset.Y, 3);
        AssertClose(Vector2.Zero, box.WindowToCanvas(new Vector2(w / 2, h / 2)));
        // The offset is the canvas's top left corner in the window, hence half the width to the
        // left and half the height up.
        AssertClose(new Vector2(-540, 960), box.WindowToCanvas(box.Offset));
        AssertClose(new Vector2(540, -960), box.WindowToCanvas(box.Offset + Canvas * box.Scale));
    }

    /// <summary>
    /// Left and top round down, right and bottom round up: 546.875 becomes 546 and 1053.125 becomes
    /// 1054, giving a width of 508.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 546, 0, 508, 900)] // canvas 506.25 wide from 546.875: rounded outwards
    [InlineData(540, 960, 0, 0, 540, 960)] // no bars: the whole window
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(0, 0, 0, 0, 0, 0)] // minimised
    public void The_clip_covers_every_canvas_pixel_and_stays_inside_the_window(float w, float h, int x, int y, int width, int height)
    {
        var clip = Letterbox.Fit(Canvas, w, h).ClipRect;

        Assert.Equal((x, y, width, height), clip);
    }

    [Fact]
    public void Window_and_canvas_mappings_are_inverse_and_agree_with_the_matrix()
    {
        var box = Letterbox.Fit(Canvas, 1280, 1024);
        // The point (700, -48) lies beyond the canvas edge at 540: the mappings must not clamp.
        foreach (var c in new[] { new Vector2(0, 0), new Vector2(-432, 768), new Vector2(700, -48), new Vector2(539, -959) })
        {
            var w = box.CanvasToWindow(c);
            AssertClose(c, box.WindowToCanvas(w));
            AssertClose(w, Vector2.Transform(c, box.CanvasToWindowMatrix));
        }
    }

    [Fact]
    public void Points_in_the_bars_are_outside_the_canvas()
    {
        // The canvas spans x 175 to 625 here; its left edge counts as inside.
        var box = Letterbox.Fit(Canvas, 800, 800);

        Assert.True(box.Contains(new Vector2(400, 400)));
        Assert.True(box.Contains(new Vector2(175, 0)));
        Assert.False(box.Contains(new Vector2(174, 400)));
        Assert.False(box.Contains(new Vector2(626, 400)));
    }

    [Fact]
    public void A_minimised_window_still_maps_to_finite_points()
    {
        // A plain scale of 0 / 1080 would make the way back divide by zero.
        var box = Letterbox.Fit(Canvas, 0, 0);

        var p = box.WindowToCanvas(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    /// <summary>
    /// A NaN distance also fails, as it is not below the limit.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
