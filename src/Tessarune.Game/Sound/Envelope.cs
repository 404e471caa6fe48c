namespace Tessarune.Game.Sound;

/// <summary>
/// An attack-decay-sustain-release envelope. The attack rises linearly; decay and release are exponential and are
/// given as the time to fall by 60 dB, which is how long a sound is heard rather than a time constant.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck or plucked sound: almost instant attack, then a fall over <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, decay);

    /// <summary>A held sound that swells in and fades out.</summary>
    public static Envelope Swell(float attack, float release, float sustain = 1f) => new(attack, release * 2f, sustain, release);
}
