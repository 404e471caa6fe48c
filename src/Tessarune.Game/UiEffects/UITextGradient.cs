using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;

namespace Tessarune.Game.UiEffects;

#pragma warning disable IDE1006, CA1051, CA1707 // The field names are the system's own.

/// <summary>
/// Tints every letter of a text with the whole of a two-colour gradient at an angle: at 0° the top edge of each
/// letter takes <see cref="m_color1"/> and its bottom edge <see cref="m_color2"/>; at 90° its right edge takes
/// <see cref="m_color1"/> and its left edge <see cref="m_color2"/>. The tint multiplies the letter's own colour.
/// </summary>
/// <remarks>
/// Works on each glyph quad by its corners. Our glyph quads start at their bottom-left corner and go round clockwise,
/// one corner before where <see cref="UIGradientUtils.VerticePositions"/> starts (the top-left), so vertex i takes
/// corner (i + 3) mod 4. Effects that put copies of the mesh behind it (shadows, outlines) keep whole quads, so the
/// gradient may run before or after them; before them, the copies keep their own flat colour.
/// </remarks>
public sealed class UITextGradient : MeshEffect
{
    public Color m_color1 = Color.White;
    public Color m_color2 = Color.White;
    public float m_angle;

    /// <summary>Rebuilds the widget's mesh, after the colours or the angle were changed.</summary>
    public void Apply() => Refresh();

    public override void ModifyMesh(Mesh mesh, Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!Enabled)
        {
            return;
        }
        var dir = UIGradientUtils.RotationDir(m_angle);
        var m = UIGradientUtils.LocalPositionMatrix(new Rect(0, 0, 1, 1), dir);
        var corners = UIGradientUtils.VerticePositions;
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Count; i++)
        {
            var corner = corners[(i + 3) % 4];
            var t = Math.Clamp((m * corner).Y, 0f, 1f);
            var g = Color.Lerp(m_color2, m_color1, t);
            var v = vertices[i];
            v.Color = Quantise(v.Color * g);
            vertices[i] = v;
        }
    }

    // Vertex colours are 8-bit per channel: ties go to the even step, so equal inputs never drift up over rebuilds.
    private static Color Quantise(Color c) => new(Step(c.R), Step(c.G), Step(c.B), Step(c.A));

    private static float Step(float v) => MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven) / 255f;
}
