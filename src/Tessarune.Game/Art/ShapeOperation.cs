namespace Tessarune.Game.Art;

/// <summary>How a <see cref="CombinedShape"/> joins its two shapes.</summary>
public enum ShapeOperation
{
    Union,
    Intersect,
    Subtract,
}
