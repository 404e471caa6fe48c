using Tessarune.Engine.Hosting;
using Tessarune.Game;
using Tessarune.Game.Common;
using Tessarune.Game.Match;
using Tessarune.Game.Play;
using Tessarune.Game.Play.Autoplay;
using Tessarune.Game.Replays;
using Tessarune.Game.Scenes;
using Tessarune.Platform.Replays;
using Tessarune.Platform.Screens;

namespace Tessarune.Platform.Tests;

/// <summary>
/// Real matches played headless by the autoplay bot against the local platform, recorded to its replay folder: what
/// the platform makes of a submitted score once it has re-run the replay, and of a match the process died in.
/// </summary>
[Collection(MatchClock.Name)]
public sealed class VerifiedSubmissionTests
{
    private static readonly LocalPlatformOptions Quiet = new() { SeedSource = () => 0x5EED_1234UL, OpponentSecondsPerMove = 3 };

    /// <summary>A platform on a world with the game installed and the replay store as its sink, as a run of the app has it.</summary>
    private static LocalTournamentPlatform Open(PlatformFixture f, LocalPlatformOptions options)
    {
        var platform = f.Open(options);
        TournamentPlatform.Use(platform);
        MatchRecording.UseSink(f.Host.World, new PlatformReplaySink(platform, f.Host.World));
        return platform;
    }

    private static PlatformFixture Fixture()
    {
        var f = new PlatformFixture { VerifySubmissions = true };
        f.Host.World.DrawsFrames = false;
        GameApp.Install(f.Host.World);
        return f;
    }

    /// <summary>Starts a match and plays it with the bot until <paramref name="until"/> holds (or the frames run out).</summary>
    private static LocalMatch Play(PlatformFixture f, LocalTournamentPlatform platform, bool cash, Func<bool> until, int maxFrames = 6000)
    {
        var match = platform.StartMatch(cash);
        f.Host.World.Scenes.LoadNow(GameSceneBuilder.SceneName);
        AutoPlayer.Install(f.Host.World, 5);
        for (var i = 0; i < maxFrames && !until(); i++)
        {
            f.Host.Step(HeadlessHost.DefaultFrame);
            // The store's work and the re-run land between frames, as they would on a quick machine.
            f.Flush();
        }
        return match;
    }

    private static bool Settled(LocalTournamentPlatform platform, LocalMatch match) =>
        platform.GetResult(match.Id) is { Source: ResultSource.Submitted or ResultSource.Refused };

    public static TheoryData<string, bool, int, ResultSource, bool> Submissions => new()
    {
        // case, head-to-head, edit made to the score on its way, the result's source, marked verified
        { "head-to-head as played", true, 0, ResultSource.Submitted, true },
        { "head-to-head edited by hand", true, 500, ResultSource.Refused, false },
        { "practice as played", false, 0, ResultSource.Submitted, true },
        { "practice edited by hand", false, 500, ResultSource.Submitted, false },
    };

    [Theory]
    [MemberData(nameof(Submissions))]
    public void A_submitted_score_stands_only_as_far_as_its_replay_reproduces_it(string what, bool cash, int edit, ResultSource source, bool verified)
    {
        using var f = Fixture();
        using var clock = MatchClock.Seconds(12);
        var platform = Open(f, Quiet with { SubmittedScoreEdit = edit });
        var coins = platform.Coins;

        var match = Play(f, platform, cash, () => Settled(platform, LastMatchOf(platform)));
        // The answer reaches the game a frame after the store has it.
        f.Step(3);

        var result = platform.GetResult(match.Id);
        Assert.True(result is not null, what);
        Assert.Equal(source, result.Source);
        Assert.Equal(verified, result.Verified);
        Assert.Equal(1, platform.CountResults(match.Id));
        var shown = new CoreLobby(platform, Quiet).LastResult!;
        if (source == ResultSource.Refused)
        {
            // The reason names both scores; the screen says so, the game heard it, and the fee bought a loss.
            Assert.Contains("not the recorded", result.Refusal);
            Assert.Equal(0, result.Score);
            Assert.Equal(result.Refusal, shown.Refusal);
            Assert.Equal(MatchOutcome.Loss, shown.Outcome);
            Assert.Equal("Score refused", ResultsScreen.HeadlineFor(shown));
            Assert.Contains(f.Host.LogCapture.Entries, e => e.Message.StartsWith("Fail: score refused: the re-run reaches", StringComparison.Ordinal));
            Assert.Contains(f.Host.LogCapture.Entries, e => e.Message.Contains($"refused score", StringComparison.Ordinal) && e.Message.Contains(match.Id, StringComparison.Ordinal));
            f.Flush();
            Assert.Equal(coins - Quiet.CashEntryFee, platform.Coins);
        }
        else
        {
            Assert.Null(result.Refusal);
            Assert.Equal(verified, shown.Verified);
            Assert.True(result.Score > 0, "the bot scored nothing; the check proves little");
        }
        // A result with no refusal reads as such, without a complaint about the stored value.
        Assert.DoesNotContain(f.Host.LogCapture.Entries, e => e.Message.Contains("results.refusal", StringComparison.Ordinal));
        Assert.Empty(f.Errors);
    }

