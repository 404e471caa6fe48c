using System.Runtime.CompilerServices;
using Tessarune.Engine.Audio;

namespace Tessarune.Game.Sound;

/// <summary>
/// A mono float buffer that a clip is written into: voices are added, then the whole is filtered, given a room,
/// levelled and handed over as an <see cref="AudioClip"/>.
/// </summary>
/// <remarks>
/// A looping buffer wraps everything that runs past its end (a note's tail, an echo, the room) back onto its start,
/// and warms its filters, echoes and rooms up on the loop's own end before running them, so the seam is silent.
/// Every sample loop asks for full optimisation at once: the clips are made at start-up, before the runtime would
/// otherwise have compiled these loops with its optimiser.
/// </remarks>
public sealed class SoundBuffer
{
    public const int SampleRate = 44100;

    // Released voices are cut once they are this far down (−60 dB); under the rest of a clip that is never heard.
    private const float Inaudible = 1e-3f;

    // A one-shot's trailing silence is trimmed up to the first sample above this (−70 dB of full scale).
    private const float Silence = 3e-4f;

    private readonly float[] _data;

    public SoundBuffer(float seconds, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        _data = new float[(int)MathF.Ceiling(seconds * SampleRate)];
        IsLoop = loop;
    }

    public bool IsLoop { get; }

    public int Length => _data.Length;

    public float Seconds => (float)_data.Length / SampleRate;

    /// <summary>The samples as they stand; the buffer keeps ownership.</summary>
    public ReadOnlySpan<float> Samples => _data;

