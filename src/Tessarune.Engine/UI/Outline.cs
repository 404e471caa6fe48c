using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>
/// A mesh effect that rims the widget by drawing tinted copies behind it: moved diagonally by <see cref="Distance"/>
/// in four directions, or in eight with <see cref="EightDirections"/> (adding left, right, up and down).
/// </summary>
public sealed class Outline : MeshEffect
{
    private Vector2 _distance = new(2f, 2f);
    private Color _color = Color.Black;
    private bool _useGraphicAlpha = true;
    private bool _eightDirections;

    /// <summary>How far the copies reach on each axis, in the widget's units.</summary>
    public Vector2 Distance
    {
        get => _distance;
        set { if (_distance != value) { _distance = value; Refresh(); } }
    }

    /// <summary>Colour of the outline; it replaces the colour of the copied vertices.</summary>
    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Refresh(); } }
    }

    /// <summary>Multiplies the outline's alpha by each vertex's, so a fading widget takes its outline with it.</summary>
    public bool UseGraphicAlpha
    {
        get => _useGraphicAlpha;
        set { if (_useGraphicAlpha != value) { _useGraphicAlpha = value; Refresh(); } }
    }

    /// <summary>Eight copies instead of four: rounder on thick outlines, twice the vertices.</summary>
    public bool EightDirections
    {
        get => _eightDirections;
        set { if (_eightDirections != value) { _eightDirections = value; Refresh(); } }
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
        AddCopiesBehind(mesh, _eightDirections ? offsets : offsets[..4], _color, _useGraphicAlpha);
    }
}
