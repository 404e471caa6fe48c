using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Tests.UI;

/// <summary>Layouts with <see cref="TestFont"/> at size 10 (scale 1) in a 100×60 rectangle centred on its pivot.</summary>
public class TextTests
{
    private static Text MakeText(string content, TextAnchor anchor = TextAnchor.UpperLeft, float width = 100, float height = 60, Font? font = null)
    {
        var e = new Element("label");
        e.SizeDelta = new Vector2(width, height);
        var text = e.AddComponent<Text>();
        text.Font = font ?? TestFont.Make();
        text.FontSize = 10;
        text.Alignment = anchor;
        text.Content = content;
        return text;
    }

    /// <summary>Bottom-left corner of each glyph quad, in mesh order.</summary>
    private static Vector2[] QuadOrigins(Mesh mesh) =>
        Enumerable.Range(0, mesh.Vertices.Count / 4).Select(q => mesh.Vertices[q * 4].Position).ToArray();

    [Theory]
    // "AB" is 14 wide and one 12-high line; 'A' sits 1 right of the pen, 2 below the line top, 6 high.
    [InlineData(TextAnchor.UpperLeft, -49, 22)]
    [InlineData(TextAnchor.UpperCenter, -6, 22)]
    [InlineData(TextAnchor.UpperRight, 37, 22)]
    [InlineData(TextAnchor.MiddleLeft, -49, -2)]
    [InlineData(TextAnchor.MiddleCenter, -6, -2)]
    [InlineData(TextAnchor.MiddleRight, 37, -2)]
    [InlineData(TextAnchor.LowerLeft, -49, -26)]
    [InlineData(TextAnchor.LowerCenter, -6, -26)]
    [InlineData(TextAnchor.LowerRight, 37, -26)]
    public void Alignment_places_the_block_inside_the_rectangle(TextAnchor anchor, float x, float y)
    {
        var mesh = MakeText("AB", anchor).GetMesh();

        Assert.Equal(8, mesh.Vertices.Count);
        Assert.Equal(new Vector2(x, y), mesh.Vertices[0].Position);
        Assert.Equal(new Vector2(x + 6 - 1, y), mesh.Vertices[4].Position);
    }

    [Fact]
    public void Glyph_quad_runs_bottom_left_top_left_top_right_bottom_right_with_its_atlas_region()
    {
        var mesh = MakeText("B").GetMesh();

        Assert.Equal(
            [new Vector2(-50, 22), new Vector2(-50, 28), new Vector2(-42, 28), new Vector2(-42, 22)],
            mesh.Vertices.Select(v => v.Position));
        // Region (10, 0, 8, 6) of the 100×50 atlas, v growing downwards.
        Assert.Equal(
            [new Vector2(0.1f, 0.12f), new Vector2(0.1f, 0f), new Vector2(0.18f, 0f), new Vector2(0.18f, 0.12f)],
            mesh.Vertices.Select(v => v.Uv));
        Assert.Same(TestFont.Atlas, mesh.Texture);
    }

    [Fact]
    public void Newlines_start_lines_one_line_height_apart_each_aligned_on_its_own()
    {
        var text = MakeText("A\nBB", TextAnchor.UpperCenter);

        var quads = QuadOrigins(text.GetMesh());

        // Line widths 6 and 16; the second line's top is 12 below the first.
        Assert.Equal([new Vector2(-2, 22), new Vector2(-8, 10), new Vector2(0, 10)], quads);

        text.LineSpacing = 1.5f;
        Assert.Equal(4, QuadOrigins(text.GetMesh())[1].Y);
        Assert.Equal(12 + 18, text.PreferredHeight);
    }

    [Fact]
    public void Middle_alignment_centres_the_whole_block_of_lines()
    {
        var quads = QuadOrigins(MakeText("A\nA\nA", TextAnchor.MiddleLeft).GetMesh());

        // Three lines are 36 high, so the block's top is at 18.
        Assert.Equal([10f, -2f, -14f], quads.Select(q => q.Y));
    }

    [Fact]
    public void Whitespace_makes_no_quad_but_advances_the_pen()
    {
        var quads = QuadOrigins(MakeText("A  B").GetMesh());

        Assert.Equal([-49f, -50f + 6 + 3 + 3], quads.Select(q => q.X));
    }

    [Fact]
    public void Wrap_breaks_between_words_and_breaks_a_word_wider_than_the_line()
    {
        var text = MakeText("AA AA BB BBBBB", width: 20);
        text.Wrap = true;

        var quads = QuadOrigins(text.GetMesh());

        var lines = quads.GroupBy(q => q.Y).Select(g => g.Select(q => q.X).ToArray()).ToArray();
        Assert.Equal(6, lines.Length);
        Assert.Equal([-9f, -3f], lines[0]);
        Assert.Equal([-9f, -3f], lines[1]);
        Assert.Equal([-10f, -2f], lines[2]);
        Assert.Equal([-10f, -2f], lines[3]);
        Assert.Equal([-10f, -2f], lines[4]);
        Assert.Equal([-10f], lines[5]);
        Assert.Equal(12 + 5 * 12, text.PreferredHeight);
        Assert.Equal(6 + 6 + 3 + 6 + 6 + 3 + 8 + 8 + 3 + 5 * 8, text.PreferredWidth);
    }

    [Fact]
    public void A_line_exactly_as_wide_as_the_rectangle_does_not_wrap()
    {
        var text = MakeText("AB AB", width: 31);
        text.Wrap = true;

        Assert.Single(QuadOrigins(text.GetMesh()).Select(q => q.Y).Distinct());
    }

