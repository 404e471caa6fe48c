using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Tests.UI;

/// <summary>
/// A font with round numbers: base size 10, line height 12, atlas 100×50.
/// 'A' advances 6 and draws a 4×6 box 1 right of the pen and 2 below the line top; 'B' advances 8 with an 8×6 box
/// at the pen; ' ' advances 3 and draws nothing; '?' advances 5 with a 5×6 box.
/// </summary>
internal static class TestFont
{
    public static readonly Texture Atlas = new("atlas", 100, 50);

    public static Font Make(bool withQuestionMark = true)
    {
        var glyphs = new List<Glyph>
        {
            new('A', 6, 1, 2, 4, 6, new RectI(0, 0, 4, 6)),
            new('B', 8, 0, 2, 8, 6, new RectI(10, 0, 8, 6)),
            new(' ', 3, 0, 0, 0, 0, default),
        };
        if (withQuestionMark)
        {
            glyphs.Add(new Glyph('?', 5, 0, 2, 5, 6, new RectI(20, 0, 5, 6)));
        }
        return new Font("test", 10, 12, 8, Atlas, glyphs);
    }
}
