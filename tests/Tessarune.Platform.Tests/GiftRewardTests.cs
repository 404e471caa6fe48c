using Microsoft.Data.Sqlite;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.Storage;
using Tessarune.Engine.UI;
using Tessarune.Game;
using Tessarune.Game.Common;
using Tessarune.Game.Play;
using Tessarune.Game.Rewards;
using Tessarune.Game.Scenes;

namespace Tessarune.Platform.Tests;

/// <summary>
/// The gift's coins through the real summary, a preferences file and the platform's SQLite file, with runs of the app
/// ended at the moments that fall between the two stores.
/// </summary>
public sealed class GiftRewardTests : IDisposable
{
    private static readonly long Starting = new LocalPlatformOptions().StartingCoins;

    private readonly string _directory = Directory.CreateTempSubdirectory("tessarune-gift-").FullName;

    private string DatabasePath => Path.Combine(_directory, LocalTournamentPlatform.DatabaseFileName);

    /// <summary>One start of the app: its preferences read from the file, the platform opened, the gift settled as at start.</summary>
    private sealed class AppRun
    {
        public AppRun(string directory)
        {
            Host = new HeadlessHost(prefs: PrefStore.OpenFile(Path.Combine(directory, "prefs.json"), new Log()));
            Platform = new LocalTournamentPlatform(directory, Host.World);
            TournamentPlatform.Use(Platform);
            GameApp.Install(Host.World);
            // What the desktop's platform set-up does at every start.
            GiftReward.Settle(Host.World);
            Settle();
        }

        public HeadlessHost Host { get; }

        public LocalTournamentPlatform Platform { get; }

        public Element Reveal { get; private set; } = null!;

        /// <summary>A fresh game scene whose summary runs for <paramref name="seconds"/> (10: past the submit button).</summary>
        public void Summary(float seconds = 10f)
        {
            Host.World.Scenes.LoadNow(GameSceneBuilder.SceneName);
            Host.Step();
            ScoreManager.Instance.AddScore(50, null);
            var summary = GamePlay.Instance.scoresummury!;
            Reveal = summary.FindDeep(GiftSetup.ElementName)!;
            summary.SetActive(true);
            Host.StepSeconds(seconds);
            Settle();
        }

        public string Shown(string name) => Reveal.FindDeep(name)!.GetComponent<Text>()!.Content;

        /// <summary>Lets the store's worker land what is queued and its answers come back.</summary>
        public void Settle()
        {
            for (var i = 0; i < 3; i++)
            {
                Platform.Flush(TimeSpan.FromSeconds(2));
                Host.Step();
            }
        }

        /// <summary>The process ends here: nothing more is saved to the preferences.</summary>
        public void Kill() => Platform.Dispose();
    }

    private (long Coins, long Gifts) Stored()
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT (SELECT coins FROM players ORDER BY id LIMIT 1), (SELECT COUNT(*) FROM gifts);";
        using var row = command.ExecuteReader();
        row.Read();
        return (row.GetInt64(0), row.GetInt64(1));
    }

    [Fact]
    public void The_fourth_summary_pays_the_gift_as_the_meter_fills_and_neither_a_fifth_nor_a_restart_pays_it_again()
    {
        var run = new AppRun(_directory);
        for (var match = 1; match <= 3; match++)
        {
            run.Summary();
        }
        Assert.Equal((Starting, 0L), Stored());

        run.Summary();
        Assert.True(run.Reveal.ActiveSelf);
        Assert.Equal("+500 COINS", run.Shown("Amount"));
        Assert.Equal($"Wallet: {Starting + GiftSetup.Coins:N0} coins", run.Shown("Balance"));
        run.Summary();
        Assert.False(run.Reveal.ActiveSelf);
        run.Kill();

        var next = new AppRun(_directory);
        next.Summary();
        next.Kill();
        Assert.Equal((Starting + GiftSetup.Coins, 1L), Stored());
        Assert.Single(run.Host.LogCapture.Entries, e => e.Message.StartsWith("gift paid: 500 coins", StringComparison.Ordinal));
        Assert.DoesNotContain(next.Host.LogCapture.Entries, e => e.Message.StartsWith("gift paid", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_killed_while_the_meter_fills_to_the_top_gets_its_gift_paid_exactly_once(bool paymentLanded)
    {
        var run = new AppRun(_directory);
        for (var match = 1; match <= 3; match++)
        {
            run.Summary();
        }
        if (!paymentLanded)
        {
            // The payment never reaches the store, as when the process ends just after the meter's write.
            TournamentPlatform.Use(null);
        }
        // The summary's completion is at 4.8 s and its gift picture takes 0.4 s: the fill to the top is under way.
        run.Summary(seconds: 5.6f);
        run.Kill();
        Assert.Equal(paymentLanded ? (Starting + GiftSetup.Coins, 1L) : (Starting, 0L), Stored());

        var next = new AppRun(_directory);
        Assert.Equal((Starting + GiftSetup.Coins, 1L), Stored());
        // The meter was stored full but the reveal never shown: this summary shows it, and pays nothing more.
        next.Summary();
        Assert.True(next.Reveal.ActiveSelf);
        Assert.Equal("+500 COINS", next.Shown("Amount"));
        next.Kill();
        Assert.Equal((Starting + GiftSetup.Coins, 1L), Stored());
    }

    [Fact]
    public void A_grant_is_paid_once_per_id_across_a_reopened_store()
    {
        using var f = new PlatformFixture();
        var answers = new List<CoinGrant>();
        var first = f.Open();
        first.GrantCoinsOnce("gift-a", 250, answers.Add);
        first.GrantCoinsOnce("gift-a", 250, answers.Add);
        f.Step();
        first.Dispose();
        var again = f.Open();
        again.GrantCoinsOnce("gift-a", 250, answers.Add);
        again.GrantCoinsOnce("gift-b", 40, answers.Add);
        f.Step();

        Assert.Equal(
        [
            (CoinGrantOutcome.Granted, Starting + 250),
            (CoinGrantOutcome.AlreadyGranted, Starting + 250),
            (CoinGrantOutcome.AlreadyGranted, Starting + 250),
            (CoinGrantOutcome.Granted, Starting + 290),
        ], answers.Select(a => (a.Outcome, a.Balance)));
        Assert.Equal(Starting + 290, again.Coins);
    }

    public void Dispose()
    {
        TournamentPlatform.Use(null);
        try
        {
            Directory.Delete(_directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
