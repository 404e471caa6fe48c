using Tessarune.Engine.Audio;
using static Tessarune.Game.Sound.Tuning;

namespace Tessarune.Game.Sound;

/// <summary>
/// The rewards: line clears, combo stingers and the streak chime, all on the D major chord so that they stack with
/// each other and with the music. A bigger clear climbs higher, plays more voices and brightens.
/// </summary>
internal static class ClearSounds
{
    /// <summary>How each size of clear is voiced, from one line to four or more.</summary>
    private static readonly ClearVoicing[] Voicings =
    [
        new([D5, Fs5, A5], Step: 0.06f, Waveform.Triangle, Cutoff: 3500, Pad: [], Sparkle: 0, Shimmer: 0, Peak: 0.42f, Room: 0.15f),
        new([D5, Fs5, A5, D6], Step: 0.055f, Waveform.SoftSquare, Cutoff: 4500, Pad: [], Sparkle: 2, Shimmer: 0, Peak: 0.52f, Room: 0.18f),
        new([A4, D5, Fs5, A5, D6, Fs6], Step: 0.05f, Waveform.SoftSquare, Cutoff: 6500, Pad: [D4, Fs4, A4], Sparkle: 4, Shimmer: 0.04f, Peak: 0.62f, Room: 0.22f),
        new([D5, Fs5, A5, D6, Fs6, A6, D7], Step: 0.045f, Waveform.SoftSquare, Cutoff: 9000, Pad: [D4, A4, D5, Fs5], Sparkle: 7, Shimmer: 0.09f, Peak: 0.72f, Room: 0.26f),
    ];

    /// <summary>The clear of <paramref name="lines"/> lines at once; four stands for four or more.</summary>
    public static AudioClip LineClear(int lines)
    {
        var v = Voicings[Math.Clamp(lines, 1, 4) - 1];
        var run = v.Notes.Length * v.Step;
        var buffer = new SoundBuffer(run + 1.1f);
        for (var i = 0; i < v.Notes.Length; i++)
        {
            var hz = Hz(v.Notes[i]);
            var at = i * v.Step;
            // The top note of the run rings on: it is where the ear lands.
            var decay = i == v.Notes.Length - 1 ? 0.6f : 0.32f;
            buffer.Add(Note.Pluck(at, hz, v.Wave, 0.45f, decay) with { LowPass = v.Cutoff });
            buffer.Add(Note.Pluck(at, hz * 2, Waveform.Sine, 0.12f, decay * 0.6f));
        }
        foreach (var midi in v.Pad)
        {
            buffer.Add(new Note(0.02f, run + 0.15f, Hz(midi), Waveform.Triangle, 0.14f, Envelope.Swell(0.04f, 0.45f, 0.7f)) { LowPass = 2500 });
        }
        for (var i = 0; i < v.Sparkle; i++)
        {
            // Little glints above the run, on chord tones two octaves up, in a fixed scatter.
            int[] glints = [D6, A6, Fs6, D7, A6, Fs6, D7];
            var at = run * 0.5f + i * 0.045f;
            buffer.Add(Note.Pluck(at, Hz(glints[i % glints.Length]) * 2, Waveform.Sine, 0.06f, 0.12f, 0.001f));
        }
        if (v.Shimmer > 0)
        {
            // Air rising with the run; the high pass keeps it from thickening the low end.
            buffer.Add(new Note(0, run, 1, Waveform.Noise, v.Shimmer, Envelope.Swell(run * 0.8f, 0.3f)) { Seed = 40 + lines, LowPass = 8000 });
            buffer.HighPass(150);
        }
        buffer.Room(v.Room, size: 0.5f, damping: 0.45f);
        if (lines >= 4)
        {
            buffer.Echo(0.14f, 0.3f, 0.25f, damping: 0.5f).SoftClip(1.3f);
        }
        return buffer.Normalize(v.Peak).ToClip($"line-clear-{Math.Clamp(lines, 1, 4)}");
    }

