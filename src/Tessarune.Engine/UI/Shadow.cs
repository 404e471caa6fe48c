using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>A mesh effect that draws a tinted copy of the widget behind it, moved by <see cref="Offset"/>.</summary>
public sealed class Shadow : MeshEffect
{
    private Vector2 _offset = new(3f, -3f);
    private Color _color = new(0f, 0f, 0f, 0.5f);
    private bool _useGraphicAlpha = true;

    /// <summary>Where the shadow sits relative to the widget, in the widget's units (y up).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; Refresh(); } }
    }

    /// <summary>Colour of the shadow; it replaces the colour of the copied vertices.</summary>
    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Refresh(); } }
    }

    /// <summary>Multiplies the shadow's alpha by each vertex's, so a fading widget takes its shadow with it.</summary>
    public bool UseGraphicAlpha
    {
        get => _useGraphicAlpha;
        set { if (_useGraphicAlpha != value) { _useGraphicAlpha = value; Refresh(); } }
    }

    /// <inheritdoc/>
    public override void ModifyMesh(Mesh mesh, Graphic graphic) => AddCopiesBehind(mesh, [_offset], _color, _useGraphicAlpha);
}
