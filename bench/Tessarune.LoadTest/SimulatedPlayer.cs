using System.Collections.Concurrent;
using System.Net;
using Tessarune.Game.Common;
using Tessarune.Game.Play.Autoplay;
using Tessarune.Game.Replays;
using Tessarune.Server;
using Tessarune.Server.Matches;
using Tessarune.Server.Players;
using Tessarune.Server.Scoring;

namespace Tessarune.LoadTest;

/// <summary>What one simulated player did and was told, for the checks at the end.</summary>
public sealed class PlayerRecord(int index, string name)
{
    public int Index { get; } = index;
    public string Name { get; } = name;
    public string? Token { get; set; }
    public long StartingCoins { get; set; }
    public MatchedSeat? Seat { get; set; }
    public bool Abandoned { get; set; }
    /// <summary>The registration was sent again after a send that got no answer (perhaps one the service had made).</summary>
    public bool RegistrationResent { get; set; }

    /// <summary>The submission was sent again, with its key, after a send that got no answer.</summary>
    public bool SubmissionResent { get; set; }
    public int? SubmittedScore { get; set; }
    public MatchView? Final { get; set; }
    public List<string> Problems { get; } = [];
}

/// <summary>
/// One player through a whole match as the game plays it: register, ask for a match until seated, play the
/// service's seed headless with the game's autoplayer (a real recorded replay), hand in the score with its replay,
/// and look until the match is final. Some leave mid-match; a few first try what the service must refuse.
/// </summary>
public sealed class SimulatedPlayer(ServiceClient client, PlayerRecord record, LoadRun run)
{
    private static readonly SemaphoreSlim Players = new(Math.Max(1, Environment.ProcessorCount - 2));

    public async Task Play(bool abandon, bool probe, CancellationToken cancel)
    {
        // The token is made here, as the game makes it: a registration whose answer was lost to a kill is sent again
        // with it and answered as the player it made, so no name is left taken by a player nobody can sign in as.
        var token = PlayerTokens.NewToken();
        var registered = await client.Send("register", HttpMethod.Post, "/players", null,
            new RegisterRequest(record.Name, token), ServiceJson.Default.RegisterRequest, ServiceJson.Default.RegisterResponse, cancel);
        record.RegistrationResent = registered.Unanswered > 0;
        if (registered.Body is not { } me || me.Token != token)
        {
            record.Problems.Add($"register: {(int)registered.Status} {registered.Text}");
            return;
        }
        record.Token = me.Token;
        record.StartingCoins = me.Coins;

        var seat = await Queue(cancel);
        record.Seat = seat;
        run.Seated(seat.Id, record);
        if (abandon)
        {
            record.Abandoned = true;
            return;
        }

        var (replay, score) = await Record(seat, seat.Kind, cancel);
        if (probe)
        {
            await Probes(seat, replay, score, cancel);
        }
        var key = Guid.NewGuid().ToString("N");
        await Submit(seat, replay, score, key, cancel);
        record.Final = await UntilFinal(seat, cancel);
        if (probe)
        {
            // Only once the match is final: before that the other seat's score may land between the two reads and
            // settle the match (its result, the prize), which is no change the second submission made.
            await Expect("twice", seat.Id, replay, score, HttpStatusCode.Conflict, cancel);
            await Expect("same key, another score", seat.Id, replay, score + 1, HttpStatusCode.UnprocessableEntity, cancel, key);
        }
    }

    private async Task<MatchedSeat> Queue(CancellationToken cancel)
    {
        // One key for the whole ask, every poll of it: the seat it ends in is given once, its fee taken once.
        var ask = Guid.NewGuid().ToString("N");
        while (true)
        {
            var answer = await client.Send("queue", HttpMethod.Post, "/matches/queue", record.Token,
                new MatchmakingRequest(run.Options.Kind), ServiceJson.Default.MatchmakingRequest,
                ServiceJson.Default.MatchmakingResponse, cancel, ask);
            if (answer.Body is { State: "matched", Match: { } seat })
            {
                return seat;
            }
            if (answer.Body is null)
            {
                throw new InvalidOperationException($"queue: {(int)answer.Status} {answer.Text}");
            }
            await Task.Delay(TimeSpan.FromMilliseconds(1000 + Random.Shared.Next(0, 500)), cancel);
        }
    }

