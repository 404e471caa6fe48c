namespace Tessarune.Game.Sound;

/// <summary>The oscillator shapes the synthesiser offers.</summary>
public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A sine pushed twice through a gentle saturator: rounded shoulders, odd harmonics, no harsh edge.</summary>
    SoftSquare,

    /// <summary>White noise from the note's own seeded generator.</summary>
    Noise,
}
