/*
 * Checks `Easing.Evaluate` for each member of `Ease` at both ends, at the midpoint and for
 * progress outside 0 to 1. The expected midpoints come from a table that `EveryEase` joins to the
 * enum's values to make one test case per curve.
 */
using Tessarune.Engine.Tweening;

namespace Tessarune.Engine.Tests.Tweening;

public class EasingTests
{
    // Midpoints worked out by hand from the standard curve formulas.
    private static readonly Dictionary<Ease, float> Midpoints = new()
    {
        [Ease.Linear] = 0.5f,
        [Ease.InSine] = 0.29289322f,
        [Ease.OutSine] = 0.70710678f,
        [Ease.InOutSine] = 0.5f,
        [Ease.InQuad] = 0.25f,
        [Ease.OutQuad] = 0.75f,
        [Ease.InOutQuad] = 0.5f,
        [Ease.InCubic] = 0.125f,
        [Ease.OutCubic] = 0.875f,
        [Ease.InOutCubic] = 0.5f,
        [Ease.InQuart] = 0.0625f,
        [Ease.OutQuart] = 0.9375f,
        [Ease.InOutQuart] = 0.5f,
        [Ease.InQuint] = 0.03125f,
        [Ease.OutQuint] = 0.96875f,
        [Ease.InOutQuint] = 0.5f,
        [Ease.InExpo] = 0.03125f,
        [Ease.OutExpo] = 0.96875f,
        [Ease.InOutExpo] = 0.5f,
        [Ease.InCirc] = 0.13397460f,
        [Ease.OutCirc] = 0.86602540f,
        [Ease.InOutCirc] = 0.5f,
        [Ease.InElastic] = -0.015625f,
        [Ease.OutElastic] = 1.015625f,
        [Ease.InOutElastic] = 0.5f,
        [Ease.InBack] = -0.0876975f,
        [Ease.OutBack] = 1.0876975f,
        [Ease.InOutBack] = 0.5f,
        [Ease.InBounce] = 0.234375f,
        [Ease.OutBounce] = 0.765625f,
        [Ease.InOutBounce] = 0.5f,
    };

    // Built from the enum, so a curve added without a midpoint here fails loudly.
    public static TheoryData<Ease, float> EveryEase()
    {
        var data = new TheoryData<Ease, float>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // The indexer throws for an ease with no entry, so the gap shows while the cases are
            // being built.
            data.Add(ease, Midpoints[ease]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void Curve_is_exact_at_its_ends_and_passes_its_midpoint(Ease ease, float midpoint)
    {
        // No tolerance at the ends: rounding inside a formula must not show there.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Only progress is clamped, not the result: `InBack` gives about -0.0877 here and
        // `OutBack` about 1.0877.
        Assert.Equal(midpoint, Easing.Evaluate(ease, 0.5f), 1e-5f);
        // Out-of-range progress clamps rather than extrapolating the curve.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
        // NaN fails both range comparisons, so a plain clamp would let it through; it has to count
        // as 0.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }
}
