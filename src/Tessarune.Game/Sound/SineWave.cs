using System.Runtime.CompilerServices;

namespace Tessarune.Game.Sound;

/// <summary>Holds the table itself, so the voice loop reads it from a register rather than through the class each sample.</summary>
internal readonly struct SineWave() : IOscillator
{
    private readonly float[] _table = SineTable.Table;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float phase) => SineTable.Sin(_table, phase);
}
