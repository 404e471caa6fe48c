using System.Text;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>
/// Breaks text into lines and measures them for a font at a size. Positions are pen positions from the start of
/// each line, in canvas units; placing the lines inside a rectangle is left to <see cref="Text"/>.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// A character as laid out: its glyph if it draws one, its pen position within its line, where it stands in the
    /// text (UTF-16 index), and the look rich-text markup gave it (tint, size factor, slant).
    /// </summary>
    internal readonly record struct Placed(Glyph Glyph, bool Visible, float PenX, int Source, Color Tint, float Size, bool Italic);

    /// <summary>A laid-out line: its run of <see cref="Chars"/>, its width, and the text index of its first character.</summary>
    internal readonly record struct Line(int Start, int Count, float Width, int StartChar);

    private readonly record struct Measured(Glyph Glyph, bool Visible, float Advance, bool Space, int Source, Color Tint, float Size, bool Italic);

    private readonly List<Placed> _chars = [];
    private readonly List<Line> _lines = [];
    private readonly List<Measured> _paragraph = [];

    public IReadOnlyList<Placed> Chars => _chars;

    public IReadOnlyList<Line> Lines => _lines;

    public float Scale { get; private set; }

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>The height of the block: one line height, plus the baseline gap for each further line.</summary>
    public float Height { get; private set; }

    /// <summary>Distance from one baseline to the next.</summary>
    public float LineAdvance { get; private set; }

    /// <summary>Characters of the text that have no glyph of their own in the font.</summary>
    public int MissingGlyphs { get; private set; }

    /// <summary>
    /// Lays the text out; with <paramref name="wrapWidth"/> set, lines break between words to stay within it; with
    /// <paramref name="richText"/>, markup tags (<see cref="RichTextMarkup"/>) are read as looks and not drawn.
    /// </summary>
    public void Run(string text, Font font, float fontSize, float lineSpacing, float letterSpacing, float? wrapWidth, bool richText = false)
    {
        _chars.Clear();
        _lines.Clear();
        MissingGlyphs = 0;
        Width = 0;
        Scale = font.BaseSize > 0 && float.IsFinite(fontSize) ? Math.Max(fontSize, 0f) / font.BaseSize : 0f;
        LineAdvance = font.LineHeight * Scale * lineSpacing;

        if (text.Length == 0)
        {
            Height = 0;
            return;
        }

        var paragraph = _paragraph;
        var markup = richText ? new RichTextMarkup(fontSize) : null;
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var length = end < 0 ? text.Length - start : end - start;
            Measure(text, start, length, font, markup, paragraph);
            BreakParagraph(paragraph, letterSpacing, wrapWidth, start);
            if (end < 0)
            {
                break;
            }
            start = end + 1;
        }

        foreach (var line in _lines)
        {
            Width = Math.Max(Width, line.Width);
        }
        Height = _lines.Count == 0 ? 0 : font.LineHeight * Scale + (_lines.Count - 1) * LineAdvance;
    }

    private void Measure(string text, int start, int length, Font font, RichTextMarkup? markup, List<Measured> into)
    {
        into.Clear();
        var haveSpace = font.Glyphs.TryGetValue(' ', out var space);
        var end = start + length;
        var index = start;
        while (index < end)
        {
            if (markup is not null && markup.TryRead(text, index, end) is var tagLength and > 0)
            {
                index += tagLength;
                continue;
            }
            var source = index;
            var rune = Rune.GetRuneAt(text, index);
            index += rune.Utf16SequenceLength;
            if (rune.Value == '\r')
            {
                continue;
            }
            var white = Rune.IsWhiteSpace(rune);
            if (!font.Glyphs.TryGetValue(rune.Value, out var g))
            {
                if (white)
                {
                    // Whitespace the font lacks still separates words; it takes the width of a space rather than a '?'.
                    g = haveSpace ? space : default;
                }
                else
                {
                    MissingGlyphs++;
                    if (!font.TryGetGlyph(rune.Value, out g))
                    {
                        continue;
                    }
                }
            }
            var visible = !white && g.Width > 0 && g.Height > 0;
            // No-break spaces join words like letters do.
            var breaks = white && rune.Value != 0xA0 && rune.Value != 0x202F;
            var size = markup?.Size ?? 1f;
            into.Add(new Measured(g, visible, g.Advance * Scale * size, breaks, source, markup?.Tint ?? Color.White, size, markup?.Italic ?? false));
        }
    }

    private void BreakParagraph(List<Measured> p, float letterSpacing, float? wrapWidth, int paragraphStart)
    {
        if (wrapWidth is null)
        {
            Emit(p, 0, p.Count, letterSpacing, paragraphStart);
            return;
        }
        var limit = wrapWidth.Value + 0.001f;
        var i = 0;
        var lineStart = 0;
        var lastEnd = -1;
        var width = 0f;
        var count = 0;
        while (i < p.Count)
        {
            var c = p[i];
            var next = width + (count > 0 ? letterSpacing : 0) + c.Advance;
            if (!c.Space && next > limit && count > 0)
            {
                if (lastEnd > lineStart)
                {
                    Emit(p, lineStart, lastEnd - lineStart, letterSpacing, paragraphStart);
                    i = SkipSpaces(p, lastEnd);
                }
                else
                {
                    // One word wider than the line is broken between letters.
                    Emit(p, lineStart, i - lineStart, letterSpacing, paragraphStart);
                }
                lineStart = i;
                lastEnd = -1;
                width = 0;
                count = 0;
                continue;
            }
            if (c.Space && count > 0 && !p[i - 1].Space)
            {
                lastEnd = i;
            }
            width = next;
            count++;
            i++;
        }
        Emit(p, lineStart, p.Count - lineStart, letterSpacing, paragraphStart);
    }

    private static int SkipSpaces(List<Measured> p, int i)
    {
        while (i < p.Count && p[i].Space)
        {
            i++;
        }
        return i;
    }

    private void Emit(List<Measured> p, int start, int count, float letterSpacing, int paragraphStart)
    {
        var first = _chars.Count;
        var pen = 0f;
        for (var k = 0; k < count; k++)
        {
            var c = p[start + k];
            if (k > 0)
            {
                pen += letterSpacing;
            }
            _chars.Add(new Placed(c.Glyph, c.Visible, pen, c.Source, c.Tint, c.Size, c.Italic));
            pen += c.Advance;
        }
        // An empty line starts where its paragraph does; a wrapped line at its first character.
        var startChar = count > 0 ? p[start].Source : start < p.Count ? p[start].Source : paragraphStart;
        _lines.Add(new Line(first, count, pen, startChar));
    }
}
