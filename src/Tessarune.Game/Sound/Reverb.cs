using System.Runtime.CompilerServices;

namespace Tessarune.Game.Sound;

/// <summary>
/// A small room: four damped feedback combs in parallel into two all-passes. Enough to give dry synthesised tones a
/// place to sit, without the wash of a hall.
/// </summary>
internal sealed class Reverb
{
    // Mutually prime lengths (in samples at 44.1 kHz) so the combs' echoes never line up into a flutter. The comb
    // loop is written out for exactly four.
    private static readonly int[] CombLengths = [1116, 1277, 1356, 1491];
    private static readonly int[] AllPassLengths = [556, 441];

    private readonly float _feedback;
    private readonly float _damping;
    private readonly float _stretch;

    /// <param name="size">From 0 (a small box) to 1 (a long tail); sets the combs' feedback.</param>
    /// <param name="damping">From 0 (bright tail) to 1 (dark tail).</param>
    /// <param name="sampleRate">Stretches the delay lengths for rates other than 44.1 kHz.</param>
    public Reverb(float size, float damping, int sampleRate)
    {
        _stretch = sampleRate / 44100f;
        _feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _damping = Math.Clamp(damping, 0f, 0.95f);
    }

    /// <summary>
    /// Puts <paramref name="data"/> in the room: each sample becomes <paramref name="dry"/> parts itself and
    /// <paramref name="wet"/> parts the room. With <paramref name="warm"/> the room first hears the last
    /// <paramref name="warmSamples"/> of the data unheard, so that a loop's start already rings with its end.
    /// </summary>
    public void Apply(float[] data, float dry, float wet, bool warm, int warmSamples)
    {
        var lead = warm ? Math.Min(warmSamples, data.Length) : 0;
        // The input as the room hears it: the warming tail, then the data itself.
        var input = new float[lead + data.Length];
        Array.Copy(data, data.Length - lead, input, 0, lead);
        Array.Copy(data, 0, input, lead, data.Length);

        var room = new float[input.Length];
        Combs(input, room, [.. CombLengths.Select(n => new float[Math.Max(1, (int)(n * _stretch))])], _feedback, _damping);
        foreach (var length in AllPassLengths)
        {
            AllPass(room, new float[Math.Max(1, (int)(length * _stretch))]);
        }
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = dry * data[i] + wet * room[lead + i];
        }
    }

    /// <summary>
    /// The four combs side by side in one pass: each is a feedback loop waiting on its own last sample, so running
    /// them together lets the processor work on all four at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Combs(float[] input, float[] sum, float[][] lines, float feedback, float damping)
    {
        float[] l0 = lines[0], l1 = lines[1], l2 = lines[2], l3 = lines[3];
        int a0 = 0, a1 = 0, a2 = 0, a3 = 0;
        float f0 = 0, f1 = 0, f2 = 0, f3 = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var x = input[i];
            float d0 = l0[a0], d1 = l1[a1], d2 = l2[a2], d3 = l3[a3];
            f0 = d0 + damping * (f0 - d0);
            f1 = d1 + damping * (f1 - d1);
            f2 = d2 + damping * (f2 - d2);
            f3 = d3 + damping * (f3 - d3);
            l0[a0] = x + feedback * f0;
            l1[a1] = x + feedback * f1;
            l2[a2] = x + feedback * f2;
            l3[a3] = x + feedback * f3;
            if (++a0 == l0.Length)
            {
                a0 = 0;
            }
            if (++a1 == l1.Length)
            {
                a1 = 0;
            }
            if (++a2 == l2.Length)
            {
                a2 = 0;
            }
            if (++a3 == l3.Length)
            {
                a3 = 0;
            }
            sum[i] = 0.25f * (d0 + d1 + d2 + d3);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AllPass(float[] signal, float[] line)
    {
        var at = 0;
        for (var i = 0; i < signal.Length; i++)
        {
            var delayed = line[at];
            var w = signal[i] + 0.5f * delayed;
            line[at] = w;
            signal[i] = delayed - 0.5f * w;
            if (++at == line.Length)
            {
                at = 0;
            }
        }
    }
}
