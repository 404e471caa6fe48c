using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>A widget that draws a whole texture (or the region given by <see cref="UvRect"/>).</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => _texture;
        set { _texture = value; SetDirty(); }
    }

    /// <summary>Texture coordinates shown, 0..1 with v growing downwards.</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set { _uvRect = value; SetDirty(); }
    }

    public override Texture? MainTexture => _texture;

    protected override void PopulateMesh(Mesh mesh) => mesh.AddRect(Element.LocalRect, Color, _uvRect.Min, _uvRect.Max);
}
