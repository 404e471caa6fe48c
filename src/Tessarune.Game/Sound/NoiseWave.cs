/*
 * Feeds seeded noise to the voice loop; each call advances the generator, whatever the phase.
 */
using System.Runtime.CompilerServices;

namespace Tessarune.Game.Sound;

internal struct NoiseWave(int seed) : IOscillator
{
    private NoiseSource _source = new(seed);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float phase) => _source.Next();
}
