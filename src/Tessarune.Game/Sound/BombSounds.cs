using Tessarune.Engine.Audio;
using static Tessarune.Game.Sound.Tuning;

namespace Tessarune.Game.Sound;

/// <summary>
/// The bombs' sounds: a fizz of a fuse catching when a bomb appears, a tight tick as a low counter counts down, and
/// a muffled blast when one goes off. Kept low and short so they sit under the placement and clear sounds. Made once,
/// cached.
/// </summary>
public static class BombSounds
{
    private static readonly Lazy<AudioClip> LazyFuse = SoundLibrary.Cached("bomb-fuse", MakeFuse);
    private static readonly Lazy<AudioClip> LazyTick = SoundLibrary.Cached("bomb-tick", MakeTick);
    private static readonly Lazy<AudioClip> LazyBlast = SoundLibrary.Cached("bomb-blast", MakeBlast);

    public static AudioClip FuseLit => LazyFuse.Value;

    public static AudioClip LowTick => LazyTick.Value;

    public static AudioClip Blast => LazyBlast.Value;

    private static AudioClip MakeFuse()
    {
        return new SoundBuffer(0.5f)
            .Add(Note.Pluck(0f, 1, Waveform.Noise, 0.5f, 0.25f, 0.02f) with { LowPass = 9000, Seed = 41 })
            .Add(Note.Pluck(0.01f, Hz(B5), Waveform.Sine, 0.2f, 0.06f))
            .HighPass(2500)
            .Normalize(0.3f)
            .ToClip("bomb-fuse");
    }

    private static AudioClip MakeTick()
    {
        return new SoundBuffer(0.2f)
            .Add(Note.Pluck(0f, Hz(E6), Waveform.Triangle, 0.6f, 0.035f, 0.001f))
            .Add(Note.Pluck(0f, 1, Waveform.Noise, 0.3f, 0.012f, 0.0005f) with { LowPass = 7000, Seed = 43 })
            .HighPass(300)
            .Normalize(0.35f)
            .ToClip("bomb-tick");
    }

    private static AudioClip MakeBlast()
    {
        return new SoundBuffer(1.6f)
            .Add(Note.Pluck(0f, 1, Waveform.Noise, 0.9f, 0.55f, 0.003f) with { LowPass = 900, Seed = 47 })
            .Add(Note.Pluck(0f, 1, Waveform.Noise, 0.45f, 0.09f, 0.001f) with { LowPass = 5000, Seed = 53 })
            .Add(Note.Pluck(0f, Hz(D2), Waveform.Sine, 0.9f, 0.4f, 0.004f))
            .Add(Note.Pluck(0.03f, Hz(D2) * 0.75f, Waveform.Sine, 0.6f, 0.5f, 0.01f))
            .SoftClip(1.8f)
            .Room(0.3f, size: 0.6f, damping: 0.6f)
            .Normalize(0.6f)
            .ToClip("bomb-blast");
    }
}