    /// <summary>The combo stinger that goes with the pop-up for <paramref name="lines"/> lines (2, 3, or 4 and more).</summary>
    public static AudioClip Combo(int lines)
    {
        lines = Math.Clamp(lines, 2, 4);
        var buffer = new SoundBuffer(lines == 4 ? 1.6f : 1.2f);
        switch (lines)
        {
            case 2:
                // "Ta-da": a short pick-up a fourth below, then the key note.
                Bell(buffer, 0, Hz(A5), 0.45f, 0.12f);
                Bell(buffer, 0.1f, Hz(D6), 0.6f, 0.6f);
                buffer.Room(0.2f, size: 0.5f, damping: 0.4f);
                return buffer.Normalize(0.5f).ToClip("combo-2");
            case 3:
                Bell(buffer, 0, Hz(Fs5), 0.4f, 0.15f);
                Bell(buffer, 0.08f, Hz(A5), 0.45f, 0.15f);
                Bell(buffer, 0.16f, Hz(D6), 0.6f, 0.7f);
                Stab(buffer, 0.16f, [D5, Fs5, A5], 0.22f, 0.35f, glide: 1f);
                buffer.Room(0.22f, size: 0.55f, damping: 0.4f);
                return buffer.Normalize(0.6f).ToClip("combo-3");
            default:
                // The whole chord swoops up a whole tone into place, with glints on top and a breath of air.
                Stab(buffer, 0, [D5, Fs5, A5, D6], 0.25f, 0.55f, glide: 0.89f);
                Bell(buffer, 0.12f, Hz(A6), 0.3f, 0.5f);
                Bell(buffer, 0.2f, Hz(D7), 0.3f, 0.7f);
                buffer.Add(new Note(0, 0.12f, 1, Waveform.Noise, 0.08f, Envelope.Swell(0.1f, 0.25f)) { Seed = 52, LowPass = 8000 });
                buffer.HighPass(150).Room(0.28f, size: 0.6f, damping: 0.45f).Echo(0.16f, 0.28f, 0.22f, damping: 0.5f).SoftClip(1.2f);
                return buffer.Normalize(0.68f).ToClip("combo-4");
        }
    }

    /// <summary>
    /// A clean, clearly pitched chime (A5, the fifth of the key) whose fundamental carries it: the game raises its
    /// source's pitch with every streak step, and that climb must be heard.
    /// </summary>
    public static AudioClip Streak()
    {
        var hz = Hz(A5);
        return new SoundBuffer(0.7f)
            .Add(Note.Pluck(0, hz, Waveform.Sine, 0.8f, 0.45f, 0.004f))
            .Add(Note.Pluck(0, hz * 2, Waveform.Sine, 0.15f, 0.25f, 0.004f))
            .Add(Note.Pluck(0, hz * 3, Waveform.Sine, 0.05f, 0.12f, 0.004f))
            .Room(0.08f, size: 0.3f, damping: 0.5f)
            .Normalize(0.45f)
            .ToClip("streak");
    }

    /// <summary>A small bell: a sine with two harmonics and a faint inharmonic partial for the metal.</summary>
    private static void Bell(SoundBuffer buffer, float at, float hz, float gain, float decay)
    {
        buffer.Add(Note.Pluck(at, hz, Waveform.Sine, gain, decay, 0.002f));
        buffer.Add(Note.Pluck(at, hz * 2, Waveform.Sine, gain * 0.3f, decay * 0.6f, 0.002f));
        buffer.Add(Note.Pluck(at, hz * 3, Waveform.Sine, gain * 0.1f, decay * 0.4f, 0.002f));
        buffer.Add(Note.Pluck(at, hz * 4.2f, Waveform.Sine, gain * 0.05f, decay * 0.25f, 0.002f));
    }

    /// <summary>A held chord; a <paramref name="glide"/> below 1 starts it that far flat and slides it into tune.</summary>
    private static void Stab(SoundBuffer buffer, float at, int[] chord, float gain, float hold, float glide)
    {
        foreach (var midi in chord)
        {
            var hz = Hz(midi);
            var note = new Note(at, hold, hz * glide, Waveform.SoftSquare, gain, new Envelope(0.01f, 0.8f, 0.5f, 0.35f)) { LowPass = 5000 };
            buffer.Add(glide < 1f ? note with { GlideTo = hz, GlideTime = 0.12f } : note);
        }
    }
}
