using Tessarune.Engine.Audio;
using static Tessarune.Game.Sound.Tuning;

namespace Tessarune.Game.Sound;

/// <summary>
/// The small sounds of handling pieces: placing, a drop that does not fit, a button, and the end of a match. They
/// are heard dozens of times a match, so they are short, soft at the top and carry little above 5 kHz.
/// </summary>
internal static class EffectSounds
{
    /// <summary>A block of wood tapped: a pitch that drops into place in a few milliseconds, a hollow overtone, a click.</summary>
    public static AudioClip WoodTok()
    {
        var hz = Hz(A5);
        return new SoundBuffer(0.3f)
            .Add(new Note(0, 0.09f, hz * 1.3f, Waveform.Sine, 0.8f, Envelope.Pluck(0.09f)) { GlideTo = hz, GlideTime = 0.012f })
            .Add(Note.Pluck(0, hz * 2.71f, Waveform.Sine, 0.22f, 0.035f))
            .Add(Note.Pluck(0, hz * 0.5f, Waveform.Sine, 0.35f, 0.05f))
            .Add(Note.Pluck(0, 1, Waveform.Noise, 0.3f, 0.008f, 0.0005f) with { LowPass = 5000, Seed = 11 })
            .HighPass(120)
            .Room(0.12f, size: 0.2f, damping: 0.6f)
            .Normalize(0.55f)
            .ToClip("place-wood");
    }

    /// <summary>A glass bead set down: inharmonic partials that ring briefly, kept quieter since they are brighter.</summary>
    public static AudioClip GlassTok()
    {
        var hz = Hz(D6);
        return new SoundBuffer(0.4f)
            .Add(Note.Pluck(0, hz, Waveform.Sine, 0.6f, 0.22f, 0.001f))
            .Add(Note.Pluck(0, hz * 2.76f, Waveform.Sine, 0.28f, 0.09f, 0.001f))
            .Add(Note.Pluck(0, hz * 5.40f, Waveform.Sine, 0.12f, 0.04f, 0.001f))
            .Add(Note.Pluck(0, hz * 0.5f, Waveform.Sine, 0.2f, 0.04f))
            .Add(Note.Pluck(0, 1, Waveform.Noise, 0.12f, 0.004f, 0.0005f) with { LowPass = 7000, Seed = 12 })
            .HighPass(200)
            .Room(0.18f, size: 0.3f, damping: 0.4f)
            .Normalize(0.45f)
            .ToClip("place-glass");
    }

    /// <summary>A softer, rounder wooden tok a third lower, so repeated drops do not all land on one note.</summary>
    public static AudioClip SoftTok()
    {
        var hz = Hz(Fs5);
        return new SoundBuffer(0.3f)
            .Add(new Note(0, 0.1f, hz * 1.2f, Waveform.Triangle, 0.75f, Envelope.Pluck(0.1f)) { GlideTo = hz, GlideTime = 0.015f, LowPass = 3000 })
            .Add(Note.Pluck(0, hz * 2f, Waveform.Sine, 0.18f, 0.05f))
            .Add(Note.Pluck(0, hz * 0.5f, Waveform.Sine, 0.3f, 0.06f))
            .Add(Note.Pluck(0, 1, Waveform.Noise, 0.25f, 0.007f, 0.0005f) with { LowPass = 3000, Seed = 13 })
            .HighPass(120)
            .Room(0.12f, size: 0.2f, damping: 0.7f)
            .Normalize(0.5f)
            .ToClip("place-soft");
    }

    /// <summary>A low, rounded bonk that sags in pitch: "not there", without scolding.</summary>
    public static AudioClip NotPlaced()
    {
        var hz = Hz(D3);
        var sag = Hz(B2);
        return new SoundBuffer(0.5f)
            .Add(new Note(0, 0.16f, hz, Waveform.Sine, 0.8f, new Envelope(0.006f, 0.3f, 0f, 0.1f)) { GlideTo = sag, GlideTime = 0.16f })
            .Add(new Note(0, 0.14f, hz * 2, Waveform.Triangle, 0.3f, new Envelope(0.006f, 0.2f, 0f, 0.08f)) { GlideTo = sag * 2, GlideTime = 0.16f, LowPass = 900 })
            .Add(Note.Pluck(0, 1, Waveform.Noise, 0.1f, 0.01f, 0.001f) with { LowPass = 1200, Seed = 21 })
            .LowPass(1800)
            .HighPass(60)
            .Room(0.1f, size: 0.2f, damping: 0.7f)
            .Normalize(0.6f)
            .ToClip("not-placed");
    }

    /// <summary>A dry tick, short enough to sit under a finger's own sense of the press.</summary>
    public static AudioClip Click()
    {
        return new SoundBuffer(0.08f)
            .Add(new Note(0, 0.025f, 2200, Waveform.Sine, 0.6f, Envelope.Pluck(0.025f, 0.0008f)) { GlideTo = 1600, GlideTime = 0.01f })
            .Add(Note.Pluck(0, 1, Waveform.Noise, 0.25f, 0.004f, 0.0003f) with { LowPass = 6000, Seed = 31 })
            .HighPass(400)
            .Normalize(0.35f)
            .ToClip("click");
    }

    /// <summary>Four soft notes falling to the key note over a low swell: the match is over, and that is fine.</summary>
    public static AudioClip GameOver()
    {
        var buffer = new SoundBuffer(3.2f);
        int[] fall = [A4, Fs4, E4, D4];
        for (var i = 0; i < fall.Length; i++)
        {
            var last = i == fall.Length - 1;
            var at = i * 0.3f + (last ? 0.08f : 0f);
            var hold = last ? 0.9f : 0.28f;
            var hz = Hz(fall[i]);
            var env = new Envelope(0.015f, last ? 2.2f : 1.0f, last ? 0.4f : 0.25f, last ? 1.2f : 0.5f);
            buffer.Add(new Note(at, hold, hz, Waveform.Triangle, 0.5f, env) { LowPass = 2000 });
            buffer.Add(new Note(at, hold, hz * 2, Waveform.Sine, 0.1f, env with { Decay = env.Decay * 0.6f }));
        }
        var padEnv = Envelope.Swell(0.5f, 1.2f, 0.8f);
        buffer.Add(new Note(0.7f, 1.0f, Hz(D3), Waveform.Sine, 0.25f, padEnv));
        buffer.Add(new Note(0.7f, 1.0f, Hz(A3), Waveform.Sine, 0.15f, padEnv));
        return buffer
            .LowPass(3500)
            .Room(0.35f, size: 0.7f, damping: 0.5f)
            .Normalize(0.55f)
            .ToClip("game-over");
    }
}
