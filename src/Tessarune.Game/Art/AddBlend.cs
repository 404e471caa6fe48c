using System.Runtime.CompilerServices;

namespace Tessarune.Game.Art;

/// <summary>Adds light; colour is capped by the new alpha so the pixel stays a valid premultiplied colour.</summary>
internal readonly struct AddBlend : IBlender
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Apply(float[] px, int i, float r, float g, float b, float a)
    {
        var na = a + px[i + 3] * (1 - a);
        px[i] = MathF.Min(px[i] + r, na);
        px[i + 1] = MathF.Min(px[i + 1] + g, na);
        px[i + 2] = MathF.Min(px[i + 2] + b, na);
        px[i + 3] = na;
    }
}
