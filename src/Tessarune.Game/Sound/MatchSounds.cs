/*
 * Builds four one-shot clips from synthesised notes and hands each out through a property. Reading
 * a property forces its lazy field, which was given the matching recipe. A recipe adds notes to a
 * SoundBuffer, shapes their sum, levels it and converts it to a clip. Because levelling follows
 * the shaping, note gains only set the balance within a clip, while the Normalize argument sets
 * its peak.
 */
using Tessarune.Engine.Audio;
using static Tessarune.Game.Sound.Tuning;

namespace Tessarune.Game.Sound;

/// <summary>
/// The clock's sounds: a two-note chime for the minute warnings, a quicker, higher call for the last half-minute, a
/// dry tick for each second of the final countdown, and a falling three-note horn when time is up. Made once, cached.
/// </summary>
public static class MatchSounds
{
    private static readonly Lazy<AudioClip> LazyChime = SoundLibrary.Cached("clock-chime", Chime);
    private static readonly Lazy<AudioClip> LazyHurry = SoundLibrary.Cached("clock-hurry", Hurry);
    private static readonly Lazy<AudioClip> LazyTick = SoundLibrary.Cached("clock-tick", Tick);
    private static readonly Lazy<AudioClip> LazyTimeUp = SoundLibrary.Cached("clock-time-up", TimeUp);

    public static AudioClip MinuteWarning => LazyChime.Value;

    public static AudioClip HalfMinuteWarning => LazyHurry.Value;

    public static AudioClip CountdownTick => LazyTick.Value;

    public static AudioClip TimeOver => LazyTimeUp.Value;

    private static AudioClip Chime()
    {
        // The last note has fallen 60 dB by about 0.88 s (0.18 + 0.7), which leaves some 0.3 s of
        // buffer for the room's tail; anything later is cut.
        return new SoundBuffer(1.2f)
            .Add(Note.Pluck(0f, Hz(E5), Waveform.Sine, 0.6f, 0.5f))
            .Add(Note.Pluck(0f, Hz(E5) * 2f, Waveform.Sine, 0.15f, 0.25f))
            .Add(Note.Pluck(0.18f, Hz(A5), Waveform.Sine, 0.6f, 0.7f))
            .Add(Note.Pluck(0.18f, Hz(A5) * 2f, Waveform.Sine, 0.15f, 0.3f))
            .Room(0.25f, size: 0.5f, damping: 0.5f)
            .Normalize(0.5f)
            .ToClip("clock-chime");
    }

    private static AudioClip Hurry()
    {
        var buffer = new SoundBuffer(0.9f);
        for (var i = 0; i < 3; i++)
        {
            // Starts at 0, 0.12 and 0.24 s, so the higher note at 0.36 s keeps the same step.
            buffer.Add(Note.Pluck(i * 0.12f, Hz(B5), Waveform.Triangle, 0.55f, 0.12f));
        }
        return buffer
            .Add(Note.Pluck(0.36f, Hz(E6), Waveform.Triangle, 0.6f, 0.35f))
            .Room(0.2f, size: 0.35f, damping: 0.5f)
            .Normalize(0.5f)
            .ToClip("clock-hurry");
    }

    private static AudioClip Tick()
    {
        // No room is added, so the tick stays dry. The noise voice ignores its frequency of 1, and
        // its fixed seed repeats the same click every run.
        return new SoundBuffer(0.25f)
            .Add(Note.Pluck(0f, Hz(A5), Waveform.Sine, 0.7f, 0.05f, 0.001f))
            .Add(Note.Pluck(0f, 1, Waveform.Noise, 0.25f, 0.01f, 0.0005f) with { LowPass = 6000, Seed = 31 })
            .HighPass(200)
            .Normalize(0.45f)
            .ToClip("clock-tick");
    }

    private static AudioClip TimeUp()
    {
        return new SoundBuffer(1.6f)
            .Add(Note.Pluck(0f, Hz(A4), Waveform.Triangle, 0.6f, 0.35f))
            .Add(Note.Pluck(0.2f, Hz(Fs4), Waveform.Triangle, 0.6f, 0.35f))
            .Add(Note.Pluck(0.4f, Hz(D4), Waveform.Triangle, 0.7f, 0.9f))
            .Add(Note.Pluck(0.4f, Hz(D3), Waveform.Sine, 0.4f, 0.9f))
            .Room(0.25f, size: 0.5f, damping: 0.5f)
            .Normalize(0.55f)
            .ToClip("clock-time-up");
    }
}
