namespace Tessarune.Game.Sound;

/// <summary>
/// One voice of a clip: an oscillator with an envelope, held for <see cref="Length"/> seconds from
/// <see cref="Start"/> and then released. A noise voice has no pitch and ignores its frequency.
/// </summary>
public readonly record struct Note(float Start, float Length, float Frequency, Waveform Wave, float Gain, Envelope Envelope)
{
    /// <summary>Frequency the pitch slides to (exponentially, so the slide sounds even); 0 keeps the pitch.</summary>
    public float GlideTo { get; init; }

    /// <summary>Seconds the slide to <see cref="GlideTo"/> takes.</summary>
    public float GlideTime { get; init; }

    /// <summary>Corner of a one-pole low pass on this voice alone; 0 leaves it open.</summary>
    public float LowPass { get; init; }

    /// <summary>Seeds the noise of a <see cref="Waveform.Noise"/> voice.</summary>
    public int Seed { get; init; }

    /// <summary>A struck voice: it falls away over <paramref name="decay"/> seconds without being held.</summary>
    public static Note Pluck(float start, float hz, Waveform wave, float gain, float decay, float attack = 0.002f) =>
        new(start, decay, hz, wave, gain, Envelope.Pluck(decay, attack));
}
