/*
 * Checks the glyph table of the built-in fallback font: which codepoints it covers, the measures
 * of its glyphs, and that lookups and enumeration agree.
 */
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Tests.UI;

public class FallbackFontTests
{
    /// <summary>
    /// The rows sit on both sides of each limit: 31 is just below the space (32), and 0x24FF is the
    /// last covered codepoint before 0x2500.
    /// </summary>
    [Theory]
    [InlineData(' ', true, 0f)]
    [InlineData('A', true, 32f)]
    [InlineData(0x24FF, true, 32f)]
    [InlineData(31, false, 0f)]
    [InlineData(0x2500, false, 0f)]
    public void Covers_the_space_up_to_the_box_drawing_block_with_boxes_and_an_empty_space(int codepoint, bool covered, float width)
    {
        var glyphs = Font.Fallback.Glyphs;

        Assert.Equal(covered, glyphs.TryGetValue(codepoint, out var glyph));
        Assert.Equal(covered, glyphs.ContainsKey(codepoint));
        if (covered)
        {
            // A space has no width and no height but advances 38.4 like the boxes, so words stay
            // apart.
            Assert.Equal((codepoint, 38.4f, width, width == 0 ? 0 : 44.8f), (glyph.Codepoint, glyph.Advance, glyph.Width, glyph.Height));
            Assert.Equal(glyph, glyphs[codepoint]);
        }
        else
        {
            // Outside the range a text draws the question mark, as with any font.
            Assert.True(Font.Fallback.TryGetGlyph(codepoint, out var stand));
            Assert.Equal('?', stand.Codepoint);
            Assert.Throws<KeyNotFoundException>(() => glyphs[codepoint]);
        }
    }

    [Fact]
    public void Lists_each_glyph_once_under_its_own_codepoint()
    {
        var glyphs = Font.Fallback.Glyphs;

        Assert.Equal(glyphs.Count, glyphs.Keys.Distinct().Count());
        Assert.All(glyphs, pair => Assert.Equal(pair.Key, pair.Value.Codepoint));
        // Keys and Values must also run in the same order, as the two sequences are compared item
        // by item.
        Assert.Equal(glyphs.Keys, glyphs.Values.Select(g => g.Codepoint));
    }
}
