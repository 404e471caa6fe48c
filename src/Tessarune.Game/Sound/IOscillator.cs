namespace Tessarune.Game.Sound;

/// <summary>
/// One waveform, read at a phase in [0, 1). The voice loop is generic over struct oscillators so that the compiler
/// makes one tight loop per waveform instead of choosing the waveform again for every sample.
/// </summary>
internal interface IOscillator
{
    float Next(float phase);
}
