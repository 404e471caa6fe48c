using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.UiEffects;

#pragma warning disable IDE1006, CA1707, CA1051 // The class, table and matrix names are the system's own.

/// <summary>The gradient mathematics the mesh effects share.</summary>
public static class UIGradientUtils
{
    /// <summary>
    /// A 2 × 3 matrix that maps a point of a rectangle to gradient coordinates. The product with a vector subtracts
    /// the m01 term (<see cref="op_Multiply"/>), which <see cref="LocalPositionMatrix"/> counts on.
    /// </summary>
    public struct Matrix2x3
    {
        public float m00;
        public float m01;
        public float m02;
        public float m10;
        public float m11;
        public float m12;

        public Matrix2x3(float m00, float m01, float m02, float m10, float m11, float m12)
        {
            this.m00 = m00;
            this.m01 = m01;
            this.m02 = m02;
            this.m10 = m10;
            this.m11 = m11;
            this.m12 = m12;
        }

        public static Vector2 operator *(Matrix2x3 m, Vector2 v) =>
            new(m.m00 * v.X - m.m01 * v.Y + m.m02, m.m10 * v.X + m.m11 * v.Y + m.m12);

        public static Vector2 Multiply(Matrix2x3 m, Vector2 v) => m * v;
    }

    // The corners of a unit quad, starting at the top-left and going round clockwise.
    private static readonly Vector2[] ms_verticesPositions = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];

    /// <summary>The corners of a unit quad: top-left, top-right, bottom-right, bottom-left.</summary>
    public static IReadOnlyList<Vector2> VerticePositions => ms_verticesPositions;

    /// <summary>
    /// The matrix that takes a point of <paramref name="rect"/> to the gradient's coordinates along
    /// <paramref name="dir"/>: the second component of the product runs from 0 to 1 across the rectangle.
    /// </summary>
    public static Matrix2x3 LocalPositionMatrix(Rect rect, Vector2 dir)
    {
        var cos = dir.X;
        var sin = dir.Y;
        var w = rect.Width;
        var h = rect.Height;
        var cx = rect.X / w + 0.5f;
        var cy = rect.Y / h + 0.5f;
        return new Matrix2x3(
            cos / w, sin / h, -(cx * cos - cy * sin - 0.5f),
            sin / w, cos / h, -(cx * sin + cy * cos - 0.5f));
    }

    /// <summary>The unit direction of an angle in degrees.</summary>
    public static Vector2 RotationDir(float angle)
    {
        var a = angle * 0.017453292f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>
    /// A direction stretched so that it keeps its look across a rectangle that is not square, normalised; a
    /// direction that vanishes gives zero.
    /// </summary>
    public static Vector2 CompensateAspectRatio(Rect rect, Vector2 dir)
    {
        var v = new Vector2(dir.X * rect.Height / rect.Width, dir.Y);
        var length = v.Length();
        return length < 0.00001f || !float.IsFinite(length) ? Vector2.Zero : v / length;
    }

    /// <summary>Where <paramref name="v"/> lies between <paramref name="a"/> and <paramref name="b"/>, unclamped; 0 when they are equal.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : (v - a) / (b - a);

    /// <summary>Blends four colours: a1 to a2 and b1 to b2 by t.x, then the two results by t.y; unclamped.</summary>
    public static Color Bilerp(Color a1, Color a2, Color b1, Color b2, Vector2 t) =>
        Color.Lerp(Color.Lerp(a1, a2, t.X), Color.Lerp(b1, b2, t.X), t.Y);

    /// <summary>
    /// Writes into <paramref name="c"/> the vertex between <paramref name="a"/> and <paramref name="b"/> at
    /// <paramref name="t"/> (unclamped): position and texture coordinates blended, the colour blended per 8-bit channel
    /// with the result truncated and kept to its low 8 bits, as 8-bit vertex colours wrap rather than saturate.
    /// </summary>
    /// <remarks>
    /// Our vertices carry a position, one texture coordinate and a colour; they have no normal, tangent or further
    /// texture coordinates to blend.
    /// </remarks>
    public static void Lerp(Vertex a, Vertex b, float t, ref Vertex c)
    {
        c.Position = Vector2.Lerp(a.Position, b.Position, t);
        c.Uv = Vector2.Lerp(a.Uv, b.Uv, t);
        var (ar, ag, ab, aa) = a.Color.ToBytes();
        var (br, bg, bb, ba) = b.Color.ToBytes();
        c.Color = Color.FromBytes(Channel(ar, br, t), Channel(ag, bg, t), Channel(ab, bb, t), Channel(aa, ba, t));
    }

    private static byte Channel(byte a, byte b, float t) => (byte)((int)(a + (b - a) * t) & 0xFF);
}
