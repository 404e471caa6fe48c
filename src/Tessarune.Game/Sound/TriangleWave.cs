/*
 * Computes a stateless triangle wave from the caller's phase.
 */
using System.Runtime.CompilerServices;

namespace Tessarune.Game.Sound;

internal struct TriangleWave : IOscillator
{
    /// <summary>
    /// Phase 0 gives 1, 0.25 gives 0, 0.5 gives -1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float Next(float phase) => 4f * MathF.Abs(phase - 0.5f) - 1f;
}
