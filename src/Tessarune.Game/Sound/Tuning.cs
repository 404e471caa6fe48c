namespace Tessarune.Game.Sound;

/// <summary>
/// Equal temperament, and the key every clip of the game is written in (D major), so that effects that overlap each
/// other or the music never clash.
/// </summary>
public static class Tuning
{
    public const int D2 = 38;
    public const int Fs2 = 42;
    public const int G2 = 43;
    public const int A2 = 45;
    public const int B2 = 47;
    public const int D3 = 50;
    public const int E3 = 52;
    public const int Fs3 = 54;
    public const int G3 = 55;
    public const int A3 = 57;
    public const int B3 = 59;
    public const int Cs4 = 61;
    public const int D4 = 62;
    public const int E4 = 64;
    public const int Fs4 = 66;
    public const int G4 = 67;
    public const int A4 = 69;
    public const int B4 = 71;
    public const int Cs5 = 73;
    public const int D5 = 74;
    public const int E5 = 76;
    public const int Fs5 = 78;
    public const int G5 = 79;
    public const int A5 = 81;
    public const int B5 = 83;
    public const int D6 = 86;
    public const int E6 = 88;
    public const int Fs6 = 90;
    public const int A6 = 93;
    public const int D7 = 98;

    /// <summary>The frequency of a MIDI note number, A4 (69) being 440 Hz.</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A frequency moved by <paramref name="cents"/> hundredths of a semitone.</summary>
    public static float Detune(float hz, float cents) => hz * MathF.Pow(2f, cents / 1200f);
}
