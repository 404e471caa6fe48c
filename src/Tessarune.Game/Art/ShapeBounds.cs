/*
 * Does the value arithmetic behind shape bounds: each operation returns a new box, and one without
 * positive width and height counts as empty.
 */
namespace Tessarune.Game.Art;

/// <summary>An axis-aligned box in painter pixels (y down) that holds every point a shape covers.</summary>
public readonly record struct ShapeBounds(float MinX, float MinY, float MaxX, float MaxY)
{
    public static readonly ShapeBounds Empty = new(0, 0, 0, 0);

    public bool IsEmpty => MaxX <= MinX || MaxY <= MinY;

    public ShapeBounds Inflate(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);

    public ShapeBounds Translate(float dx, float dy) => new(MinX + dx, MinY + dy, MaxX + dx, MaxY + dy);

    /// <summary>
    /// An empty operand is skipped, not merged, so Empty at the origin cannot stretch the result to
    /// (0, 0).
    /// </summary>
    public ShapeBounds Union(ShapeBounds other) =>
        IsEmpty ? other : other.IsEmpty ? this
        : new(MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));

    /// <summary>
    /// Disjoint boxes give an inverted result, such as MinX 10 with MaxX 5, which IsEmpty reports
    /// as empty.
    /// </summary>
    public ShapeBounds Intersect(ShapeBounds other) =>
        new(MathF.Max(MinX, other.MinX), MathF.Max(MinY, other.MinY), MathF.Min(MaxX, other.MaxX), MathF.Min(MaxY, other.MaxY));
}
