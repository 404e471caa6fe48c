using System.Runtime.CompilerServices;

namespace Tessarune.Game.Sound;

/// <summary>A sine pushed twice through a cubic saturator: flattened tops, odd harmonics, no hard edge to alias.</summary>
internal readonly struct SoftSquareWave() : IOscillator
{
    private readonly float[] _table = SineTable.Table;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float phase)
    {
        var x = SineTable.Sin(_table, phase);
        x = 1.5f * x - 0.5f * x * x * x;
        return 1.5f * x - 0.5f * x * x * x;
    }
}
