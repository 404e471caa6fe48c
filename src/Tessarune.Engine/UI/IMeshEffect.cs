using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>
/// The mesh-effect hook: a component on the same element as a widget that rewrites the widget's vertices each time
/// the mesh is rebuilt. Effects run in component order. An effect whose settings change calls
/// <see cref="Graphic.SetDirty"/> on its widget. The mesh is in the widget's own space and is not rebuilt when the
/// element only moves, scales or rotates, so an effect must not depend on where the element sits on the canvas.
/// </summary>
public interface IMeshEffect
{
    void ModifyMesh(Mesh mesh, Graphic graphic);
}
