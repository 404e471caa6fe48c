using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>A mesh effect that draws a tinted copy of the widget behind it, moved by <see cref="Offset"/>.</summary>
public sealed class Shadow() : TintedCopyEffect(new Color(0f, 0f, 0f, 0.5f))
{
    private Vector2 _offset = new(3f, -3f);

    /// <summary>Where the shadow sits relative to the widget, in the widget's units (y up).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => Set(ref _offset, value);
    }

    /// <inheritdoc/>
    public override void ModifyMesh(Mesh mesh, Graphic graphic) => AddCopiesBehind(mesh, [_offset]);
}
