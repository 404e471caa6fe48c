using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// A piece colour with its shading ramp: darkening runs from the base through the colour's own deep shade to the
/// palette's shadow; lightening runs towards the palette's warm light.
/// </summary>
public readonly record struct PieceTone(Color Base, Color Deep)
{
    /// <summary>Darker by 0 to 1: half-way is the deep shade, all the way the palette's shadow.</summary>
    public Color Dark(float amount) => amount <= 0.5f
        ? Palette.Mix(Base, Deep, amount * 2)
        : Palette.Mix(Deep, Palette.Shadow, (amount - 0.5f) * 2);

    /// <summary>Lighter by 0 to 1, towards the palette's warm light.</summary>
    public Color Light(float amount) => Palette.Lighten(Base, amount);
}
