using Tessarune.LoadTest;

namespace Tessarune.Server.Tests;

/// <summary>The load tool's whole round on a few players: its checks would hide a lost or doubled result if they could not see one.</summary>
public sealed class LoadSmokeTests
{
    [Fact]
    public async Task A_few_players_play_through_with_nothing_lost_or_doubled_and_every_refusal_held()
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var service = ServiceFactory.For(database);
        using var http = service.CreateClient();
        var options = LoadOptions.Parse(["--players", "10", "--ramp", "1", "--abandon", "0", "--probes", "2"], TextWriter.Null)!;
        var output = new StringWriter();

        var result = await new LoadRun(options, http, null, output).Run(CancellationToken.None);

        var report = output.ToString();
        Assert.True(result == 0, report);
        Assert.Contains("matches: 5 (5 player against player", report);
        Assert.Contains("lost: 0, doubled: 0, coins off: 0, players failed: 0, refusals held: 12 of 12", report);
    }
}
