using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text widget: lays its characters out as glyph quads, so mesh effects can work on each letter.</summary>
public sealed class Text : Graphic
{
    private string _content = string.Empty;
    private float _fontSize = 48f;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private Font? _font;
    private float _lineSpacing = 1f;

    public string Content
    {
        get => _content;
        set { if (_content != value) { _content = value ?? string.Empty; SetDirty(); } }
    }

    /// <summary>Height of one em in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set { _fontSize = value; SetDirty(); }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set { _alignment = value; SetDirty(); }
    }

    /// <summary>The font; none means the world's font.</summary>
    public Font? Font
    {
        get => _font;
        set { _font = value; SetDirty(); }
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set { _lineSpacing = value; SetDirty(); }
    }

    /// <summary>Text widgets take no pointer by default, so labels never swallow presses meant for what lies below.</summary>
    public Text()
    {
        RaycastTarget = false;
    }

    private Font ActiveFont => _font ?? Element.World?.Font ?? Font.Fallback;

    public override Texture? MainTexture => ActiveFont.Atlas;

    protected override void PopulateMesh(Mesh mesh)
    {
        // Single line, left to right; see TextLayout for the full layout.
        var font = ActiveFont;
        var scale = _fontSize / font.BaseSize;
        var r = Element.LocalRect;
        float x = r.X;
        var top = r.Y + r.Height;
        foreach (var rune in _content.EnumerateRunes())
        {
            if (!font.TryGetGlyph(rune.Value, out var g))
            {
                continue;
            }
            var gx = x + g.OffsetX * scale;
            var gy = top - g.OffsetY * scale - g.Height * scale;
            mesh.AddRect(new Rect(gx, gy, g.Width * scale, g.Height * scale), Color, default, default);
            x += g.Advance * scale;
        }
    }
}