    /// <summary>Adds one voice. Past the end it is cut (or, in a loop, wrapped to the start).</summary>
    public SoundBuffer Add(in Note note)
    {
        if (note.Gain == 0f || (note.Frequency <= 0f && note.Wave != Waveform.Noise))
        {
            return this;
        }
        switch (note.Wave)
        {
            case Waveform.Sine:
                var sine = new SineWave();
                Render(ref sine, note);
                break;
            case Waveform.Triangle:
                var triangle = new TriangleWave();
                Render(ref triangle, note);
                break;
            case Waveform.SoftSquare:
                var square = new SoftSquareWave();
                Render(ref square, note);
                break;
            default:
                var noise = new NoiseWave(note.Seed);
                Render(ref noise, note);
                break;
        }
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Render<TOscillator>(ref TOscillator oscillator, in Note note) where TOscillator : struct, IOscillator
    {
        var data = _data;
        var env = note.Envelope;
        var start = (int)MathF.Round(note.Start * SampleRate);
        if (IsLoop)
        {
            start = ((start % data.Length) + data.Length) % data.Length;
        }
        var gate = Math.Max(0, (int)(note.Length * SampleRate));
        var attack = Math.Max(1, (int)(env.Attack * SampleRate));
        var rampStep = 1f / attack;
        var decayStep = Fall(env.Decay);
        var releaseStep = Fall(env.Release);
        var sustain = Math.Clamp(env.Sustain, 0f, 1f);
        var gain = note.Gain;

        var step = note.Frequency / SampleRate;
        var glideSamples = note.GlideTo > 0 && note.Frequency > 0 ? Math.Max(1, (int)(note.GlideTime * SampleRate)) : 0;
        var glideStep = glideSamples > 0 ? MathF.Pow(note.GlideTo / note.Frequency, 1f / glideSamples) : 1f;
        var filtered = note.LowPass > 0;
        var filter = new OnePoleFilter(note.LowPass, SampleRate);

        var limit = IsLoop ? Math.Min(gate + SampleRate * 30, data.Length) : data.Length - start;
        var phase = 0f;
        var ramp = 0f;
        var decay = 1f;
        var release = 1f;
        var at = start;
        for (var i = 0; i < limit; i++)
        {
            ramp = Math.Min(1f, ramp + rampStep);
            if (i >= attack)
            {
                decay = sustain + (decay - sustain) * decayStep;
            }
            if (i >= gate)
            {
                release *= releaseStep;
            }
            var level = ramp * decay * release;
            // Checked now and then rather than every sample: a few hundred samples below −60 dB change nothing.
            if ((i & 255) == 255 && level < Inaudible && i > attack && (i >= gate || sustain == 0f))
            {
                break;
            }

            var s = oscillator.Next(phase);
            if (filtered)
            {
                s = filter.LowPass(s);
            }
            phase += step;
            if (phase >= 1f)
            {
                phase -= 1f;
            }
            if (i < glideSamples)
            {
                step *= glideStep;
            }

            if (at >= 0)
            {
                data[at] += s * level * gain;
            }
            at++;
            if (at == data.Length)
            {
                at = 0;
            }
        }
    }

    /// <summary>Adds every note of a sequence.</summary>
    public SoundBuffer Add(IEnumerable<Note> notes)
    {
        foreach (var n in notes)
        {
            Add(n);
        }
        return this;
    }

    /// <summary>Adds another buffer's samples from <paramref name="at"/> seconds on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundBuffer Mix(SoundBuffer other, float at = 0f, float gain = 1f)
    {
        var offset = (int)MathF.Round(at * SampleRate);
        var data = _data;
        var source = other._data;
        var j = IsLoop ? ((offset % data.Length) + data.Length) % data.Length : offset;
        for (var i = 0; i < source.Length; i++, j++)
        {
            if (j == data.Length)
            {
                if (!IsLoop)
                {
                    break;
                }
                j = 0;
            }
            if (j >= 0)
            {
                data[j] += source[i] * gain;
            }
        }
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundBuffer LowPass(float cutoffHz)
    {
        var f = Warmed(new OnePoleFilter(cutoffHz, SampleRate));
        var data = _data;
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = f.LowPass(data[i]);
        }
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundBuffer HighPass(float cutoffHz)
    {
        var f = Warmed(new OnePoleFilter(cutoffHz, SampleRate));
        var data = _data;
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = f.HighPass(data[i]);
        }
        return this;
    }

    /// <summary>Repeats of the sound every <paramref name="delay"/> seconds, each darker and <paramref name="feedback"/> times quieter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundBuffer Echo(float delay, float feedback, float mix, float damping = 0.3f)
    {
        var line = new float[Math.Max(1, (int)(delay * SampleRate))];
        var at = 0;
        var low = 0f;
        // In a loop the line first hears the loop's end, so the repeats carry across the seam.
        var lead = IsLoop ? Math.Min(_data.Length, 4 * SampleRate) : 0;
        for (var i = _data.Length - lead; i < _data.Length; i++)
        {
            var delayed = line[at];
            low = delayed + damping * (low - delayed);
            line[at] = _data[i] + feedback * low;
            at = at + 1 == line.Length ? 0 : at + 1;
        }
        for (var i = 0; i < _data.Length; i++)
        {
            var dry = _data[i];
            var delayed = line[at];
            low = delayed + damping * (low - delayed);
            line[at] = dry + feedback * low;
            at = at + 1 == line.Length ? 0 : at + 1;
            _data[i] = dry + mix * delayed;
        }
        return this;
    }

    /// <summary>Puts the sound in a small room; <paramref name="mix"/> is how much of the room is heard.</summary>
    public SoundBuffer Room(float mix, float size = 0.5f, float damping = 0.5f) => Reverberate(1f, mix, size, damping);

    /// <summary>
    /// Replaces the sound by its room alone: for a send bus, where several layers share one room and their dry
    /// sound is mixed on its own.
    /// </summary>
    public SoundBuffer RoomOnly(float size = 0.5f, float damping = 0.5f) => Reverberate(0f, 1f, size, damping);

    /// <summary>Rounds off peaks (tanh-shaped) so dense chords never crack; 1 is gentle, 3 is warm.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundBuffer SoftClip(float drive = 1.5f)
    {
        var norm = 1f / Saturate(drive);
        for (var i = 0; i < _data.Length; i++)
        {
            _data[i] = Saturate(_data[i] * drive) * norm;
        }
        return this;
    }

    /// <summary>Scales the buffer so its highest peak is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundBuffer Normalize(float peak)
    {
        var max = 0f;
        foreach (var x in _data)
        {
            max = Math.Max(max, MathF.Abs(x));
        }
        if (max > 0f)
        {
            var g = Math.Clamp(peak, 0f, 1f) / max;
            for (var i = 0; i < _data.Length; i++)
            {
                _data[i] *= g;
            }
        }
        return this;
    }

    /// <summary>
    /// The finished clip: a one-shot gets a short fade at both ends (no click where it starts or is cut) and loses
    /// the silent tail of its room; a loop is handed over whole.
    /// </summary>
    public AudioClip ToClip(string name)
    {
        if (IsLoop)
        {
            return new AudioClip(name, Clamped((float[])_data.Clone()), SampleRate);
        }
        var end = _data.Length;
        while (end > 1 && MathF.Abs(_data[end - 1]) < Silence)
        {
            end--;
        }
        var samples = new float[end];
        Array.Copy(_data, samples, end);
        var fadeIn = Math.Min(end, SampleRate / 2000);
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= (float)i / fadeIn;
        }
        var fadeOut = Math.Min(end, SampleRate / 100);
        for (var i = 0; i < fadeOut; i++)
        {
            samples[end - 1 - i] *= (float)i / fadeOut;
        }
        return new AudioClip(name, Clamped(samples), SampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Clamped(float[] samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }
        return samples;
    }

    /// <summary>Per-sample factor that falls by 60 dB over <paramref name="seconds"/>.</summary>
    private static float Fall(float seconds) =>
        seconds <= 0 ? 0f : MathF.Exp(MathF.Log(0.001f) / (seconds * SampleRate));

    private SoundBuffer Reverberate(float dry, float wet, float size, float damping)
    {
        // The longest tail dies away (−60 dB) within about four seconds: that much of the loop's end warms the room.
        new Reverb(size, damping, SampleRate).Apply(_data, dry, wet, warm: IsLoop, warmSamples: 4 * SampleRate);
        return this;
    }

    /// <summary>A rational stand-in for tanh: within a few thousandths of it, level at ±1 from ±3 on, and much cheaper.</summary>
    private static float Saturate(float x)
    {
        if (x >= 3f)
        {
            return 1f;
        }
        if (x <= -3f)
        {
            return -1f;
        }
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>In a loop, a filter starts from the state the loop's end leaves it in.</summary>
    private OnePoleFilter Warmed(OnePoleFilter f)
    {
        if (IsLoop)
        {
            for (var i = Math.Max(0, _data.Length - SampleRate); i < _data.Length; i++)
            {
                f.LowPass(_data[i]);
            }
        }
        return f;
    }
}
