/*
 * Checks the match generator's output bit for bit, and then where TournamentPlatform.randomRange
 * takes its values from. With a platform installed and a match in progress they come from the
 * platform, otherwise from the world's general random source. A new host brings a new world
 * without a platform, so the host has to be created before Use is called.
 */
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Game.Common;

namespace Tessarune.Game.Tests.Pieces;

public sealed class MatchRandomTests
{
    // Computed independently from the published reference algorithms (SplitMix64 filling xoshiro256** state);
    // SplitMix64 from 0 starts with 0xE220A8397B1DCDAF, the commonly quoted first value.
    public static TheoryData<ulong, ulong[]> Vectors => new()
    {
        { 0UL, [0x99EC5F36CB75F2B4, 0xBF6E1F784956452A, 0x1A5F849D4933E6E0, 0x6AA594F1262D2D2C, 0xBBA5AD4A1F842E59] },
        { 1UL, [0xB3F2AF6D0FC710C5, 0x853B559647364CEA, 0x92F89756082A4514, 0x642E1C7BC266A3A7, 0xB27A48E29A233673] },
        { 0x0123456789ABCDEFUL, [0xA2C2A42038D4EC3D, 0x05FC25D0738E7B0F, 0x625E7BFF938E701E, 0x1BA4DDC6FE2B5726, 0xDF0A2482AC9254CF] },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Sequence_matches_the_reference_algorithms(ulong seed, ulong[] expected)
    {
        var random = new MatchRandom(seed);
        // The expected values only set the number of calls; each one advances the generator by a
        // step.
        Assert.Equal(expected, expected.Select(_ => random.NextUInt64()));
    }

    [Fact]
    public void Values_in_0_1_are_the_top_53_bits()
    {
        var random = new MatchRandom(0);
        // The first output for seed 0, 0x99EC5F36CB75F2B4, shifted right by 11 bits and divided by
        // 2^53 gives 0.60126.
        Assert.Equal([0.6012629994179048, 0.7477740925472398, 0.10301998939503632], [random.NextDouble(), random.NextDouble(), random.NextDouble()]);
    }

    [Fact]
    public void In_a_match_the_range_comes_from_the_match_generator()
    {
        _ = new HeadlessHost();
        var platform = new MatchSeededPlatform(20240601);
        TournamentPlatform.Use(platform);
        Assert.Equal([12, 17, 31, 20, 24, 11, 2, 14, 31, 13, 14, 12], Enumerable.Range(0, 12).Select(_ => TournamentPlatform.randomRange(0, 35)));
        Assert.Equal(12, platform.Draws);
    }

    [Fact]
    public void Outside_a_match_the_range_comes_from_the_general_source()
    {
        _ = new HeadlessHost(seed: 5);
        // A second Random with the host's seed predicts the world's source, provided both are
        // drawn on equally often and in the same order.
        var expected = new Random(5);
        Assert.Equal((int)(expected.NextDouble() * 35), TournamentPlatform.randomRange(0, 35));

        var platform = new MatchSeededPlatform(1) { IsMatchInProgress = false };
        TournamentPlatform.Use(platform);
        // This uses the second value of the same stream. The upper bound is exclusive, so the
        // result runs from 3 to 6.
        Assert.Equal(3 + (int)(expected.NextDouble() * 4), TournamentPlatform.randomRange(3, 7));
        Assert.Equal(0, platform.Draws);

        // A new world starts without the platform of the last one.
        platform.IsMatchInProgress = true;
        _ = new HeadlessHost();
        Assert.Null(TournamentPlatform.Current);
        TournamentPlatform.randomRange(0, 35);
        // The old platform now reports a match in progress and would have been drawn on if it were
        // still installed.
        Assert.Equal(0, platform.Draws);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(-0.25)]
    [InlineData(double.NaN)]
    public void Value_outside_0_1_from_the_platform_is_logged_and_replaced(double bad)
    {
        var host = new HeadlessHost();
        TournamentPlatform.Use(new MatchSeededPlatform(1) { Values = () => bad });
        var kind = TournamentPlatform.randomRange(0, 35);
        // Scaled as it stands, 1.0 would give 35, one past the last kind, and -0.25 would give -8.
        Assert.InRange(kind, 0, 34);
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "outside [0, 1)"));
    }
}
