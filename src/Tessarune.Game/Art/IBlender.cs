namespace Tessarune.Game.Art;

/// <summary>
/// One way of joining a premultiplied colour into a pixel. A static member on a struct, so each painter loop is
/// compiled for its blend with no branch per pixel.
/// </summary>
internal interface IBlender
{
    static abstract void Apply(float[] px, int i, float r, float g, float b, float a);
}
