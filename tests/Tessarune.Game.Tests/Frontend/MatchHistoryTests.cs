/*
 * Opens the progression room on a made-up match history and checks the page through its panel,
 * from the tab click to the opened replay, along with the arithmetic behind the score plot. The
 * history source and the replay viewer are static, so they are set before the scene loads and
 * cleared after each test. For the same reason the class sits in a collection that doesn't run in
 * parallel with others.
 */
using System.Numerics;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Common;
using Tessarune.Game.Results;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Frontend;

/// <summary>The progression room's history page: its rows, the verdicts, the plot and "Watch".</summary>
[Collection(MatchHistoryTests.Name)]
public sealed class MatchHistoryTests : IDisposable
{
    /// <summary>
    /// Both collection attributes use this constant, so the class and its definition cannot drift
    /// apart.
    /// </summary>
    public const string Name = "match history";

    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Gives its entries back in the order they were passed, so a test decides the order of the
    /// rows. A replay path exists only for a listed match with CanWatch set.
    /// </summary>
    private sealed class ListedHistory(params MatchHistoryEntry[] entries) : IMatchHistory
    {
        public IReadOnlyList<MatchHistoryEntry> Recent(int count) => [.. entries.Take(count)];

        public string? ReplayFile(string matchId) => entries.Any(e => e.MatchId == matchId && e.CanWatch) ? "/replays/" + matchId + ".trpl" : null;
    }

    /// <summary>
    /// Times count back from a fixed noon, so larger hours mean older matches. A reason is filled
    /// in only for a refused one.
    /// </summary>
    private static MatchHistoryEntry Entry(string id, int hoursAgo, int score, MatchHistoryOutcome outcome, bool verified = true, bool canWatch = true,
        MatchHistoryKind kind = MatchHistoryKind.HeadToHead) =>
        new(id, Noon.AddHours(-hoursAgo), kind, score, outcome, verified, outcome == MatchHistoryOutcome.Refused ? "the re-run reaches 10 points" : null, canWatch);

    /// <summary>
    /// The history, viewer and platform must be in place before the scene loads, because the page
    /// is built from them. The two frames let the panel fill before a test reads it.
    /// </summary>
    private static (HeadlessHost Host, MatchHistoryPanel Panel) Open(IMatchHistory history, List<string>? watched = null)
    {
        MatchHistory.Use(history);
        MatchHistory.UseViewer(path =>
        {
            // The path is noted only if the test passed a list; true is returned either way, so
            // the viewer counts as having opened the replay.
            watched?.Add(path);
            return true;
        });
        var host = new HeadlessHost();
        TournamentPlatform.Use(new ScriptedPlatform());
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(ProgressionSceneBuilder.SceneName);
        host.StepFrames(2);
        return (host, host.World.FindObjectOfType<MatchHistoryPanel>()!);
    }

    /// <summary>
    /// The test framework makes and disposes an instance per test, so the static source and viewer
    /// are reset even after a failed assertion.
    /// </summary>
    public void Dispose()
    {
        MatchHistory.Use(null);
        MatchHistory.UseViewer(null);
    }

    [Fact]
    public void The_history_tab_lists_the_matches_as_the_platform_gives_them_with_their_verdicts()
    {
        var (host, panel) = Open(new ListedHistory(
            Entry("c", 1, 1_250, MatchHistoryOutcome.Won),
            Entry("b", 2, 4_000, MatchHistoryOutcome.Refused, verified: false),
            Entry("a", 3, 800, MatchHistoryOutcome.Lost, verified: false, canWatch: false, kind: MatchHistoryKind.BombPractice)));
        Assert.False(panel.ShowsHistory);

        // The tab is pressed by a real click at its place on the canvas, so the hit test and the
        // button are covered as well as the panel.
        host.Click(new Vector2(328, -640));
        host.Step();

        Assert.True(panel.ShowsHistory);
        Assert.False(panel.ProfileView!.ActiveSelf);
        // Unused rows stay in the panel but inactive, so they are filtered out. An inactive seal
        // is read as null, whatever sprite it still holds.
        var shown = panel.Rows.Where(r => r.Row.ActiveSelf)
            .Select(r => (r.MatchId, r.Kind.Content, r.Score.Content, r.Result.Content, Seal: r.Seal.Element.ActiveSelf ? r.Seal.Sprite!.Name : null,
                r.Watch.Element.ActiveSelf))
            .ToList();
        // The refused match shows a dash for its score yet can still be watched. The practice
        // match is unverified without being refused, so it has no seal at all.
        Assert.Equal(
        [
            ("c", "Head-to-head", "1,250", "Won", "verified-seal", true),
            ("b", "Head-to-head", "–", "Refused", "refused-seal", true),
            ("a", "Bomb practice", "800", "Lost", null, false),
        ], shown);
        // The refused 4,000 is no score the player made: the plot and its figures leave it out.
        Assert.Equal([800, 1_250], panel.Plot!.Scores);
        // The list runs newest first but the plot oldest first. The best of 1,250 gives a scale up
        // to 2,000, and the average is (800 + 1,250) / 2 = 1,025.
        Assert.Equal("2,000", panel.TopLabel!.Content);
        Assert.Equal("Best 1,250   ·   Average 1,025   ·   2 matches", panel.Summary!.Content);
        Assert.False(panel.EmptyNote!.Element.ActiveSelf);
    }

