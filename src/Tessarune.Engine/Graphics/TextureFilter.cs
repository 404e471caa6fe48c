namespace Tessarune.Engine.Graphics;

/// <summary>How a texture is sampled between its texels.</summary>
public enum TextureFilter
{
    /// <summary>The nearest texel, for pixel-exact pictures.</summary>
    Point,

    /// <summary>A blend of the four nearest texels, without mipmaps: a picture of a few texels stretched over a widget stays a smooth ramp.</summary>
    Bilinear,

    /// <summary>Bilinear with mipmaps, for pictures drawn well below the size they were made at.</summary>
    Trilinear,
}
