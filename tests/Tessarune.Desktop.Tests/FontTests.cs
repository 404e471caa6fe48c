/*
 * Loads the bundled primary and fallback fonts and checks the glyph table, the atlas pixels and
 * the vertical metrics read from them. The two properties read the font files again on each
 * access, so the tests share no buffer. The failure cases pin two different contracts:
 * TrueTypeMetrics.Read throws InvalidDataException on bytes it cannot use, while
 * FontLoader.LoadOrFallback logs an error and still returns a font.
 */
using Tessarune.Desktop.Text;
using Tessarune.Engine.Logging;

namespace Tessarune.Desktop.Tests;

public class FontTests
{
    private static byte[] Primary => File.ReadAllBytes(FontLoader.PrimaryPath);

    private static byte[] Fallback => File.ReadAllBytes(FontLoader.FallbackPath);

    [Fact]
    public void The_bundled_fonts_cover_every_listed_character_on_one_baseline()
    {
        var font = FontLoader.Load(Primary, Fallback, FontCodepoints.All, out var missing);

        Assert.Empty(missing);
        Assert.All(FontCodepoints.All, cp => Assert.True(font.Glyphs.ContainsKey(cp), $"U+{cp:X4} is not in the atlas"));
        Assert.True(font.Ascent > 0 && font.Ascent < font.LineHeight);

        // 'x' (main font) and '★' (fallback font) both sit on the baseline, within a couple of pixels.
        var x = font.Glyphs['x'];
        var star = font.Glyphs[0x2605];
        // OffsetY + Height is the glyph's bottom edge, so taking Ascent away leaves its distance
        // from the baseline: offset 22, height 18 and ascent 40 give 0.
        Assert.InRange(x.OffsetY + x.Height - font.Ascent, -3, 3);
        Assert.InRange(star.OffsetY + star.Height - font.Ascent, -3, 6);
        Assert.Equal(font.Glyphs[' '].Advance, font.Glyphs[0xA0].Advance);
    }

    [Fact]
    public void The_atlas_is_white_with_the_coverage_in_alpha_and_each_glyph_lies_inside_it()
    {
        var font = FontLoader.Load(Primary, Fallback, FontCodepoints.All, out _);
        var atlas = font.Atlas!;

        // The renderer keeps only the alpha of a texture that says so.
        Assert.True(atlas.WhiteCoverage);
        for (var i = 0; i < atlas.Pixels.Length; i += 4)
        {
            Assert.True(atlas.Pixels[i] == 255 && atlas.Pixels[i + 1] == 255 && atlas.Pixels[i + 2] == 255);
        }
        var g = font.Glyphs['W'];
        var covered = 0;
        for (var y = g.AtlasRegion.Y; y < g.AtlasRegion.Y + g.AtlasRegion.Height; y++)
        {
            for (var x = g.AtlasRegion.X; x < g.AtlasRegion.X + g.AtlasRegion.Width; x++)
            {
                // Four bytes a pixel with alpha last: at atlas width 512, pixel (3, 2) has its
                // alpha at (2 * 512 + 3) * 4 + 3 = 4111.
                covered += atlas.Pixels[(y * atlas.Width + x) * 4 + 3] > 128 ? 1 : 0;
            }
        }
        Assert.True(covered > g.AtlasRegion.Width * g.AtlasRegion.Height / 5, "a bold W should cover a good part of its box");
        Assert.All(font.Glyphs.Values, gl => Assert.True(gl.AtlasRegion.Y + gl.AtlasRegion.Height <= atlas.Height));
    }

    [Fact]
    public void A_missing_font_file_falls_back_with_an_error_in_the_log()
    {
        var log = new Log();
        var capture = new CaptureSink();
        log.AddSink(capture);

        var font = FontLoader.LoadOrFallback(log, Path.Combine(Path.GetTempPath(), "no-fonts-here-" + Guid.NewGuid()));

        Assert.Same(Engine.UI.Font.Fallback, font);
        Assert.True(capture.Contains(LogLevel.Error, "cannot load the bundled fonts"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    public void A_truncated_font_is_reported_as_bad_data(int length)
    {
        // 11 bytes is one short of the 12-byte header of a TrueType file; 200 holds the header but
        // cuts off the table data.
        var bytes = Primary.AsSpan(0, length).ToArray();

        Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Read(bytes));
    }

    [Fact]
    public void Vertical_metrics_come_from_the_hhea_table()
    {
        var m = TrueTypeMetrics.Read(Primary);

        Assert.True(m.Ascender > 0 && m.Descender < 0 && m.LineGap >= 0);
        // Descender is negative, so the subtraction adds its depth: 1900 and -500 span 2400 units,
        // which a scale of 0.04 turns into 96.
        Assert.Equal(96f, (m.Ascender - m.Descender) * m.ScaleFor(96), 3);
        Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Read(new byte[64]));
    }
}
