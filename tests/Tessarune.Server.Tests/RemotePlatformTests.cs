using System.Globalization;
using Tessarune.Server.Data;
using Tessarune.Server.Matches;
using Tessarune.Engine.Hosting;
using Tessarune.Game.Common;
using Tessarune.Platform.Remote;
using Tessarune.Platform.Screens;

namespace Tessarune.Server.Tests;

/// <summary>The game's remote platform against the service in memory: each platform its own data and config folders.</summary>
public sealed class RemotePlatformTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tessarune-remote-").FullName;
    private readonly HeadlessHost _host = new();

    /// <summary>What the games send as their replays; a game's own recording needs a match scene these tests do not run.</summary>
    private Func<string, int, byte[]?>? ReplaySource { get; set; }

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
    }

    private RemoteTournamentPlatform Open(string who, HttpMessageHandler handler) =>
        new(new Uri("http://localhost/"), Path.Combine(_root, who, "data"), _host.World, new RemotePlatformOptions
        {
            DisplayName = who,
            ConfigDirectory = Path.Combine(_root, who, "config"),
            Handler = handler,
            PollInterval = TimeSpan.FromMilliseconds(20),
            RetryInterval = TimeSpan.FromMilliseconds(50),
            ReplaySource = (id, claimed) => ReplaySource?.Invoke(id, claimed),
        });

    /// <summary>Runs frames until <paramref name="done"/>; posted callbacks run inside them, on this thread.</summary>
    private void Pump(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for the platform");
            _host.Step(HeadlessHost.DefaultFrame);
            Thread.Sleep(5);
        }
    }

    private RemoteMatch Seat(RemoteTournamentPlatform platform)
    {
        RemoteMatch? seated = null;
        platform.FindMatch(cash: false, MatchVariant.Plain, m => seated = m, reason => Assert.Fail(reason));
        Pump(() => seated is not null);
        return seated!;
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task Two_games_register_once_keep_their_tokens_private_and_are_paired_on_one_seed()
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var service = ServiceFactory.For(database);
        using var ada = Open("Ada", service.Server.CreateHandler());
        using var bob = Open("Bob", service.Server.CreateHandler());

        RemoteMatch? adaSeat = null;
        ada.FindMatch(cash: false, MatchVariant.Plain, m => adaSeat = m, reason => Assert.Fail(reason));
        var bobSeat = Seat(bob);
        Pump(() => adaSeat is not null);

        Assert.Equal((bobSeat.Id, bobSeat.Seed), (adaSeat!.Id, adaSeat.Seed));
        Assert.Equal(("Bob", "Ada", false), (adaSeat.OpponentName, bobSeat.OpponentName, bobSeat.OpponentIsBot));
        Assert.True(ada.IsMatchInProgress && ada.IsOnline);
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => bob.NextMatchValue()), Enumerable.Range(0, 5).Select(_ => ada.NextMatchValue()));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ada.TokenPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(Path.GetDirectoryName(ada.TokenPath)!));
        var token = File.ReadAllText(ada.TokenPath);

        // A later run is the same player: it signs in with the stored token instead of registering again.
        ada.Dispose();
        using var again = Open("Ada", service.Server.CreateHandler());
        IReadOnlyDictionary<string, ProgressionValue>? values = null;
        again.getProgressionUserData("PlayerData", ["best"], v => values = v, reason => Assert.Fail(reason));
        Pump(() => values is not null);
        Assert.Equal(token, File.ReadAllText(again.TokenPath));
        Assert.Equal("Ada", again.getPlayer().DisplayName);
    }

    [Fact]
    public async Task A_score_made_offline_is_kept_across_a_restart_and_lands_once_when_the_service_answers()
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var service = ServiceFactory.For(database, ("Service:BotAfter", "00:00:00"));
        var gate = new NetworkSwitch(service.Server.CreateHandler());
        var first = Open("Cy", gate);
        var match = Seat(first);
        Assert.True(match.OpponentIsBot);
        var (replay, score) = RecordedMatch.Play(SeatOf(match));
        ReplaySource = (_, _) => replay;

        gate.Down = true;
        string? failure = null;
        int? failedOn = null;
        var mainThread = Environment.CurrentManagedThreadId;
        first.submitScore(score.ToString(CultureInfo.InvariantCulture), () => Assert.Fail("no service took it"),
            reason => (failure, failedOn) = (reason, Environment.CurrentManagedThreadId));
        Pump(() => failure is not null);
        Assert.Contains("unreachable", failure);
        Assert.Equal(mainThread, failedOn);
        Assert.False(first.IsOnline);
        Assert.Equal(1, first.PendingSubmissions);
        first.Dispose();

        // Back, but not yet taking scores: the match the service still holds open was played here, and is not handed
        // out to be played again.
        gate.Down = false;
        gate.SubmissionsDown = true;
        using (var second = Open("Cy", gate))
        {
            RemoteMatch? next = null;
            second.FindMatch(cash: false, MatchVariant.Plain, m => next = m, reason => Assert.Fail(reason));
            for (var frame = 0; frame < 20; frame++)
            {
                _host.Step(HeadlessHost.DefaultFrame);
                Thread.Sleep(10);
            }
            Assert.Null(next);
            Assert.Equal(1, second.PendingSubmissions);

            gate.SubmissionsDown = false;
            Pump(() => next is not null);
            Assert.NotEqual(match.Id, next!.Id);
            Assert.Equal(0, second.PendingSubmissions);
            RemoteMatchView? view = null;
            second.GetMatch(match.Id, v => view = v, reason => Assert.Fail(reason));
            Pump(() => view is not null);
            Assert.Equal(("final", score), (view!.State, view.Seats.Single(s => s.Seat == view.Seat).Score));
        }
        using (var third = Open("Cy", gate))
        {
            // Nothing is left to send: a later run does not send the delivered score again.
            Assert.Equal(0, third.PendingSubmissions);
            Thread.Sleep(300);
        }
        Assert.Equal(1, gate.Calls("/submission"));
    }

    [Fact]
    public async Task A_score_whose_answer_was_lost_is_sent_again_with_its_key_and_answered_as_the_first_copy()
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var service = ServiceFactory.For(database, ("Service:BotAfter", "00:00:00"));
        var gate = new NetworkSwitch(service.Server.CreateHandler());
        using var platform = Open("Fay", gate);
        var score = PlayAgainstTheBot(platform);

        // Taken by the service, the answer lost: the attempt is told so, and the row stays to be sent again.
        gate.LoseAnswersTo = "/submission";
        string? failure = null;
        platform.submitScore(score.ToString(CultureInfo.InvariantCulture), () => Assert.Fail("no answer came"), reason => failure = reason);
        Pump(() => failure is not null);
        Assert.Equal(1, platform.PendingSubmissions);

        gate.LoseAnswersTo = null;
        Pump(() => platform.PendingSubmissions == 0);
        Assert.Equal((2, 1), (gate.Calls("/submission"), gate.Replayed));
        await using var connection = await database.Open().OpenAsync(default);
        Assert.Equal(1L, await connection.ScalarAsync(null, "SELECT COUNT(*) FROM submissions;", default));
        var done = false;
        platform.submitScore(score.ToString(CultureInfo.InvariantCulture), () => done = true, reason => Assert.Fail(reason));
        Pump(() => done);
    }

    [Fact]
    public async Task A_refused_submission_is_answered_through_the_failure_callback_and_not_sent_again()
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var service = ServiceFactory.For(database, ("Service:BotAfter", "00:00:00"));
        var gate = new NetworkSwitch(service.Server.CreateHandler());
        using var platform = Open("Di", gate);
        var score = PlayAgainstTheBot(platform);

        // A score its replay does not make.
        string? failure = null;
        platform.submitScore((score + 100).ToString(CultureInfo.InvariantCulture), () => Assert.Fail("refused"), reason => failure = reason);
        Pump(() => failure is not null);
        Assert.Contains((score + 100).ToString(CultureInfo.InvariantCulture), failure);
        Pump(() => platform.PendingSubmissions == 0);
        Thread.Sleep(200);
        Assert.Equal(1, gate.Calls("/submission"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_registration_whose_answer_was_lost_is_the_same_player_on_the_next_run()
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var service = ServiceFactory.For(database);
        var gate = new NetworkSwitch(service.Server.CreateHandler()) { LoseAnswersTo = "/players" };

        // The service registers the player, and the answer never comes back.
        var first = Open("Eve", gate);
        string? failure = null;
        first.getProgressionUserData("PlayerData", ["best"], _ => Assert.Fail("no answer came"), reason => failure = reason);
        Pump(() => failure is not null);
        Assert.Contains("unreachable", failure);
        var pending = first.TokenPath + ".pending";
        Assert.False(File.Exists(first.TokenPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(pending));
        var secret = File.ReadAllText(pending);
        first.Dispose();

        gate.LoseAnswersTo = null;
        using var second = Open("Eve", gate);
        IReadOnlyDictionary<string, ProgressionValue>? values = null;
        second.getProgressionUserData("PlayerData", ["best"], v => values = v, reason => Assert.Fail(reason));
        Pump(() => values is not null);

        // The same player under the name asked for, not a second one with digits added; the token kept is the one sent.
        Assert.Equal("Eve", second.getPlayer().DisplayName);
        Assert.Equal(secret, File.ReadAllText(second.TokenPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(second.TokenPath));
        Assert.False(File.Exists(pending));
        Assert.Equal(2, gate.Calls("/players"));
        await using var connection = await database.Open().OpenAsync(default);
        Assert.Equal("Eve", await connection.ScalarAsync(null, "SELECT group_concat(name) FROM players;", default));
    }

    [Fact]
    public async Task A_result_waits_for_the_other_seat_a_later_run_still_shows_it_and_a_match_left_unplayed_is_not_handed_out_again()
    {
        var clock = new ManualClock();
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var service = ServiceFactory.For(database, clock);
        var ada = Open("Ada", service.Server.CreateHandler());
        var bob = Open("Bob", service.Server.CreateHandler());
        RemoteMatch? match = null;
        RemoteMatch? bobSeat = null;
        ada.FindMatch(cash: true, MatchVariant.Plain, m => match = m, reason => Assert.Fail(reason));
        bob.FindMatch(cash: true, MatchVariant.Plain, m => bobSeat = m, reason => Assert.Fail(reason));
        Pump(() => match is not null && bobSeat is not null);
        var (replay, score) = RecordedMatch.Play(SeatOf(match!));
        ReplaySource = (_, _) => replay;
        var sent = false;
        ada.submitScore(score.ToString(CultureInfo.InvariantCulture), () => sent = true, reason => Assert.Fail(reason));
        Pump(() => sent);
        ada.returnToPlatform();

        // Bob has not handed in: Ada's own score stands, taken by the service, and both screens say who is awaited.
        var lobby = new RemoteLobby(ada, _host.World, 10);
        Pump(() => lobby.LastResult is { Verified: true });
        var waiting = lobby.LastResult!;
        Assert.Equal((true, score, "Bob", false, 0), (waiting.Waiting, waiting.YourScore, waiting.OpponentName, waiting.OpponentIsBot, waiting.CoinsChange));
        Assert.Same(waiting, lobby.LastResult);
        Assert.Equal("Online · last match waits for Bob", lobby.ConnectionStatus);
        ada.Dispose();
        // Bob's game goes without a word: killed mid-match.
        bob.Dispose();

        using (var bobAgain = Open("Bob", service.Server.CreateHandler()))
        {
            Assert.Equal(match!.Id, bobAgain.PreviousMatch?.Id);
            // Left without a score: abandoned already, though the service settles it only once its time is up.
            var left = new RemoteLobby(bobAgain, _host.World, 10).LastResult!;
            Assert.Equal((true, true, 0), (left.Abandoned, left.Waiting, left.YourScore));
            string? refused = null;
            bobAgain.FindMatch(cash: true, MatchVariant.Plain, _ => Assert.Fail("a match left mid-way is not played again"), reason => refused = reason);
            Pump(() => refused is not null);
            Assert.Contains("still open", refused);
        }

        clock.Advance(TimeSpan.FromMinutes(4));
        using (var later = Open("Ada", service.Server.CreateHandler()))
        {
            Assert.False(later.PreviousResultSeen);
            var next = new RemoteLobby(later, _host.World, 10);
            Assert.Equal((true, score), (next.LastResult!.Waiting, next.LastResult.YourScore));
            Pump(() => next.LastResult is { Waiting: false });
            var final = next.LastResult!;
            Assert.Equal((MatchOutcome.Win, score, 0, true, (int)(match.Prize - match.EntryFee)),
                (final.Outcome, final.YourScore, final.OpponentScore, final.OpponentTimedOut, final.CoinsChange));
            next.ResultShown(final);
        }
        using var third = Open("Ada", service.Server.CreateHandler());
        Assert.True(third.PreviousResultSeen);
    }

    [Theory]
    [InlineData("http://localhost:5080", "http://localhost:5080/")]
    [InlineData("https://play.example.org/tessarune", "https://play.example.org/tessarune/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("ftp://example.org/", null)]
    [InlineData("https://user:secret@example.org/", null)]
    [InlineData("localhost:5080", null)]
    [InlineData("", null)]
    public void Only_http_and_https_addresses_select_a_service(string text, string? expected) =>
        Assert.Equal(expected, RemotePlatformOptions.ParseServiceUrl(text)?.ToString());

    /// <summary>Seats the platform against the bot and records the match it will hand in; its score.</summary>
    private int PlayAgainstTheBot(RemoteTournamentPlatform platform)
    {
        var (replay, score) = RecordedMatch.Play(SeatOf(Seat(platform)));
        ReplaySource = (_, _) => replay;
        return score;
    }

    private static Matches.MatchedSeat SeatOf(RemoteMatch m) =>
        new(m.Id, m.Kind, m.Seed, m.Seat, m.EntryFee, m.Prize, DateTimeOffset.UtcNow, new Opponent(m.OpponentName, m.OpponentIsBot, null, null, null));

    /// <summary>The real service behind a switch that can take it off the network; counts the calls that reached it.</summary>
    private sealed class NetworkSwitch(HttpMessageHandler service) : DelegatingHandler(service)
    {
        private readonly List<string> _calls = [];

        public volatile bool Down;

        public volatile bool SubmissionsDown;

        /// <summary>Calls to paths ending so reach the service, and their answers are lost on the way back.</summary>
        public volatile string? LoseAnswersTo;

        /// <summary>Answers the service gave from an idempotency key's kept answer.</summary>
        public int Replayed => _replayed;

        private int _replayed;

        public int Calls(string pathEnd)
        {
            lock (_calls)
            {
                return _calls.Count(c => c.EndsWith(pathEnd, StringComparison.Ordinal));
            }
        }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (Down || (SubmissionsDown && request.RequestUri!.AbsolutePath.EndsWith("/submission", StringComparison.Ordinal)))
            {
                throw new HttpRequestException("connection refused");
            }
            lock (_calls)
            {
                _calls.Add(request.RequestUri!.AbsolutePath);
            }
            var response = await base.SendAsync(request, cancellationToken);
            if (LoseAnswersTo is { } lost && request.RequestUri!.AbsolutePath.EndsWith(lost, StringComparison.Ordinal))
            {
                response.Dispose();
                throw new HttpRequestException("connection reset");
            }
            if (response.Headers.Contains("Idempotent-Replayed"))
            {
                Interlocked.Increment(ref _replayed);
            }
            return response;
        }
    }
}