    private static LocalMatch LastMatchOf(LocalTournamentPlatform platform) => platform.LastMatch!;

    public static TheoryData<string, bool> Kills => new()
    {
        // case, the replay file is still there at the next start
        { "killed in the time-over banner", true },
        { "killed with its replay lost", false },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_match_the_process_died_in_is_settled_with_the_score_its_replay_reaches(string what, bool keepReplay)
    {
        using var f = Fixture();
        using var clock = MatchClock.Seconds(10);
        var first = Open(f, Quiet);
        // Time is up and the banner is showing: the score is final, but not yet handed in.
        var match = Play(f, first, cash: true, () => timereffect.instance is { isgamedone: true });
        Assert.True(timereffect.instance is { isgamedone: true }, what);
        var reached = ScoreManager.Instance.score;
        Assert.True(reached > 0, "the bot scored nothing; the check proves little");
        Assert.Null(first.GetResult(match.Id));
        // The process dies: the store's queue lands (it is on disk already in a real run), nothing else happens.
        first.Dispose();
        var path = new ReplayStore(f.Directory, f.Host.World.Log).PathFor(match.Id);
        Assert.True(File.Exists(path));
        if (!keepReplay)
        {
            File.Delete(path);
        }

        var next = f.Open(Quiet);

        var result = next.GetResult(match.Id)!;
        Assert.Equal(ResultSource.Abandoned, result.Source);
        Assert.Equal(keepReplay ? reached : 0, result.Score);
        Assert.Equal(keepReplay, result.Verified);
        // The file the killed run wrote stands as the match's replay: the history can play it.
        Assert.Equal(keepReplay ? ReplayStore.FileNameFor(match.Id) : null, next.ReplayOf(match.Id));
        Assert.Equal(keepReplay, ((IMatchHistory)next).Recent(1).Single().CanWatch);
        Assert.Contains(f.Host.LogCapture.Entries, e => e.Message.Contains(match.Id, StringComparison.Ordinal)
            && e.Message.Contains(keepReplay ? $"its replayed score of {reached}" : "a score of 0 (", StringComparison.Ordinal));
        Assert.Equal(1, next.CountResults(match.Id));
    }

    [Theory]
    [InlineData(0, ResultSource.Submitted, true)]
    [InlineData(500, ResultSource.Refused, false)]
    public void A_submission_a_killed_run_left_pending_is_checked_against_its_replay_as_it_is_settled(int edit, ResultSource source, bool verified)
    {
        using var f = Fixture();
        using var clock = MatchClock.Seconds(10);
        var first = Open(f, Quiet with { SubmittedScoreEdit = edit });
        // The summary has handed the score in; the platform has stored it pending and dies before answering.
        var match = Play(f, first, cash: true, () => f.Host.World.FindObjectOfType<Tessarune.Game.Results.Scoresummury>() is { SubmitAttempts: > 0 });
        var played = ScoreManager.Instance.score;
        first.Dispose();
        Assert.Null(first.GetResult(match.Id));

        var next = f.Open(Quiet);

        var result = next.GetResult(match.Id)!;
        Assert.Equal((source, verified), (result.Source, result.Verified));
        Assert.Equal(source == ResultSource.Refused ? 0 : played, result.Score);
        Assert.Equal(1, next.CountResults(match.Id));
        Assert.Contains(f.Host.LogCapture.Entries, e => e.Message.Contains("settled 1 submission(s) left pending", StringComparison.Ordinal));
    }
}

/// <summary>The match length is a process-wide setting: checks that shorten it run one at a time and put it back.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MatchClock : IDisposable
{
    public const string Name = "match clock";

    private readonly float _before = MatchSetup.MatchSeconds;

    private MatchClock(float seconds) => MatchSetup.MatchSeconds = seconds;

    public static MatchClock Seconds(float seconds) => new(seconds);

    public void Dispose() => MatchSetup.MatchSeconds = _before;
}
