using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>Unit-to-pixel helpers for painting a board background centred in its picture.</summary>
internal readonly struct FrameMetrics(Painter painter, float k)
{
    public Painter Painter => painter;

    /// <summary>Pixels per canvas unit.</summary>
    public float K => k;

    /// <summary>The centre of the picture, in pixels, on both axes.</summary>
    public float C => painter.Width / 2f;

    public float U(float units) => units * k;

    /// <summary>A centred rounded square <paramref name="units"/> wide.</summary>
    public Shape Box(float units, float radius)
    {
        var s = units * k;
        return Shape.RoundedRect(C - s / 2, C - s / 2, s, s, radius * k);
    }

    /// <summary>A top-to-bottom gradient spanning a centred square <paramref name="units"/> wide.</summary>
    public LinearGradientPaint Vertical(float units, params Color[] colors) =>
        LinearGradientPaint.Vertical(C - units * k / 2, C + units * k / 2, colors);

    /// <summary>The four diagonal points <paramref name="fromCentre"/> units out on each axis, clockwise from top left.</summary>
    public IEnumerable<(float X, float Y)> Corners(float fromCentre)
    {
        var d = fromCentre * k;
        yield return (C - d, C - d);
        yield return (C + d, C - d);
        yield return (C + d, C + d);
        yield return (C - d, C + d);
    }
}
