using System.Runtime.CompilerServices;

namespace Tessarune.Game.Sound;

/// <summary>A one-pole filter: a gentle 6 dB per octave slope, enough to take the edge off a tone or thin out a rumble.</summary>
internal struct OnePoleFilter
{
    private readonly float _a;
    private float _low;

    /// <summary>A filter with its corner at <paramref name="cutoffHz"/>; 0 or less lets everything through.</summary>
    public OnePoleFilter(float cutoffHz, int sampleRate)
    {
        _a = cutoffHz <= 0 ? 1f : 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoffHz, sampleRate * 0.45f) / sampleRate);
        _low = 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x)
    {
        _low += _a * (x - _low);
        return _low;
    }

    public float HighPass(float x) => x - LowPass(x);
}
