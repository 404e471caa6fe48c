using Tessarune.Engine.Audio;
using static Tessarune.Game.Sound.Tuning;

namespace Tessarune.Game.Sound;

/// <summary>
/// A calm loop for the screens around play: eight bars at 96 beats a minute (20 s) of a soft pad, a round bass, a
/// plucked pattern and a few bells, in D major like every effect. Tails and the room wrap onto the start, so the
/// loop has no seam.
/// </summary>
internal static class MusicLoop
{
    private const float Beat = 60f / 96f;
    private const float Bar = 4 * Beat;
    private const int Bars = 8;

    /// <summary>Each bar's chord (three notes around middle C) and the bass note under it.</summary>
    private static readonly (int[] Chord, int Bass)[] Progression =
    [
        ([D4, Fs4, A4], D3),
        ([B3, D4, Fs4], B2),
        ([G3, B3, D4], G2),
        ([A3, Cs4, E4], A2),
        ([D4, Fs4, A4], D3),
        ([Fs3, A3, Cs4], Fs2),
        ([G3, B3, D4], G2),
        ([A3, D4, E4], A2),
    ];

    /// <summary>Which chord tone (counted upwards over two octaves) each eighth of a bar plucks; −1 rests.</summary>
    private static readonly int[][] Patterns =
    [
        [0, 2, 4, 2, 3, -1, 2, 1],
        [0, 2, 3, 4, -1, 2, 1, -1],
    ];

    /// <summary>A bell every other bar, on pentatonic notes that sit over each chord.</summary>
    private static readonly int[] BellNotes = [Fs5, -1, D5, -1, A5, -1, B4, E5];

    public static AudioClip Render()
    {
        var seconds = Bars * Bar;
        // Each layer is made on a thread of its own, the pad (the heaviest) in two halves. They share one room on a
        // send bus, as on a mixing desk: one room pass for the whole loop instead of one per layer.
        (Func<SoundBuffer> Make, float Send)[] layers =
        [
            (() => Pad(seconds, 0, Bars / 2), 0.5f),
            (() => Pad(seconds, Bars / 2, Bars), 0.5f),
            (() => Bass(seconds), 0.05f),
            (() => Plucks(seconds), 0.35f),
            (() => Bells(seconds), 0.6f),
            (() => Shaker(seconds), 0.2f),
        ];
        var rendered = new SoundBuffer[layers.Length];
        Parallel.For(0, layers.Length, i => rendered[i] = layers[i].Make());
        var mix = new SoundBuffer(seconds, loop: true);
        var send = new SoundBuffer(seconds, loop: true);
        for (var i = 0; i < layers.Length; i++)
        {
            mix.Mix(rendered[i]);
            send.Mix(rendered[i], gain: layers[i].Send);
        }
        return mix
            .Mix(send.RoomOnly(size: 0.8f, damping: 0.55f))
            .SoftClip(1.2f)
            .Normalize(0.5f)
            .ToClip("music-loop");
    }

    private static SoundBuffer Pad(float seconds, int fromBar, int toBar)
    {
        var pad = new SoundBuffer(seconds, loop: true);
        for (var bar = fromBar; bar < toBar; bar++)
        {
            var at = bar * Bar;
            foreach (var midi in Progression[bar].Chord)
            {
                var hz = Hz(midi);
                var env = Envelope.Swell(0.7f, 1.1f, 0.85f);
                // Two voices a few cents apart give the pad its slow movement.
                pad.Add(new Note(at, Bar - 0.2f, Detune(hz, -5), Waveform.Triangle, 0.1f, env));
                pad.Add(new Note(at, Bar - 0.2f, Detune(hz, 5), Waveform.Triangle, 0.1f, env));
            }
        }
        // One filter over the whole pad does what one per voice would, for a fraction of the work.
        return pad.LowPass(900);
    }

    /// <summary>Round and nearly dry: much room on the bass would only muddy the low end.</summary>
    private static SoundBuffer Bass(float seconds)
    {
        var bass = new SoundBuffer(seconds, loop: true);
        for (var bar = 0; bar < Bars; bar++)
        {
            var hz = Hz(Progression[bar].Bass);
            foreach (var beat in new[] { 0f, 2f, 3.5f })
            {
                var gain = beat == 0 ? 0.45f : 0.32f;
                var at = bar * Bar + beat * Beat;
                bass.Add(Note.Pluck(at, hz, Waveform.Sine, gain, 1.1f, 0.01f));
                bass.Add(Note.Pluck(at, hz * 2, Waveform.Triangle, gain * 0.2f, 0.5f, 0.01f) with { LowPass = 600 });
            }
        }
        return bass.HighPass(35);
    }

    private static SoundBuffer Plucks(float seconds)
    {
        var plucks = new SoundBuffer(seconds, loop: true);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Progression[bar].Chord;
            var pattern = Patterns[bar % Patterns.Length];
            for (var eighth = 0; eighth < pattern.Length; eighth++)
            {
                var step = pattern[eighth];
                if (step < 0)
                {
                    continue;
                }
                var midi = chord[step % chord.Length] + 12 * (1 + step / chord.Length);
                var at = bar * Bar + eighth * Beat / 2;
                // Offbeats a little softer, so the pattern breathes instead of ticking.
                var gain = eighth % 2 == 0 ? 0.11f : 0.08f;
                plucks.Add(Note.Pluck(at, Hz(midi), Waveform.Triangle, gain, 0.55f, 0.003f) with { LowPass = 2800 });
                plucks.Add(Note.Pluck(at, Hz(midi) * 2, Waveform.Sine, gain * 0.25f, 0.3f, 0.003f));
            }
        }
        return plucks.Echo(Beat * 0.75f, 0.3f, 0.3f, damping: 0.6f);
    }

    private static SoundBuffer Bells(float seconds)
    {
        var bells = new SoundBuffer(seconds, loop: true);
        for (var bar = 0; bar < Bars; bar++)
        {
            if (BellNotes[bar] < 0)
            {
                continue;
            }
            var hz = Hz(BellNotes[bar]);
            var at = bar * Bar + (bar % 2 == 0 ? 0f : 2 * Beat);
            bells.Add(Note.Pluck(at, hz, Waveform.Sine, 0.11f, 2.2f, 0.004f));
            bells.Add(Note.Pluck(at, hz * 2.76f, Waveform.Sine, 0.02f, 0.8f, 0.004f));
        }
        return bells;
    }

    /// <summary>A brushed shaker on the offbeats, barely there.</summary>
    private static SoundBuffer Shaker(float seconds)
    {
        var shaker = new SoundBuffer(seconds, loop: true);
        for (var beat = 0; beat < Bars * 4; beat++)
        {
            shaker.Add(Note.Pluck((beat + 0.5f) * Beat, 1, Waveform.Noise, 0.02f, 0.06f, 0.01f) with { Seed = beat + 100 });
        }
        return shaker.HighPass(5000);
    }
}
