/*
 * Checks the synthesised clips by measuring their samples: peak, root-mean-square level, a
 * frequency read from the slope, and zero crossings. The tests share the library that GameSound
 * holds, so none of them may write to a clip's sample array; only the determinism test builds a
 * second library beside it. The private helpers reduce a clip to one number each, which the tests
 * compare between clips or against a fixed bound.
 */
using Tessarune.Engine.Audio;
using Tessarune.Game.Sound;

namespace Tessarune.Game.Tests.Sound;

public sealed class SoundLibraryTests
{
    private static SoundLibrary Library => GameSound.Library;

    [Fact]
    public void Every_clip_is_audible_bounded_and_at_the_library_rate()
    {
        // The count is pinned, so adding or dropping a clip means changing this number too.
        Assert.Equal(15, Library.All.Count);
        Assert.Equal(Library.All.Count, Library.All.Select(c => c.Name).Distinct().Count());
        foreach (var clip in Library.All)
        {
            Assert.Equal(SoundBuffer.SampleRate, clip.SampleRate);
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"{clip.Name}: {s}"));
            // A floor on the peak is needed because a silent clip would pass the range check
            // above.
            Assert.True(Peak(clip) > 0.2f, $"{clip.Name} peaks at {Peak(clip)}");
            // Effects are short; only the music is long.
            Assert.True(clip == Library.Music ? clip.Length is >= 16 and <= 24 : clip.Length is > 0.02f and < 3.5f, $"{clip.Name}: {clip.Length} s");
        }
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        var again = SoundLibrary.Create();
        for (var i = 0; i < Library.All.Count; i++)
        {
            Assert.Equal(Library.All[i].Name, again.All[i].Name);
            // Samples are compared with no tolerance, so synthesis must not depend on the clock or
            // on an unseeded random source.
            Assert.True(Library.All[i].Samples.AsSpan().SequenceEqual(again.All[i].Samples), Library.All[i].Name);
        }
    }

    [Fact]
    public void Bigger_clears_sound_louder_and_brighter()
    {
        var clears = Enumerable.Range(1, 4).Select(Library.LineClear).ToList();
        var loudness = clears.Select(Rms).ToList();
        var brightness = clears.Select(RmsFrequency).ToList();
        for (var i = 1; i < clears.Count; i++)
        {
            // Each step needs more than a tenth extra level, so the fourth clear ends up over 1.1³
            // ≈ 1.33 times as loud as the first; brightness only has to rise.
            Assert.True(loudness[i] > loudness[i - 1] * 1.1f, $"loudness {string.Join(", ", loudness)}");
            Assert.True(brightness[i] > brightness[i - 1], $"brightness {string.Join(", ", brightness)}");
        }
    }

    [Fact]
    public void The_streak_chime_is_carried_by_one_clear_pitch_so_a_raised_source_pitch_is_heard()
    {
        // Zero crossings follow the fundamental only when it dominates the partials.
        var crossings = 0;
        var s = Library.Streak.Samples;
        for (var i = 1; i < s.Length; i++)
        {
            // Zero counts as non-negative, so passing through it counts once: -0.1, 0, 0.1 gives
            // one crossing.
            if (s[i - 1] < 0 != s[i] < 0)
            {
                crossings++;
            }
        }
        // A tone crosses zero twice a cycle, so 1760 crossings in one second would read as 880 Hz.
        var hz = crossings / 2f / Library.Streak.Length;
        Assert.InRange(hz, Tuning.Hz(Tuning.A5) * 0.95f, Tuning.Hz(Tuning.A5) * 1.05f);
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        var s = Library.Music.Samples;
        var typicalStep = 0.0;
        for (var i = 1; i < s.Length; i++)
        {
            typicalStep += Math.Abs(s[i] - s[i - 1]);
        }
        typicalStep /= s.Length - 1;
        // When the clip repeats, s[0] follows s[^1], so that step must look like the steps inside
        // the clip.
        Assert.True(Math.Abs(s[0] - s[^1]) < 3 * typicalStep, $"seam {Math.Abs(s[0] - s[^1])} against a typical step of {typicalStep}");
        // A loop that only faded in and out would also have no jump, but a silent seam.
        Assert.True(Math.Abs(s[0]) + Math.Abs(s[^1]) > 1e-3f);
    }

    /// <summary>
    /// Line counts outside 1 to 4 are clamped, as 0 and 6 show, while a combo clip exists only from
    /// two lines up and is null below that.
    /// </summary>
    [Theory]
    [InlineData(0, 1, null)]
    [InlineData(1, 1, null)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 3, 3)]
    [InlineData(4, 4, 4)]
    [InlineData(6, 4, 4)]
    public void Clears_of_every_size_find_their_sounds(int lines, int clearClip, int? comboClip)
    {
        Assert.Equal($"line-clear-{clearClip}", Library.LineClear(lines).Name);
        Assert.Equal(comboClip is null ? null : $"combo-{comboClip}", Library.Combo(lines)?.Name);
    }

    private static float Peak(AudioClip clip) => clip.Samples.Max(MathF.Abs);

    private static double Rms(AudioClip clip) => Math.Sqrt(clip.Samples.Sum(s => (double)s * s) / clip.Samples.Length);

    /// <summary>The root-mean-square frequency, read off the wave's slope: it rises as energy moves upwards.</summary>
    private static double RmsFrequency(AudioClip clip)
    {
        var s = clip.Samples;
        double energy = 0, slope = 0;
        for (var i = 1; i < s.Length; i++)
        {
            energy += s[i] * (double)s[i];
            slope += (s[i] - s[i - 1]) * (double)(s[i] - s[i - 1]);
        }
        // For a sine turning w radians a sample, slope / energy is about (2 sin(w / 2))², close to
        // w² when w is small, so the root is radians per sample and the rest turns it into hertz.
        // It reads low near the top of the range: at a quarter of the sample rate it gives 1.414
        // instead of 1.571.
        return Math.Sqrt(slope / energy) * clip.SampleRate / (2 * Math.PI);
    }
}
