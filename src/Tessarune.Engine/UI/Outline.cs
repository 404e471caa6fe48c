using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>
/// A mesh effect that rims the widget by drawing tinted copies behind it: moved diagonally by <see cref="Distance"/>
/// in four directions, or in eight with <see cref="EightDirections"/> (adding left, right, up and down).
/// </summary>
public sealed class Outline() : TintedCopyEffect(Color.Black)
{
    private Vector2 _distance = new(2f, 2f);
    private bool _eightDirections;

    /// <summary>How far the copies reach on each axis, in the widget's units.</summary>
    public Vector2 Distance
    {
        get => _distance;
        set => Set(ref _distance, value);
    }

    /// <summary>Eight copies instead of four: rounder on thick outlines, twice the vertices.</summary>
    public bool EightDirections
    {
        get => _eightDirections;
        set => Set(ref _eightDirections, value);
    }

    /// <inheritdoc/>
    public override void ModifyMesh(Mesh mesh, Graphic graphic)
    {
        var x = _distance.X;
        var y = _distance.Y;
        ReadOnlySpan<Vector2> offsets =
        [
            new(x, y), new(x, -y), new(-x, y), new(-x, -y),
            new(x, 0), new(-x, 0), new(0, y), new(0, -y),
        ];
        AddCopiesBehind(mesh, _eightDirections ? offsets : offsets[..4]);
    }
}
