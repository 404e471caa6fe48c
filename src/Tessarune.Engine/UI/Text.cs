using System.Numerics;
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
/// <remarks>
/// <para>
/// The mesh holds one quad per visible glyph, in reading order (line by line, each line left to right), each
/// quad four vertices in the order bottom-left, top-left, top-right, bottom-right. Whitespace and glyphs of zero
/// size make no quad. Effects that work per letter (gradients, waves, letter fades) rely on this order; effects
/// that add vertices keep the letters' quads together.
/// </para>
/// <para>
/// Lines break at '\n' and, with <see cref="Wrap"/>, between words to stay within the rectangle's width (a word
/// wider than the rectangle breaks between letters). Each line is aligned on its own; the block of lines is
/// aligned vertically, its height being one line height plus <c>LineHeight × LineSpacing</c> for each further
/// line. The first line's top is the block's top, its baseline <see cref="Font.Ascent"/> below. Text that does
/// not fit overflows the rectangle unless <see cref="BestFit"/> is on.
/// </para>
/// <para>
/// Characters the font lacks are drawn with its '?' glyph (or skipped if it has none) and counted in
/// <see cref="MissingGlyphCount"/>.
/// </para>
/// </remarks>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private string _content = string.Empty;
    private float _fontSize = 48f;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private Font? _font;
    private float _lineSpacing = 1f;
    private float _letterSpacing;
    private bool _wrap;
    private bool _bestFit;
    private float _minFontSize = 10f;
    private string? _reportedMissing;
    private bool _richText;
    private float _fitSpread;
    private readonly List<int> _lineStarts = [];
    private int[] _characterQuads = [];

    /// <summary>The characters shown; '\n' starts a new line.</summary>
    public string Content
    {
        get => _content;
        set { if (_content != value) { _content = value ?? string.Empty; SetDirty(); } }
    }

    /// <summary>Height of one em in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set { _fontSize = Math.Max(Sanitize(value, 0f), 0f); SetDirty(); }
    }

    /// <summary>Horizontal alignment of each line and vertical alignment of the block of lines.</summary>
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

    /// <summary>Multiplies the distance between baselines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { _lineSpacing = Sanitize(value, 1f); SetDirty(); }
    }

    /// <summary>Extra advance between neighbouring letters of a line, in canvas units; negative draws them closer.</summary>
    public float LetterSpacing
    {
        get => _letterSpacing;
        set { _letterSpacing = Sanitize(value, 0f); SetDirty(); }
    }

    /// <summary>
    /// Reads markup tags in <see cref="Content"/> instead of drawing them: <c>&lt;color=#RRGGBB&gt;</c>,
    /// <c>&lt;size=N&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;b&gt;</c> and <c>&lt;material=…&gt;</c>, each with its closing tag.
    /// Off by default, so text that merely contains '&lt;' shows it.
    /// </summary>
    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; SetDirty(); } }
    }

    /// <summary>Breaks lines between words to stay within the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set { _wrap = value; SetDirty(); }
    }

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set { _bestFit = value; SetDirty(); }
    }

    /// <summary>
    /// Extra advance between letters that <see cref="BestFit"/> keeps room for, as a share of the size tried, without
    /// drawing it: for a mesh effect that spreads the letters after layout, so the spread text still fits.
    /// </summary>
    public float FitSpread
    {
        get => _fitSpread;
        set { _fitSpread = Sanitize(value, 0f); SetDirty(); }
    }

    /// <summary>The smallest size <see cref="BestFit"/> goes down to.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set { _minFontSize = Math.Max(Sanitize(value, 0f), 0f); SetDirty(); }
    }

    /// <summary>Text widgets take no pointer by default, so labels never swallow presses meant for what lies below.</summary>
    public Text()
    {
        RaycastTarget = false;
    }

    private Font ActiveFont => _font ?? Element?.World?.Font ?? Font.Fallback;

    public override Texture? MainTexture => ActiveFont.Atlas;

    /// <summary>Width of the widest line at <see cref="FontSize"/>, lines broken only at '\n'.</summary>
    public float PreferredWidth
    {
        get
        {
            var layout = new TextLayout();
            layout.Run(_content, ActiveFont, _fontSize, _lineSpacing, _letterSpacing, null, _richText);
            return layout.Width;
        }
    }

    /// <summary>Height of the block of lines at <see cref="FontSize"/>, wrapped within the rectangle's width when <see cref="Wrap"/> is on.</summary>
    public float PreferredHeight
    {
        get
        {
            var layout = new TextLayout();
            layout.Run(_content, ActiveFont, _fontSize, _lineSpacing, _letterSpacing, WrapWidth, _richText);
            return layout.Height;
        }
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the smaller size best fit settled on.</summary>
    public float DrawnFontSize => _bestFit && Element is not null ? FitFontSize(new TextLayout()) : _fontSize;

    /// <summary>How many characters of <see cref="Content"/> the font has no glyph for.</summary>
    public int MissingGlyphCount
    {
        get
        {
            var layout = new TextLayout();
            layout.Run(_content, ActiveFont, _fontSize, _lineSpacing, _letterSpacing, null, _richText);
            return layout.MissingGlyphs;
        }
    }

    private float? WrapWidth => _wrap && Element is not null ? Element.LocalRect.Width : null;

    protected override void PopulateMesh(Mesh mesh)
    {
        var font = ActiveFont;
        var size = _bestFit ? FitFontSize(_layout) : _fontSize;
        _layout.Run(_content, font, size, _lineSpacing, _letterSpacing, WrapWidth, _richText);
        ReportMissing(font);
        _lineStarts.Clear();
        var laidOut = _layout.Lines;
        for (var i = 0; i < laidOut.Count; i++)
        {
            _lineStarts.Add(laidOut[i].StartChar);
        }
        if (_characterQuads.Length != _content.Length)
        {
            _characterQuads = new int[_content.Length];
        }
        Array.Fill(_characterQuads, -1);
        LaidOutFontSize = size;
        // At most a quad a character: one step instead of a buffer per doubling at a text's first build.
        mesh.Reserve(_content.Length);
        var firstVertex = mesh.Vertices.Count;

        var r = Element.LocalRect;
        var column = (int)_alignment % 3;
        var row = (int)_alignment / 3;
        var blockTop = row switch
        {
            0 => r.Y + r.Height,
            1 => r.Y + r.Height / 2 + _layout.Height / 2,
            _ => r.Y + _layout.Height,
        };
        var scale = _layout.Scale;
        var atlas = font.Atlas;
        var lines = _layout.Lines;
        var chars = _layout.Chars;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var left = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - line.Width) / 2,
                _ => r.X + r.Width - line.Width,
            };
            var top = blockTop - li * _layout.LineAdvance;
            for (var k = line.Start; k < line.Start + line.Count; k++)
            {
                var c = chars[k];
                if (!c.Visible)
                {
                    continue;
                }
                var g = c.Glyph;
                var w = g.Width * scale;
                var h = g.Height * scale;
                if (w <= 0 || h <= 0)
                {
                    continue;
                }
                w *= c.Size;
                h *= c.Size;
                var baseline = top - font.Ascent * scale;
                var x = left + c.PenX + g.OffsetX * scale * c.Size;
                var y = baseline + (font.Ascent - g.OffsetY) * scale * c.Size - h;
                var (uvMin, uvMax) = GlyphUv(g, atlas);
                if (c.Source < _characterQuads.Length)
                {
                    _characterQuads[c.Source] = (mesh.Vertices.Count - firstVertex) / 4;
                }
                AddGlyph(mesh, new Rect(x, y, w, h), baseline, c.Italic, Color * c.Tint, uvMin, uvMax);
            }
        }
        GlyphQuadCount = (mesh.Vertices.Count - firstVertex) / 4;
    }

    // Italics lean the letter about its baseline, so slanted and upright letters still sit on one line.
    private static void AddGlyph(Mesh mesh, Rect r, float baseline, bool italic, Color colour, Vector2 uvMin, Vector2 uvMax)
    {
        if (!italic)
        {
            mesh.AddRect(r, colour, uvMin, uvMax);
            return;
        }
        const float slant = 0.2f;
        var bottom = (r.Y - baseline) * slant;
        var topShift = (r.Y + r.Height - baseline) * slant;
        mesh.AddQuad(
            new Vertex(new Vector2(r.X + bottom, r.Y), colour, new Vector2(uvMin.X, uvMax.Y)),
            new Vertex(new Vector2(r.X + topShift, r.Y + r.Height), colour, new Vector2(uvMin.X, uvMin.Y)),
            new Vertex(new Vector2(r.X + r.Width + topShift, r.Y + r.Height), colour, new Vector2(uvMax.X, uvMin.Y)),
            new Vertex(new Vector2(r.X + r.Width + bottom, r.Y), colour, new Vector2(uvMax.X, uvMax.Y)));
    }

    /// <summary>
    /// Where each laid-out line starts: the index in <see cref="Content"/> of its first character, as of the last
    /// mesh build (so a mesh effect reads the layout its vertices came from).
    /// </summary>
    public IReadOnlyList<int> LineStarts => _lineStarts;

    /// <summary>
    /// The glyph quad (counted from 0 in the mesh as built, before effects) that draws the character at
    /// <paramref name="index"/> of <see cref="Content"/>, or -1 for a character that draws none: whitespace, a
    /// markup tag, the second half of a surrogate pair, a character the font cannot draw.
    /// </summary>
    public int QuadOfCharacter(int index) => index >= 0 && index < _characterQuads.Length ? _characterQuads[index] : -1;

    /// <summary>How many glyph quads the last mesh build made, before effects.</summary>
    public int GlyphQuadCount { get; private set; }

    /// <summary>The size the last mesh build laid the text out at (<see cref="FontSize"/>, or less with best fit).</summary>
    public float LaidOutFontSize { get; private set; }

    private static (Vector2 Min, Vector2 Max) GlyphUv(Glyph g, Texture? atlas)
    {
        if (atlas is null)
        {
            return (Vector2.Zero, Vector2.Zero);
        }
        var a = g.AtlasRegion;
        return (new Vector2((float)a.X / atlas.Width, (float)a.Y / atlas.Height),
                new Vector2((float)(a.X + a.Width) / atlas.Width, (float)(a.Y + a.Height) / atlas.Height));
    }

    /// <summary>The largest whole size from <see cref="FontSize"/> down to <see cref="MinFontSize"/> at which the text fits.</summary>
    private float FitFontSize(TextLayout scratch)
    {
        var font = ActiveFont;
        var r = Element.LocalRect;
        bool Fits(float size)
        {
            scratch.Run(_content, font, size, _lineSpacing, _letterSpacing + _fitSpread * size, WrapWidth, _richText);
            return scratch.Width <= r.Width + 0.001f && scratch.Height <= r.Height + 0.001f;
        }

        if (Fits(_fontSize))
        {
            return _fontSize;
        }
        var floor = Math.Min(_minFontSize, _fontSize);
        var lo = (int)MathF.Ceiling(floor);
        var hi = (int)MathF.Ceiling(_fontSize) - 1;
        if (lo > hi || !Fits(lo))
        {
            return floor;
        }
        // Taller text needs at least as much room, so the largest fitting size is found by halving.
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Fits(mid))
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    private void ReportMissing(Font font)
    {
        if (_layout.MissingGlyphs == 0 || _reportedMissing == _content || Element.World is not { } world)
        {
            return;
        }
        _reportedMissing = _content;
        world.Log.Warning($"text on '{Element.Name}': {_layout.MissingGlyphs} character(s) not in font '{font.Name}', drawn as '?'");
    }

    private static float Sanitize(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}