    [Fact]
    public void Letter_spacing_goes_between_letters_only()
    {
        var text = MakeText("AB", TextAnchor.UpperRight);
        text.LetterSpacing = 2;

        var quads = QuadOrigins(text.GetMesh());

        // Width 6 + 2 + 8 = 16, so the line starts at 34 and 'B' sits at pen 8.
        Assert.Equal([35f, 42f], quads.Select(q => q.X));
        Assert.Equal(16, text.PreferredWidth);
    }

    [Fact]
    public void Best_fit_shrinks_to_the_largest_size_that_fits_but_not_below_the_minimum()
    {
        var text = MakeText("AB", width: 30);
        text.FontSize = 40;
        text.BestFit = true;

        // "AB" is 1.4 em wide: 21 is the largest whole size within 30.
        Assert.Equal(21, text.DrawnFontSize);
        var mesh = text.GetMesh();
        Assert.Equal(8 * 2.1f, mesh.Vertices[6].Position.X - mesh.Vertices[5].Position.X, 3);

        text.MinFontSize = 25;
        Assert.Equal(25, text.DrawnFontSize);

        text.Element.SizeDelta = new Vector2(100, 60);
        Assert.Equal(40, text.DrawnFontSize);
        Assert.Equal(14 * 4, text.PreferredWidth);
    }

    [Fact]
    public void Missing_characters_fall_back_to_the_question_mark_are_counted_and_logged_once()
    {
        Text text = null!;
        var scene = new UiScene(root =>
        {
            text = root.AddChild("label").AddComponent<Text>();
            text.Font = TestFont.Make();
            text.FontSize = 10;
            text.Alignment = TextAnchor.UpperLeft;
            text.Content = "AéB";
        });
        var capture = new CaptureSink();
        scene.World.Log.AddSink(capture);

        var mesh = text.GetMesh();
        text.SetDirty();
        text.GetMesh();

        Assert.Equal(1, text.MissingGlyphCount);
        Assert.Equal(3 * 4, mesh.Vertices.Count);
        Assert.Equal(new Vector2(0.2f, 0f), mesh.Vertices[5].Uv);
        Assert.Single(capture.Messages(LogLevel.Warning), m => m.Contains("not in font", StringComparison.Ordinal));
    }

    [Fact]
    public void A_font_without_a_question_mark_skips_missing_characters()
    {
        var text = MakeText("AéB", font: TestFont.Make(withQuestionMark: false));

        Assert.Equal([-49f, -44f], QuadOrigins(text.GetMesh()).Select(q => q.X));
        Assert.Equal(1, text.MissingGlyphCount);
    }

    [Fact]
    public void Empty_text_has_no_quads_and_no_size()
    {
        var text = MakeText("");

        Assert.Empty(text.GetMesh().Vertices);
        Assert.Equal(0, text.PreferredHeight);
        Assert.Equal(0, text.PreferredWidth);
    }

    [Fact]
    public void Rich_text_reads_its_tags_as_looks_and_draws_none_of_them()
    {
        const string content = "<b><color=#FF0000>A</color></b> <i>B</i>";
        var text = MakeText(content);
        text.RichText = true;

        var mesh = text.GetMesh();

        // Only A and B draw; the tags take no room, so A sits where it would alone and B after "A ".
        Assert.Equal([-49f, -41f], QuadOrigins(mesh).Select(q => q.X));
        Assert.Equal(new Color(1, 0, 0, 1), mesh.Vertices[0].Color);
        Assert.Equal(Color.White, mesh.Vertices[4].Color);
        // The slanted B leans about its baseline: its top edge sits further right than its bottom edge.
        Assert.True(mesh.Vertices[5].Position.X > mesh.Vertices[4].Position.X);
        Assert.Equal(0, text.QuadOfCharacter(content.IndexOf('A', StringComparison.Ordinal)));
        Assert.Equal(1, text.QuadOfCharacter(content.IndexOf('B', StringComparison.Ordinal)));
        Assert.Equal(-1, text.QuadOfCharacter(0));
        Assert.Equal(0, text.MissingGlyphCount);

        text.RichText = false;
        Assert.True(text.GetMesh().Vertices.Count > 2 * 4);
    }

    [Fact]
    public void Line_starts_give_the_text_index_of_each_laid_out_line()
    {
        // "AB AB" wraps before its second word in 20 units; "\n\nA" adds an empty line, then one more.
        var text = MakeText("AB AB\n\nA", width: 20);
        text.Wrap = true;

        text.GetMesh();

        Assert.Equal([0, 3, 6, 7], text.LineStarts);
        Assert.Equal(4, text.QuadOfCharacter(7));
        Assert.Equal(-1, text.QuadOfCharacter(2));
    }

    [Fact]
    public void Best_fit_keeps_room_for_a_spread_it_does_not_draw()
    {
        // "AAAA" is 24 wide at size 10; a spread of half the size between letters needs 3.9 × size, so 7 fits in 30.
        var text = MakeText("AAAA", width: 30);
        text.BestFit = true;
        text.MinFontSize = 1;
        Assert.Equal(10, text.DrawnFontSize);

        text.FitSpread = 0.5f;

        Assert.Equal(7, text.DrawnFontSize);
        // Drawn without the spread: letters 4.2 apart at size 7, from the rectangle's left edge at -15.
        Assert.Equal([-14.3f, -10.1f], QuadOrigins(text.GetMesh()).Take(2).Select(q => MathF.Round(q.X, 3)));
    }
}
