/*
 * Pins the arithmetic of UIGradientUtils with small inputs worked out by hand: the matrix that
 * takes a rectangle's points into gradient space, the blend between two vertices, and the helpers
 * for direction, interpolation and corner order. The expected values are mostly written as
 * literals and not recomputed, so a changed sign, rounding or clamp shows up as a wrong number.
 */
using System.Numerics;
using Tessarune.Engine.Graphics;
using Tessarune.Game.UiEffects;

namespace Tessarune.Game.Tests.UiEffects;

public class GradientMathTests
{
    [Fact]
    public void Local_position_matrix_takes_a_rectangle_onto_the_gradient_with_the_minus_sign_on_m01()
    {
        // A 40 × 80 rectangle from (10, 20), direction (0.6, 0.8): cx = cy = 0.75.
        var m = UIGradientUtils.LocalPositionMatrix(new Rect(10, 20, 40, 80), new Vector2(0.6f, 0.8f));

        // The first row is 0.6 / 40, 0.8 / 80 and 0.5 − (0.6 × 0.75 − 0.8 × 0.75) = 0.65. m01 is
        // stored positive and subtracted when a point is multiplied, so the sign has to change in
        // both places or in neither.
        Assert.Equal(0.015f, m.m00, 6);
        Assert.Equal(0.01f, m.m01, 6);
        Assert.Equal(0.65f, m.m02, 6);
        Assert.Equal(0.02f, m.m10, 6);
        Assert.Equal(0.0075f, m.m11, 6);
        Assert.Equal(-0.55f, m.m12, 6);

        // The centre lands on (0.5, 0.5); the minimum corner on (0.6, -0.2), where a plus on m01 would give x = 1.
        AssertClose(new Vector2(0.5f, 0.5f), m * new Vector2(30, 60));
        // x is 0.015 × 10 − 0.01 × 20 + 0.65 = 0.6, and y is 0.02 × 10 + 0.0075 × 20 − 0.55 =
        // -0.2.
        AssertClose(new Vector2(0.6f, -0.2f), m * new Vector2(10, 20));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f)] // straight down the letter: the top edge is 1
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(90f, 1f, 0f, 1f)] // across it: the right edge is 1
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(30f, 1f, 0f, 0.25f + 0.0669873f)] // sin 30 × 0.5 − cos 30 × 0.5 + 0.5
    public void On_the_unit_square_the_second_component_is_the_gradient_position(float angle, float x, float y, float t)
    {
        // On the unit square the position is sin a × (x − 0.5) + cos a × (y − 0.5) + 0.5, which is
        // just y at 0° and just x at 90°.
        var m = UIGradientUtils.LocalPositionMatrix(new Rect(0, 0, 1, 1), UIGradientUtils.RotationDir(angle));

        Assert.Equal(t, (m * new Vector2(x, y)).Y, 5);
    }

    [Fact]
    public void Vertex_lerp_blends_colours_per_byte_truncating_and_wrapping()
    {
        var a = new Vertex(new Vector2(0, 0), Color.FromBytes(250, 0, 100, 255), new Vector2(0, 0));
        var b = new Vertex(new Vector2(10, 20), Color.FromBytes(10, 255, 101, 255), new Vector2(1, 0.5f));
        var c = new Vertex(default, default, default);

        UIGradientUtils.Lerp(a, b, 0.5f, ref c);
        Assert.Equal(new Vector2(5, 10), c.Position);
        Assert.Equal(new Vector2(0.5f, 0.25f), c.Uv);
        // 127.5 and 100.5 truncate.
        Assert.Equal(((byte)130, (byte)127, (byte)100, (byte)255), c.Color.ToBytes());

        // Beyond the ends nothing saturates: 250 + (10 − 250) × −0.1 = 274, which keeps its low byte, 18.
        UIGradientUtils.Lerp(a, b, -0.1f, ref c);
        // Colour wraps while position simply extrapolates, so a caller that wants no wrapped
        // colours has to keep t between 0 and 1.
        Assert.Equal((byte)18, c.Color.ToBytes().R);
        Assert.Equal(new Vector2(-1, -2), c.Position);
    }

    [Fact]
    public void Helpers_for_further_effects_keep_their_edge_cases()
    {
        // A direction this close to zero gives exactly zero, where normalising it would return a
        // full-length vector.
        Assert.Equal(Vector2.Zero, UIGradientUtils.CompensateAspectRatio(new Rect(0, 0, 2, 1), new Vector2(0.000001f, 0)));
        // On a 2 × 1 rectangle x is scaled by height over width, 0.5, before the result is
        // normalised.
        AssertClose(Vector2.Normalize(new Vector2(0.5f, 1f)), UIGradientUtils.CompensateAspectRatio(new Rect(0, 0, 2, 1), new Vector2(1, 1)));
        // Equal ends give 0 in place of a division by zero, and the next case shows that the
        // result isn't clamped: (5 − 2) / (4 − 2) = 1.5.
        Assert.Equal(0f, UIGradientUtils.InverseLerp(3, 3, 7));
        Assert.Equal(1.5f, UIGradientUtils.InverseLerp(2, 4, 5));
        var mid = UIGradientUtils.Bilerp(Color.Black, Color.White, new Color(1, 0, 0), new Color(0, 0, 1), new Vector2(0.5f, 0.5f));
        // The middle is the mean of the four corners: red 2 / 4, green 1 / 4, blue 2 / 4.
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 1f), mid);
        Assert.Equal([new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0)], UIGradientUtils.VerticePositions);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
    }
}