    /// <summary>Plays the seed on a worker thread of its own: the game's platform hook is per thread.</summary>
    private static async Task<(byte[] Bytes, int Score)> Record(MatchedSeat seat, string kind, CancellationToken cancel)
    {
        await Players.WaitAsync(cancel);
        try
        {
            return await Task.Factory.StartNew(() =>
            {
                var variant = kind == MatchKind.BombPractice ? MatchVariant.Bombs : MatchVariant.Plain;
                try
                {
                    var replay = AutoplayMatch.Record(seat.Seed, (int)(seat.Seed % 1000) + seat.Seat, kind == MatchKind.Cash, variant).Replay;
                    // A game on the service records the service's match id; nothing in play reads it.
                    replay = replay.With(header: replay.Header with { MatchId = seat.Id });
                    return (ReplayFormat.Write(replay), replay.Ending!.RecordedScore!.Value);
                }
                finally
                {
                    TournamentPlatform.Use(null);
                }
            }, cancel, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        finally
        {
            Players.Release();
        }
    }

    private async Task Submit(MatchedSeat seat, byte[] replay, int score, string key, CancellationToken cancel)
    {
        // Sent with its key, again and again until answered: a send the service took before a kill is answered from
        // the key with its first answer, so anything but that answer is a fault.
        var answer = await SendSubmission(seat.Id, replay, score, cancel, key);
        record.SubmissionResent = answer.Unanswered > 0;
        if (answer.Status == HttpStatusCode.OK)
        {
            record.SubmittedScore = score;
            return;
        }
        record.Problems.Add($"submit: {(int)answer.Status} {answer.Text}");
    }

    private async Task Probes(MatchedSeat seat, byte[] replay, int score, CancellationToken cancel)
    {
        var tampered = (byte[])replay.Clone();
        tampered[tampered.Length / 2] ^= 0x5A;
        await Expect("tampered replay", seat.Id, tampered, score, HttpStatusCode.UnprocessableEntity, cancel);
        await Expect("another score", seat.Id, replay, score + 10, HttpStatusCode.UnprocessableEntity, cancel);
        var otherKind = seat.Kind == MatchKind.BombPractice ? MatchKind.Practice : MatchKind.BombPractice;
        var (otherReplay, otherScore) = await Record(seat, otherKind, cancel);
        await Expect("replay of another kind", seat.Id, otherReplay, otherScore, HttpStatusCode.UnprocessableEntity, cancel);
        if (run.SomeoneElsesMatch(seat.Id) is { } other)
        {
            await Expect("someone else's match", other, replay, score, HttpStatusCode.Forbidden, cancel);
        }
    }

    /// <summary>Sends a submission the service must refuse, and checks the refusal changed nothing of ours.</summary>
    private async Task Expect(string what, string matchId, byte[] replay, int score, HttpStatusCode refusal, CancellationToken cancel,
        string? key = null)
    {
        var seatBefore = await OwnSeat(cancel);
        var coinsBefore = await Coins(cancel);
        var answer = await SendSubmission(matchId, replay, score, cancel, key);
        var seatAfter = await OwnSeat(cancel);
        var coinsAfter = await Coins(cancel);
        var changed = seatBefore != seatAfter || coinsBefore != coinsAfter;
        run.Probed(what, answer.Status == refusal && !changed, $"{(int)answer.Status} {Reason(answer.Text)}" + (changed ? " and changed what was stored" : ""));
    }

    private async Task<SeatView?> OwnSeat(CancellationToken cancel) =>
        (await View(record.Seat!.Id, cancel))?.Seats.Single(s => s.Seat == record.Seat.Seat);

    private Task<Answer<SubmissionResponse>> SendSubmission(string matchId, byte[] replay, int score, CancellationToken cancel,
        string? key = null) =>
        client.Send("submit", HttpMethod.Post, $"/matches/{matchId}/submission", record.Token,
            new SubmissionRequest(score, replay), ServiceJson.Default.SubmissionRequest, ServiceJson.Default.SubmissionResponse, cancel, key);

    public async Task<MatchView?> View(string matchId, CancellationToken cancel) =>
        (await client.Send("match", HttpMethod.Get, $"/matches/{matchId}", record.Token, null, null,
            ServiceJson.Default.MatchView, cancel)).Body;

    public async Task<long?> Coins(CancellationToken cancel) =>
        (await client.Send("me", HttpMethod.Get, "/players/me", record.Token, null, null,
            ServiceJson.Default.MeResponse, cancel)).Body?.Coins;

    public async Task<MatchView?> UntilFinal(MatchedSeat seat, CancellationToken cancel)
    {
        while (true)
        {
            var view = await View(seat.Id, cancel);
            if (view is null or { State: "final" })
            {
                return view;
            }
            await Task.Delay(TimeSpan.FromMilliseconds(1000 + Random.Shared.Next(0, 1000)), cancel);
        }
    }

    private static string Reason(string problem)
    {
        var at = problem.IndexOf("\"detail\":", StringComparison.Ordinal);
        return at < 0 ? problem[..Math.Min(problem.Length, 120)] : problem[(at + 9)..].Split("\",")[0].Trim('"');
    }
}