    [Fact]
    public void Watch_opens_the_rows_replay_and_the_room_comes_back_on_the_history()
    {
        var watched = new List<string>();
        var (host, panel) = Open(new ListedHistory(Entry("m1", 1, 900, MatchHistoryOutcome.Won), Entry("m0", 2, 700, MatchHistoryOutcome.Tie)), watched);
        panel.Show(history: true);
        host.Step();

        // Rows follow the history's order, so index 1 is m0. The position is read after the page
        // is shown and stepped.
        var at = panel.Rows[1].Watch.Element.Position;
        host.Click(new Vector2(at.X, at.Y));

        Assert.Equal(["/replays/m0.trpl"], watched);
        // Loading the scene again builds another panel, so the choice of page must have outlived
        // the first one.
        host.World.Scenes.LoadNow(ProgressionSceneBuilder.SceneName);
        host.StepFrames(2);
        Assert.True(host.World.FindObjectOfType<MatchHistoryPanel>()!.ShowsHistory);
    }

    [Fact]
    public void Before_any_match_the_page_says_so_and_the_plot_draws_only_its_guides()
    {
        var (host, panel) = Open(new ListedHistory());
        panel.Show(history: true);
        host.Step();

        Assert.True(panel.EmptyNote!.Element.ActiveSelf);
        Assert.All(panel.Rows, r => Assert.False(r.Row.ActiveSelf));
        // Four corners for each guide line and for one further quad; a score curve or point would
        // add vertices to this count.
        Assert.Equal(4 * (ScorePlot.GuideLines + 1), panel.Plot!.GetMesh().Vertices.Count);
    }

    /// <summary>
    /// The top leaves some room above the best score: 390 is too close to 400 and goes to 800, and
    /// 7,600 still fits under 8,000 while 7,700 moves on to 10,000. A best of zero still gets a
    /// scale of 400.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 400)]
    [InlineData(new[] { 390 }, 800)]
    [InlineData(new[] { 1_000, 7_600 }, 8_000)]
    [InlineData(new[] { 7_700 }, 10_000)]
    [InlineData(new[] { 9_600 }, 20_000)]
    [InlineData(new[] { 123_456 }, 200_000)]
    public void The_plots_scale_tops_out_at_a_round_figure_above_the_best(int[] scores, int top) =>
        Assert.Equal(top, ScorePlot.TopFor(scores));

    [Fact]
    public void Best_is_the_highest_so_far_and_average_the_mean_so_far()
    {
        // The averages run 300, 400 / 2 = 200, 900 / 3 = 300 and 1,100 / 4 = 275, while the best
        // rises only at 500.
        var (best, average) = ScorePlot.Running([300, 100, 500, 200]);

        Assert.Equal([300f, 300f, 500f, 500f], best);
        Assert.Equal([300f, 200f, 300f, 275f], average);
    }
}

/// <summary>
/// Replacing the static history or viewer during another test would change what that test sees, so
/// this collection runs apart from the parallel ones.
/// </summary>
[CollectionDefinition(MatchHistoryTests.Name, DisableParallelization = true)]
public sealed class MatchHistoryCollection;
