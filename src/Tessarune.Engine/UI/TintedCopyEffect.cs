using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>
/// Base of the effects that draw tinted copies of the widget behind it (<see cref="Shadow"/>, <see cref="Outline"/>):
/// the copies' colour and whether they fade with the widget. Derived effects say where the copies go.
/// </summary>
public abstract class TintedCopyEffect(Color color) : MeshEffect
{
    private Color _color = color;
    private bool _useGraphicAlpha = true;

    /// <summary>Colour of the copies; it replaces the colour of the copied vertices.</summary>
    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>Multiplies the copies' alpha by each vertex's, so a fading widget takes its copies with it.</summary>
    public bool UseGraphicAlpha
    {
        get => _useGraphicAlpha;
        set => Set(ref _useGraphicAlpha, value);
    }

    /// <summary>Puts one tinted copy behind the mesh for each offset, in this effect's colour.</summary>
    protected void AddCopiesBehind(Mesh mesh, ReadOnlySpan<Vector2> offsets) => AddCopiesBehind(mesh, offsets, _color, _useGraphicAlpha);

    /// <summary>Changes a setting, rebuilding the widget only when the value really changes.</summary>
    protected void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            Refresh();
        }
    }
}
