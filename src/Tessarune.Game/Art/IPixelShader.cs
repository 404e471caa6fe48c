using System.Numerics;

namespace Tessarune.Game.Art;

/// <summary>
/// Per-pixel work of one painter operation. Implemented by structs so the painter's loop is compiled once per
/// operation with the calls inlined.
/// </summary>
internal interface IPixelShader
{
    /// <summary>Whether a block of pixels within <paramref name="reach"/> of (cx, cy) is untouched, partly or wholly covered.</summary>
    BlockCoverage Classify(float cx, float cy, float reach);

    /// <summary>Whether, in a wholly covered block, every pixel of a row gets the same colour.</summary>
    bool RowConstantWhenFull { get; }

    /// <summary>Straight colour with the coverage already folded into alpha.</summary>
    Vector4 Shade(float x, float y, bool full);
}
