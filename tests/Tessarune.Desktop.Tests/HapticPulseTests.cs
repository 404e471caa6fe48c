/*
 * Checks haptics that are shown as a movement of the canvas: the strength of one pulse over time,
 * the combined strength of a pattern, and the swell that HapticPulse.Apply gives a letterboxed
 * canvas. DesktopHaptics is then tested as the player that holds patterns between frames. Time is
 * passed in as plain seconds throughout, so no test waits on a real clock.
 */
using System.Numerics;
using Tessarune.Desktop.Rendering;
using Tessarune.Desktop.Services;
using Tessarune.Desktop.Window;
using Tessarune.Engine.Audio;

namespace Tessarune.Desktop.Tests;

public class HapticPulseTests
{
    /// <summary>
    /// The InlineData rows below need constant expressions, so these aliases have to stay const.
    /// </summary>
    private const float A = HapticPulse.AttackSeconds;
    private const float R = HapticPulse.ReleaseSeconds;

    /// <summary>
    /// The hold ends at 0.2 s, counted from the start and not from the end of the attack; the tail
    /// comes after it. Both ramps are curved: halfway up, the pulse is already at 1 - 0.5² = 0.75
    /// of its strength (0.6 of 0.8), and halfway down it is at 0.5² = 0.25 (0.2).
    /// </summary>
    [Theory]
    [InlineData(-0.001f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(A / 2, 0.75f * 0.8f)]
    [InlineData(A, 0.8f)]
    [InlineData(0.2f, 0.8f)]
    [InlineData(0.2f + R / 2, 0.25f * 0.8f)]
    [InlineData(0.2f + R, 0f)]
    [InlineData(5f, 0f)]
    public void A_pulse_rises_quickly_holds_its_strength_for_its_duration_and_settles_over_a_short_tail(float t, float expected)
    {
        Assert.Equal(expected, HapticPulse.PulseStrength(start: 0f, duration: 0.2f, strength: 0.8f, t), 4);
    }

    [Fact]
    public void A_pulse_shorter_than_a_frame_still_reaches_its_peak_and_lingers_for_the_tail()
    {
        Assert.Equal(1f, HapticPulse.PulseStrength(0f, 0.01f, 1f, 0.005f), 4);
        // One 60 Hz frame is about 16.7 ms, so this sample falls some 6.7 ms after the pulse's
        // end; only the tail keeps it visible.
        Assert.True(HapticPulse.PulseStrength(0f, 0.01f, 1f, 1f / 60f) > 0.5f);
    }

    /// <summary>
    /// Sampled at 0.05 s. Strength is clamped, 1.7 to 1 and -1 to 0, while a NaN, or a duration
    /// that is zero, negative or infinite, yields 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 1.7f, 1f)]
    [InlineData(0f, 0.1f, -1f, 0f)]
    [InlineData(0f, 0.1f, float.NaN, 0f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 1f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 1f, 0f)]
    [InlineData(float.NaN, 0.1f, 1f, 0f)]
    public void Nonsense_pulses_are_kept_to_strengths_from_0_to_1(float start, float duration, float strength, float expected)
    {
        Assert.Equal(expected, HapticPulse.PulseStrength(start, duration, strength, 0.05f), 4);
    }

    [Fact]
    public void Overlapping_pulses_follow_the_strongest_and_a_later_pulse_starts_at_its_own_time()
    {
        var pattern = new HapticPattern("double", [(0f, 0.1f, 0.3f), (0.05f, 0.1f, 0.9f), (0.5f, 0.1f, 0.6f)]);

        Assert.Equal(0.3f, HapticPulse.Strength(pattern, 0.04f), 4);
        // Both of the first two pulses are holding here; the result is the larger, 0.9, not the
        // sum of 1.2.
        Assert.Equal(0.9f, HapticPulse.Strength(pattern, 0.1f), 4);
        Assert.Equal(0f, HapticPulse.Strength(pattern, 0.45f), 4);
        Assert.Equal(0.6f, HapticPulse.Strength(pattern, 0.55f), 4);
        Assert.Equal(0.6f + R, HapticPulse.Length(pattern), 4);
    }

    /// <summary>
    /// The first window has the canvas's own 9:16 shape and leaves no bars; the others are wider
    /// and leave bars at the sides.
    /// </summary>
    public static TheoryData<float, float> Windows => new()
    {
        { 540, 960 },
        { 800, 800 },
        { 1920, 1080 },
        { 3840, 2160 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_canvas_swells_by_a_few_pixels_about_its_centre_and_trembles_only_within_the_swell(float width, float height)
    {
        var box = Letterbox.Fit(new Vector2(1080, 1920), width, height);
        var (tl, size) = box.CanvasRect;
        var still = box.CanvasToWindow(Vector2.Zero);

        for (var time = 0.0; time < 1.0; time += 1.0 / 240)
        {
            var shaken = HapticPulse.Apply(box, 1f, time);
            var (stl, ssize) = shaken.CanvasRect;
            var grown = ssize - size;
            // The swell pushes out both opposite edges, hence twice MaxGrowPixels; the ratio lets
            // a longer side grow in proportion.
            Assert.True(grown.X > 0 && grown.X <= 2 * HapticPulse.MaxGrowPixels * (size.X / MathF.Min(size.X, size.Y)) + 1e-3f);
            Assert.True(MathF.Min(grown.X, grown.Y) <= 2 * HapticPulse.MaxGrowPixels + 1e-3f);
            // Still covering the canvas's own rectangle: no sliver of the bars shows.
            Assert.True(stl.X <= tl.X + 1e-3f && stl.Y <= tl.Y + 1e-3f);
            Assert.True(stl.X + ssize.X >= tl.X + size.X - 1e-3f && stl.Y + ssize.Y >= tl.Y + size.Y - 1e-3f);
            Assert.True(Vector2.Distance(still, shaken.CanvasToWindow(Vector2.Zero)) <= HapticPulse.MaxGrowPixels);
        }
        Assert.Equal(box, HapticPulse.Apply(box, 0f, 0.3));
    }

    [Fact]
    public void Desktop_haptics_start_a_pattern_at_the_first_frame_drawn_after_it_and_drop_it_once_settled()
    {
        var haptics = new DesktopHaptics();
        Assert.Equal(0f, haptics.Sample(10.0));

        haptics.Play(HapticPattern.Single("place", 0.05f, 0.5f));
        // Play sets no start time. This sample does, so 100.0 becomes the pattern's zero and
        // 100.04 falls inside its 0.05 s hold.
        Assert.Equal(0f, haptics.Sample(100.0));
        Assert.Equal(0.5f, haptics.Sample(100.04), 4);
        Assert.Equal(0f, haptics.Sample(100.0 + 0.05 + R + 0.01));
        Assert.Equal(0, haptics.PlayingCount);
    }

    [Fact]
    public void Switched_off_nothing_plays_and_what_was_playing_stops_at_once()
    {
        var haptics = new DesktopHaptics();
        haptics.Play(HapticPattern.Single("long", 1f, 1f));
        // Starts the pattern at 0, so that the sample at 0.5 lands in the middle of its one-second
        // hold.
        haptics.Sample(0.0);
        Assert.Equal(1f, haptics.Sample(0.5), 4);

        haptics.GlobalEnabled = false;
        haptics.Play(HapticPattern.Single("more", 1f, 1f));

        Assert.Equal(0f, haptics.Sample(0.6));
        Assert.Equal(0, haptics.PlayingCount);
        Assert.False(haptics.GlobalEnabled);
    }
}
