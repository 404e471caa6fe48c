using System.Text.RegularExpressions;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;

namespace Tessarune.Game.UiEffects;

#pragma warning disable IDE1006, CA1051 // The names are the system's own.

/// <summary>
/// Spreads the letters of a text apart, or draws them together, by <see cref="spacing"/> hundredths of the font size
/// per letter, keeping each line where its alignment puts it: left-aligned lines grow to the right, centred lines
/// both ways, right-aligned lines to the left. With <see cref="useRichText"/> on a rich text, markup tags do not
/// count as letters.
/// </summary>
/// <remarks>
/// Our text builds one quad of four vertices for each character that draws (no quad for spaces or tags), so the
/// character walk asks the text which quad a character drew (<see cref="Text.QuadOfCharacter"/>) and moves those four
/// vertices. A mesh shorter than the text built (a truncated one) is moved up to its last complete quad; a mesh that
/// an earlier effect multiplied with copies behind it (shadow, outline) has each copy moved alike.
/// </remarks>
public sealed partial class LetterSpacing : MeshEffect
{
    public const string SupportedTagRegexPattersn = "<b>|</b>|<i>|</i>|<size=.*?>|</size>|<color=.*?>|</color>|<material=.*?>|</material>";

    public bool useRichText;

    private float m_spacing;
    private bool _reportedMissingText;

    /// <summary>The spacing in hundredths of the font size; a new value rebuilds the text.</summary>
    public float spacing
    {
        get => m_spacing;
        set
        {
            if (m_spacing == value)
            {
                return;
            }
            m_spacing = value;
            Refresh();
        }
    }

    public override void ModifyMesh(Mesh mesh, Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (Element.GetComponent<Text>() is not { } text)
        {
            if (!_reportedMissingText)
            {
                _reportedMissingText = true;
                Element.World?.Log.Warning("LetterSpacing: Missing Text component");
            }
            return;
        }

        var vertices = mesh.Vertices;
        var builtVertices = text.GlyphQuadCount * 4;
        if (builtVertices == 0 || vertices.Count == 0)
        {
            return;
        }
        // Copies an earlier effect put in front of the text's own quads come in blocks of the same length.
        var blocks = vertices.Count % builtVertices == 0 ? vertices.Count / builtVertices : 1;
        var blockLength = blocks > 1 ? builtVertices : vertices.Count;

        var content = text.Content;
        LaidOutBreaks(content, text.LineStarts, _breaks);
        var letterOffset = m_spacing * text.LaidOutFontSize / 100f;
        var richText = useRichText && text.RichText;
        var alignmentFactor = ((int)text.Alignment % 3) switch
        {
            0 => 0f,
            1 => 0.5f,
            _ => 1f,
        };

        var glyph = 0;
        for (var lineIndex = 0; lineIndex <= _breaks.Count; lineIndex++)
        {
            var lineStart = lineIndex == 0 ? 0 : _breaks[lineIndex - 1] + 1;
            var lineLength = (lineIndex < _breaks.Count ? _breaks[lineIndex] : content.Length) - lineStart;
            var visibleLength = lineLength;
            MatchCollection? tags = null;
            var tagIndex = 0;
            if (richText)
            {
                tags = SupportedTags().Matches(content.Substring(lineStart, lineLength));
                foreach (System.Text.RegularExpressions.Match tag in tags)
                {
                    visibleLength -= tag.Length;
                }
            }
            var lineOffset = (visibleLength - 1) * letterOffset * alignmentFactor;

            for (int charIndex = 0, visibleIndex = 0; charIndex < lineLength; charIndex++, visibleIndex++)
            {
                if (tags is not null && tagIndex < tags.Count && tags[tagIndex].Index == charIndex)
                {
                    var tag = tags[tagIndex++];
                    charIndex += tag.Length - 1;
                    visibleIndex--;
                    glyph += tag.Length;
                    continue;
                }
                var quad = text.QuadOfCharacter(glyph);
                if (quad >= 0)
                {
                    if (quad * 4 + 3 >= blockLength)
                    {
                        // The text was cut short: what has no complete quad stays where it is.
                        return;
                    }
                    var dx = letterOffset * visibleIndex - lineOffset;
                    for (var b = 0; b < blocks; b++)
                    {
                        Move(vertices, b * blockLength + quad * 4, dx);
                    }
                }
                glyph++;
            }
            glyph++;
        }
    }

    // Reused between rebuilds: a text whose colour or content changes every frame rebuilds without garbage.
    private readonly List<int> _breaks = [];

    /// <summary>
    /// Where the layout broke the text, in order: each line after the first starts at its first character, and the
    /// character just before it (the line break or the space the line wrapped at) gives way to the break; a line
    /// break inside the text breaks it too. Each line runs from just after one break to just before the next.
    /// </summary>
    private static void LaidOutBreaks(string content, IReadOnlyList<int> lineStarts, List<int> breaks)
    {
        breaks.Clear();
        for (var i = 1; i < lineStarts.Count; i++)
        {
            var start = lineStarts[i];
            if (start > 0 && start <= content.Length)
            {
                breaks.Add(start - 1);
            }
        }
        for (var at = content.IndexOf('\n', StringComparison.Ordinal); at >= 0; at = content.IndexOf('\n', at + 1))
        {
            breaks.Add(at);
        }
        breaks.Sort();
        // A line that starts after a line break names the same break twice.
        var kept = 0;
        for (var i = 0; i < breaks.Count; i++)
        {
            if (kept == 0 || breaks[kept - 1] != breaks[i])
            {
                breaks[kept++] = breaks[i];
            }
        }
        breaks.RemoveRange(kept, breaks.Count - kept);
    }

    private static void Move(List<Vertex> vertices, int first, float dx)
    {
        for (var k = first; k < first + 4; k++)
        {
            var v = vertices[k];
            v.Position = v.Position with { X = v.Position.X + dx };
            vertices[k] = v;
        }
    }

    [GeneratedRegex(SupportedTagRegexPattersn)]
    private static partial Regex SupportedTags();
}
