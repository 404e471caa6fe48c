/*
 * Checks the text effects UITextGradient and LetterSpacing through the vertices that a widget's
 * GetMesh returns. The spacing tests often build a plain text beside a spaced one in the same
 * scene and compare their quads, so the expected numbers are moves and not absolute positions.
 * Effects run in the order they were added to the element, and some tests rely on that to feed one
 * effect the output of another. Others change a field after the first GetMesh and expect the next
 * call to show it.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.UiEffects;

namespace Tessarune.Game.Tests.UiEffects;

public class TextEffectTests
{
    /// <summary>
    /// Red and Blue have no colour channel in common, so a corner that got a blend instead of an
    /// end colour equals neither.
    /// </summary>
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);

    // Each glyph quad runs bottom-left, top-left, top-right, bottom-right.
    [Theory]
    [InlineData(0f, new[] { false, true, true, false })] // top edge red
    [InlineData(90f, new[] { false, false, true, true })] // right edge red
    public void Gradient_gives_every_letter_the_whole_ramp(float angle, bool[] redCorners)
    {
        Text? text = null;
        // The build callback runs inside the EffectScene constructor, so the captured text is set
        // by the time the constructor returns; the other tests capture their widgets the same way.
        _ = new EffectScene(root => text = EffectScene.AddText(root, "AB", effects: e =>
        {
            var gradient = e.AddComponent<UITextGradient>();
            gradient.m_color1 = Red;
            gradient.m_color2 = Blue;
            gradient.m_angle = angle;
        }));

        var vertices = text!.GetMesh().Vertices;

        Assert.Equal(8, vertices.Count);
        for (var i = 0; i < vertices.Count; i++)
        {
            // Taking i % 4 restarts the corners for each letter, so B must show the same ramp as
            // A. A ramp stretched over the whole word would leave a blended colour on A's right
            // edge at 90°.
            Assert.Equal(redCorners[i % 4] ? Red : Blue, vertices[i].Color);
        }
    }

    [Fact]
    public void White_gradient_leaves_the_letters_colours_as_they_were()
    {
        var colour = Color.FromBytes(200, 101, 51, 255);
        Text? text = null;
        _ = new EffectScene(root =>
        {
            // The gradient's colours stay at their defaults, and the odd angle puts the corners at
            // uneven positions, so a colour lost to rounding or blending at any of them would
            // show.
            text = EffectScene.AddText(root, "ABC", effects: e => e.AddComponent<UITextGradient>().m_angle = 37f);
            text.Color = colour;
        });

        Assert.All(text!.GetMesh().Vertices, v => Assert.Equal(colour, v.Color));
    }

    [Fact]
    public void Gradient_multiplies_and_rounds_to_the_byte_it_lies_on()
    {
        // Half of 0.5 lands on 63.75 of 255 and rounds to 64; a switched-off gradient changes nothing.
        Text? text = null;
        UITextGradient? gradient = null;
        _ = new EffectScene(root => text = EffectScene.AddText(root, "A", effects: e =>
        {
            gradient = e.AddComponent<UITextGradient>();
            // Both ends are the same, so the corner positions don't matter and only the
            // multiplication and rounding are tested.
            gradient.m_color1 = new Color(0.5f, 0.5f, 0.5f, 1);
            gradient.m_color2 = new Color(0.5f, 0.5f, 0.5f, 1);
        }));
        text!.Color = new Color(0.5f, 0.5f, 0.5f, 1);

        Assert.All(text.GetMesh().Vertices, v => Assert.Equal(((byte)64, (byte)64, (byte)64, (byte)255), v.Color.ToBytes()));

        // Nothing marks the text dirty by hand, so switching the effect off must itself lead to a
        // new mesh. The value has to be exactly 0.5, which no byte holds (127 / 255 is 0.498 and
        // 128 / 255 is 0.502), so the vertices must not pass through the byte rounding either.
        gradient!.Enabled = false;
        Assert.All(text.GetMesh().Vertices, v => Assert.Equal(0.5f, v.Color.R));
    }

    [Fact]
    public void Spacing_zero_moves_nothing()
    {
        Text? plain = null;
        Text? spaced = null;
        _ = new EffectScene(root =>
        {
            plain = EffectScene.AddText(root, "AB C\nDE", TextAnchor.MiddleCenter);
            spaced = EffectScene.AddText(root, "AB C\nDE", TextAnchor.MiddleCenter, e => e.AddComponent<LetterSpacing>());
        });

        // Positions are compared exactly, over a space and a line break, so a zero spacing may not
        // add even a rounding error.
        Assert.Equal(plain!.GetMesh().Vertices.Select(v => v.Position), spaced!.GetMesh().Vertices.Select(v => v.Position));
    }

    // At size 64 a spacing of 50 is 32 units per letter; the space counts as a letter but draws no quad.
    [Theory]
    [InlineData(TextAnchor.MiddleLeft, new[] { 0f, 32f, 96f })]
    [InlineData(TextAnchor.UpperCenter, new[] { -48f, -16f, 48f })] // "AB C": (4 − 1) × 32 × 0.5 = 48 back
    [InlineData(TextAnchor.LowerRight, new[] { -96f, -64f, 0f })]
    public void Spacing_keeps_each_line_where_its_alignment_puts_it(TextAnchor alignment, float[] moves)
    {
        Text? plain = null;
        Text? spaced = null;
        LetterSpacing? spacing = null;
        _ = new EffectScene(root =>
        {
            plain = EffectScene.AddText(root, "AB C\nDE", alignment);
            spaced = EffectScene.AddText(root, "AB C\nDE", alignment, e => spacing = e.AddComponent<LetterSpacing>());
        });
        var before = EffectScene.QuadLefts(plain!.GetMesh());
        // This first call also builds the spaced mesh with zero spacing, so the change below has
        // to replace a mesh that already exists.
        Assert.Equal(before, EffectScene.QuadLefts(spaced!.GetMesh()));

        spacing!.spacing = 50;
        var after = EffectScene.QuadLefts(spaced.GetMesh());

        // The factor is the share of a line's added width that is taken back: none for left, half
        // for centre, all for right.
        var factor = alignment == TextAnchor.MiddleLeft ? 0f : alignment == TextAnchor.UpperCenter ? 0.5f : 1f;
        // Second line "DE": (2 − 1) × 32 × factor back.
        float[] expected = [.. moves, -32f * factor, 32f - 32f * factor];
        Assert.Equal(expected.Length, after.Length);
        for (var q = 0; q < after.Length; q++)
        {
            Assert.Equal(before[q] + expected[q], after[q], 3);
        }
    }

    [Fact]
    public void Spacing_restarts_on_each_line_a_wrap_made()
    {
        Text? plain = null;
        Text? spaced = null;
        LetterSpacing? spacing = null;
        _ = new EffectScene(root =>
        {
            // This callback runs after AddText has placed the element, so its 150 units replace
            // the usual 800. "AB C" needs 4 × 38.4 = 153.6 and doesn't fit, which forces the wrap
            // at the space.
            plain = EffectScene.AddText(root, "AB CD", TextAnchor.MiddleLeft, e => e.Place(Vector2.Zero, new Vector2(150, 300)));
            spaced = EffectScene.AddText(root, "AB CD", TextAnchor.MiddleLeft, e =>
            {
                e.Place(Vector2.Zero, new Vector2(150, 300));
                spacing = e.AddComponent<LetterSpacing>();
            });
            plain.Wrap = true;
            spaced.Wrap = true;
        });
        var before = EffectScene.QuadLefts(plain!.GetMesh());
        // The second line starts at character 3, the C, past the space; this is read after GetMesh
        // has laid the text out.
        Assert.Equal([0, 3], plain.LineStarts);

        spacing!.spacing = 50;
        var after = EffectScene.QuadLefts(spaced!.GetMesh());

        // "AB" and then "CD": the space the line wrapped at is no letter of either.
        float[] expected = [0f, 32f, 0f, 32f];
        Assert.Equal(expected.Length, after.Length);
        for (var q = 0; q < after.Length; q++)
        {
            Assert.Equal(before[q] + expected[q], after[q], 3);
        }
    }

    [Fact]
    public void Leading_bold_tag_is_not_a_letter_and_the_first_letter_stays()
    {
        // Left-aligned, the first visible letter stays and the tag's five characters count for nothing after it.
        var (before, after) = RichTextSpread("<b>AB</b>C", TextAnchor.MiddleLeft);
        // C stands after the closing tag and still moves by two letters, 64, so neither tag is
        // counted.
        Assert.Equal([before[0], before[1] + 32, before[2] + 64], after);

        // Centred, two visible letters spread evenly about the middle: back 16 and on 16.
        (before, after) = RichTextSpread("<b>AB</b>", TextAnchor.MiddleCenter);
        Assert.Equal(2, after.Length);
        Assert.Equal(before[0] - 16, after[0], 3);
        Assert.Equal(before[1] + 16, after[1], 3);
    }

    /// <summary>Where the quads of a rich text start without spacing and with a spacing of 50 that skips tags.</summary>
    private static (float[] Before, float[] After) RichTextSpread(string content, TextAnchor alignment)
    {
        Text? plain = null;
        Text? spaced = null;
        _ = new EffectScene(root =>
        {
            plain = EffectScene.AddText(root, content, alignment);
            plain.RichText = true;
            spaced = EffectScene.AddText(root, content, alignment, e =>
            {
                var s = e.AddComponent<LetterSpacing>();
                // The effect has its own rich text switch beside the text's, and both must be on:
                // the text's keeps the tags from being drawn, the effect's keeps them from being
                // counted as letters.
                s.useRichText = true;
                s.spacing = 50;
            });
            spaced.RichText = true;
        });
        return (EffectScene.QuadLefts(plain!.GetMesh()), EffectScene.QuadLefts(spaced!.GetMesh()));
    }

    // A heading's spread moves from the layout to the effect without moving a letter, whatever the alignment.
    [Theory]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    public void Heading_spreads_its_letters_where_the_layout_spread_them(TextAnchor alignment)
    {
        Text? layoutSpread = null;
        Text? heading = null;
        _ = new EffectScene(root =>
        {
            layoutSpread = EffectScene.AddText(root, "MATCH OVER", alignment);
            // One text is spread by the layout and the other by the effect that Heading adds, both
            // with 8. The space in the words checks that both count it as a letter.
            layoutSpread.LetterSpacing = 8;
            heading = Tessarune.Game.Scenes.SceneText.Heading(EffectScene.AddText(root, "MATCH OVER", alignment), Red, Blue, 8);
        });

        var expected = EffectScene.QuadLefts(layoutSpread!.GetMesh());
        var actual = EffectScene.QuadLefts(heading!.GetMesh());

        // The layout's own spacing must be back at 0, or the letters would be spread twice.
        Assert.Equal(0, heading.LetterSpacing);
        Assert.Equal(expected.Length, actual.Length);
        for (var q = 0; q < expected.Length; q++)
        {
            Assert.Equal(expected[q], actual[q], 3);
        }
    }

    [Fact]
    public void Truncated_text_moves_only_its_complete_quads()
    {
        Text? plain = null;
        Text? cut = null;
        _ = new EffectScene(root =>
        {
            plain = EffectScene.AddText(root, "ABC");
            cut = EffectScene.AddText(root, "ABC", effects: e =>
            {
                // The cut is added first, so LetterSpacing receives a mesh of 10 vertices for 3
                // letters, which is two whole quads and two loose corners.
                e.AddComponent<DropLastQuadAndAHalf>();
                e.AddComponent<LetterSpacing>().spacing = 50;
            });
        });

        var before = plain!.GetMesh().Vertices;
        var after = cut!.GetMesh().Vertices;

        // A and B are whole and move 0 and 32; the two corners left of C stay where they were.
        Assert.Equal(10, after.Count);
        // Vertices 0 and 4 are the bottom-left corners of A and B; 8 and 9 are what is left of C
        // and must be untouched, so they are compared exactly.
        Assert.Equal(before[0].Position, after[0].Position);
        Assert.Equal(before[4].Position.X + 32, after[4].Position.X, 3);
        Assert.Equal(before[8].Position, after[8].Position);
        Assert.Equal(before[9].Position, after[9].Position);
    }

    [Fact]
    public void Spacing_moves_the_copies_an_outline_put_behind_the_letters_alike()
    {
        Text? text = null;
        _ = new EffectScene(root => text = EffectScene.AddText(root, "AB", effects: e =>
        {
            // The shadow is added before the spacing, so the spacing gets the letters and their
            // copies together, two quads each.
            e.AddComponent<Shadow>();
            e.AddComponent<LetterSpacing>().spacing = 50;
        }));

        var lefts = EffectScene.QuadLefts(text!.GetMesh());

        Assert.Equal(4, lefts.Length);
        // Quads 0 and 1 are one copy of the word and 2 and 3 the other; within each, the gap is
        // the normal advance plus one spacing, 70.4.
        Assert.Equal(38.4f + 32f, lefts[1] - lefts[0], 3);
        Assert.Equal(38.4f + 32f, lefts[3] - lefts[2], 3);
    }

    [Fact]
    public void Spacing_on_a_widget_without_text_warns_once_and_changes_nothing()
    {
        RawImage? image = null;
        var scene = new EffectScene(root =>
        {
            var e = root.AddChild("Picture").Place(default, new System.Numerics.Vector2(100, 100));
            image = e.AddComponent<RawImage>();
            e.AddComponent<LetterSpacing>().spacing = 30;
        });

        var corners = image!.GetMesh().Vertices.Select(v => v.Position).ToArray();
        // This forces a second pass through the effect, without which the check for a single
        // warning would prove nothing.
        image.SetDirty();
        image.GetMesh();

        Assert.Equal([new(-50, -50), new(-50, 50), new(50, 50), new(50, -50)], corners);
        Assert.Single(scene.Host.LogCapture.Messages(LogLevel.Warning), m => m == "LetterSpacing: Missing Text component");
    }

    /// <summary>Cuts the mesh short in the middle of its last quad, as a text cut off at its rectangle would be.</summary>
    private sealed class DropLastQuadAndAHalf : MeshEffect
    {
        /// <summary>
        /// Two vertices are removed, half a quad, so the mesh must hold at least two or RemoveRange
        /// throws.
        /// </summary>
        public override void ModifyMesh(Mesh mesh, Graphic graphic) => mesh.Vertices.RemoveRange(mesh.Vertices.Count - 2, 2);
    }
}
