using System.Numerics;

namespace Tessarune.Desktop.Window;

/// <summary>
/// Where the portrait canvas sits in the window: scaled uniformly to fit (<c>s = min(w/W, h/H)</c>) and centred, with
/// bars on the sides that do not fit. Canvas space has its origin at the canvas centre and y up; window space is in
/// pixels from the top-left corner with y down.
/// </summary>
internal readonly record struct Letterbox(Vector2 Canvas, Vector2 Window, float Scale, Vector2 Offset)
{
    // A minimised window reports a size of zero; a tiny scale keeps the mapping finite.
    private const float MinimumScale = 1e-6f;

    public static Letterbox Fit(Vector2 canvas, float windowWidth, float windowHeight)
    {
        var s = MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y);
        if (!float.IsFinite(s) || s < MinimumScale)
        {
            s = MinimumScale;
        }
        var offset = new Vector2((windowWidth - canvas.X * s) / 2f, (windowHeight - canvas.Y * s) / 2f);
        return new Letterbox(canvas, new Vector2(windowWidth, windowHeight), s, offset);
    }

    /// <summary>The canvas rectangle in window pixels: top-left corner and size.</summary>
    public (Vector2 TopLeft, Vector2 Size) CanvasRect => (Offset, Canvas * Scale);

    public Vector2 WindowToCanvas(Vector2 p) =>
        new((p.X - Offset.X) / Scale - Canvas.X / 2f, Canvas.Y / 2f - (p.Y - Offset.Y) / Scale);

    public Vector2 CanvasToWindow(Vector2 c) =>
        new(Offset.X + (c.X + Canvas.X / 2f) * Scale, Offset.Y + (Canvas.Y / 2f - c.Y) * Scale);

    /// <summary>The canvas-to-window mapping as a matrix, so a renderer can fold it into each item's transform.</summary>
    public Matrix3x2 CanvasToWindowMatrix =>
        new(Scale, 0f, 0f, -Scale, Offset.X + Canvas.X / 2f * Scale, Offset.Y + Canvas.Y / 2f * Scale);

    /// <summary>
    /// The canvas in whole window pixels, rounded outwards so no canvas pixel is lost, and kept inside the window: the
    /// clip that keeps a scene's pictures (layers wider than the canvas, drifting decorations) out of the bars.
    /// </summary>
    public (int X, int Y, int Width, int Height) ClipRect
    {
        get
        {
            var size = Canvas * Scale;
            var left = (int)MathF.Max(0f, MathF.Floor(Offset.X));
            var top = (int)MathF.Max(0f, MathF.Floor(Offset.Y));
            var right = (int)MathF.Min(Window.X, MathF.Ceiling(Offset.X + size.X));
            var bottom = (int)MathF.Min(Window.Y, MathF.Ceiling(Offset.Y + size.Y));
            return (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        }
    }

    /// <summary>True if a window point lies on the canvas rather than in a bar.</summary>
    public bool Contains(Vector2 windowPoint)
    {
        var size = Canvas * Scale;
        return windowPoint.X >= Offset.X && windowPoint.X <= Offset.X + size.X
            && windowPoint.Y >= Offset.Y && windowPoint.Y <= Offset.Y + size.Y;
    }
}
