/*
 * Exercises the local platform's database file across openings: a damaged file is set aside under
 * a new name, and stored settings, progression and match results are read back by a later
 * platform. Every test opens its platforms through one PlatformFixture, whose directory holds the
 * database, so a second Open sees what the first left there. Answers to callbacks are collected in
 * locals and checked after the fixture has stepped.
 */
using Tessarune.Game.Common;

namespace Tessarune.Platform.Tests;

public sealed class StoreTests
{
    [Fact]
    public void A_damaged_database_is_set_aside_untouched_and_a_fresh_one_keeps_play_going()
    {
        using var f = new PlatformFixture();
        // The cast keeps the low eight bits, so index 7 gives 259 and is stored as 3. The fixed
        // pattern lets the file set aside be compared byte for byte below.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray();
        File.WriteAllBytes(Path.Combine(f.Directory, LocalTournamentPlatform.DatabaseFileName), garbage);

        var platform = f.Open(new LocalPlatformOptions { SeedSource = () => 5UL });
        var match = platform.StartMatch(cash: false);
        platform.submitScore("40", () => { }, _ => { });
        f.Step();

        Assert.True(platform.IsPersistent);
        Assert.Equal(40, platform.GetResult(match.Id)!.Score);
        var aside = Assert.Single(Directory.GetFiles(f.Directory, LocalTournamentPlatform.DatabaseFileName + ".damaged-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Contains(f.Errors, e => e.Message.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_damaged_database_in_the_same_second_gets_a_name_of_its_own_beside_the_first()
    {
        using var f = new PlatformFixture();
        var path = Path.Combine(f.Directory, LocalTournamentPlatform.DatabaseFileName);
        // The clock stands still, so both files set aside get the stamp 20300102-030405 and only a
        // suffix can tell them apart.
        var options = new LocalPlatformOptions { SeedSource = () => 5UL, Clock = () => new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero) };
        File.WriteAllBytes(path, [1, 2, 3]);
        // The first platform sets [1, 2, 3] aside and is closed before the path is overwritten
        // with the next damaged content.
        f.Open(options).Dispose();
        File.WriteAllBytes(path, [4, 5, 6]);

        var platform = f.Open(options);

        Assert.True(platform.IsPersistent);
        var asides = Directory.GetFiles(f.Directory, LocalTournamentPlatform.DatabaseFileName + ".damaged-*").Order().ToArray();
        Assert.Equal([[1, 2, 3], [4, 5, 6]], asides.Select(File.ReadAllBytes));
        Assert.EndsWith(".damaged-20300102-030405-2", asides[1], StringComparison.Ordinal);
    }

    [Fact]
    public async Task Volumes_name_and_progression_survive_a_restart_and_statistics_come_from_stored_matches()
    {
        using var f = new PlatformFixture();
        var first = f.Open(new LocalPlatformOptions { DisplayName = "Ada", OpponentSecondsPerMove = 1e9 });
        first.setMusicVolume(0.25f);
        // NaN is no usable volume: the reopened platform reports 1 for it, while the 0.25 above
        // comes back unchanged.
        first.setSfxVolume(float.NaN);
        first.SetPlayerData("trickshot", "3");
        first.StartMatch(cash: true);
        // The opponent's run is awaited before the score goes in, and the match has to count as
        // won for cash_games_won to read 1.
        await first.OpponentTask!;
        f.Step();
        first.submitScore("150", () => { }, _ => { });
        f.Step();
        first.Dispose();

        // No display name is passed this time, so "Ada" has to come from the store.
        var next = f.Open();
        IReadOnlyDictionary<string, ProgressionValue>? defaults = null, own = null;
        next.getProgressionUserData("DefaultPlayerData", ["cash_games_won", "games_played", "best_score_lifetime", "average_score"], d => defaults = d, _ => { });
        next.getProgressionUserData("PlayerData", ["trickshot", "missing"], d => own = d, _ => { });
        string? unknown = null;
        next.getProgressionUserData("Elsewhere", ["x"], _ => { }, r => unknown = r);
        f.Step();

        Assert.Equal((0.25f, 1f), (next.getMusicVolume(), next.getSfxVolume()));
        Assert.Equal("Ada", next.getPlayer().DisplayName);
        Assert.StartsWith("file://", next.getPlayer().AvatarUrl, StringComparison.Ordinal);
        Assert.True(File.Exists(next.AvatarPath));
        // One stored match of 150 gives one game played, a best of 150 and an average of 150 / 1 =
        // 150.
        Assert.Equal(new Dictionary<string, string> { ["cash_games_won"] = "1", ["games_played"] = "1", ["best_score_lifetime"] = "150", ["average_score"] = "150" },
            defaults!.ToDictionary(p => p.Key, p => p.Value.Value));
        // The key "missing" was never set and is left out of the answer, so a single entry
        // remains.
        Assert.Equal("3", Assert.Single(own!).Value.Value);
        Assert.Contains("unknown progression namespace", unknown, StringComparison.Ordinal);
    }
}
