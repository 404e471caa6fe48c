using System.Numerics;

namespace Tessarune.Engine.Graphics;

/// <summary>
/// A region of a <see cref="Texture"/> drawn by an image widget. <see cref="Border"/> gives the
/// nine-slice margins in pixels (left, bottom, right, top); zero means the sprite stretches whole.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectI? region = null, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        Name = name;
        Texture = texture;
        Region = region ?? new RectI(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>Pixel rectangle inside the texture, origin top-left.</summary>
    public RectI Region { get; }

    /// <summary>Nine-slice margins in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    /// <summary>How many texture pixels make one canvas unit when a sliced border is drawn.</summary>
    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Texture coordinates (0..1, v down) of the region's corners.</summary>
    public (Vector2 Min, Vector2 Max) Uv =>
        (new Vector2((float)Region.X / Texture.Width, (float)Region.Y / Texture.Height),
         new Vector2((float)(Region.X + Region.Width) / Texture.Width, (float)(Region.Y + Region.Height) / Texture.Height));

    public override string ToString() => Name;
}

/// <summary>An integer rectangle: origin and size.</summary>
public readonly record struct RectI(int X, int Y, int Width, int Height);
