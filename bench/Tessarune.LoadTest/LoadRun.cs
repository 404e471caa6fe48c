/*
 * Plays a whole load against the service and judges the outcome from the service's own answers.
 * Run draws parts and arrivals from the seeded random, plays everyone concurrently beside a
 * metrics scraper, a killer and a progress line, then settles the abandoned matches, reads the
 * coins and hands it all to Check, whose verdict becomes the result. Players report through Seated
 * and Probed while others still play, so those collections are concurrent. VerificationCost
 * carries re-run counts across kills: Restarted belongs between a kill and the next start, and
 * Write comes last.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tessarune.LoadTest;

/// <summary>
/// One load run: the players, the kills, and the checks at the end, all through the service's own calls (a
/// player's view of their match and their coins), so it works the same against any store behind the service.
/// </summary>
public sealed partial class LoadRun(LoadOptions options, HttpClient http, ServiceProcess? service, TextWriter output)
{
    private readonly ConcurrentDictionary<string, ConcurrentBag<PlayerRecord>> _matches = new();
    private readonly ConcurrentBag<(string What, bool Held, string Answer)> _probes = [];
    private readonly CallStats _stats = new();
    private readonly VerificationCost _verification = new();
    private readonly object _killing = new();

    public LoadOptions Options => options;

    /// <summary>
    /// The record's Seat must be set first, since Check reads it for every player held here without
    /// a null test.
    /// </summary>
    public void Seated(string matchId, PlayerRecord player) => _matches.GetOrAdd(matchId, _ => []).Add(player);

    public string? SomeoneElsesMatch(string own) => _matches.Keys.FirstOrDefault(id => id != own);

    public void Probed(string what, bool held, string answer) => _probes.Add((what, held, answer));

    /// <returns>0 when every check held, 1 otherwise.</returns>
    public async Task<int> Run(CancellationToken cancel)
    {
        var client = new ServiceClient(http, _stats);
        var random = new Random(options.Seed);
        // Drawn outside the seed, so repeating a seed on the same database is unlikely to ask for
        // names already taken.
        var run = Convert.ToHexString(BitConverter.GetBytes(Random.Shared.Next()))[..6].ToLowerInvariant();
        var records = Enumerable.Range(0, options.Players).Select(i => new PlayerRecord(i, $"lt-{run}-{i}")).ToArray();
        // One draw per player, made into a set at once: a lazy query would draw again on each look
        // and shift the arrivals, which come from the same random.
        var abandoners = records.Where(_ => random.NextDouble() < options.AbandonShare).Select(r => r.Index).ToHashSet();
        var probers = records.Where(r => !abandoners.Contains(r.Index)).Take(options.Probes).Select(r => r.Index).ToHashSet();
        var arrivals = records.Select(_ => random.NextDouble() * options.Ramp.TotalMilliseconds).ToArray();

        output.WriteLine($"load: {options.Players} players ({abandoners.Count} leave mid-match, {probers.Count} probe refusals), " +
                         $"{options.Kind}, against {http.BaseAddress}{(options.Kills > 0 ? $", {options.Kills} kills" : "")}");
        await _verification.Scrape(http, cancel);
        var wall = Stopwatch.StartNew();
        // Ends the three side tasks without cancelling the token that the calls after the players
        // still need.
        using var done = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var scraping = ScrapeMetrics(http, done.Token);
        // Kill draws its instants before its first await, so the random is not shared between
        // threads.
        var killing = Kill(random, done.Token);
        var failures = 0;
        // ToArray starts every player now. One player's failure is noted and counted without
        // stopping the rest, while a cancellation passes through and ends the run.
        var players = records.Select(async r =>
        {
            await Task.Delay(TimeSpan.FromMilliseconds(arrivals[r.Index]), cancel);
            try
            {
                await new SimulatedPlayer(client, r, this).Play(abandoners.Contains(r.Index), probers.Contains(r.Index), cancel);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                r.Problems.Add($"{e.GetType().Name}: {e.Message}");
                Interlocked.Increment(ref failures);
            }
        }).ToArray();
        var progress = Progress(records, wall, done.Token);
        await Task.WhenAll(players);
        var played = wall.Elapsed;
        await done.CancelAsync();
        // A fault in a side task, such as a restart that never became healthy, surfaces only here,
        // after the players are done.
        await Task.WhenAll(Quietly(scraping), Quietly(killing), Quietly(progress));
        await _verification.Scrape(http, cancel);

        // The ones who left are looked at once their time to hand in is over: that look settles their matches.
        var settling = Stopwatch.StartNew();
        var leftFinal = await Task.WhenAll(records.Where(r => r.Abandoned && r.Seat is not null)
            .Select(async r => r.Final = await new SimulatedPlayer(client, r, this).UntilFinal(r.Seat!, cancel)));
        // Read after the wait above, since settling a match can still change what its players
        // hold.
        var coins = await Task.WhenAll(records.Where(r => r.Token is not null)
            .Select(async r => (r, await new SimulatedPlayer(client, r, this).Coins(cancel))));

        // The first start is no kill, so three starts mean two kills; without a process of our own
        // this shows 0.
        output.WriteLine($"\nplayed in {played.TotalSeconds:F1} s ({settling.Elapsed.TotalSeconds:F1} s more settling {leftFinal.Length} abandoned seats); " +
                         $"service killed {Math.Max(0, (service?.Starts ?? 1) - 1)} of {options.Kills} time(s) asked (a kill due after the last player is done is left out)");
        _stats.Write(output, played);
        output.WriteLine($"throughput: {_stats.Answered / played.TotalSeconds:F1} answered calls/s, " +
                         $"{_matches.Count / played.TotalSeconds:F2} matches/s");
        _verification.Write(output);
        return Check(records, coins, failures) ? 0 : 1;
    }

    /// <summary>
    /// Holds when no rule left a problem line and no probe failed. The failures count needs no test
    /// of its own, because each failure has already left a line in its player's Problems.
    /// </summary>
    private bool Check(PlayerRecord[] records, (PlayerRecord Player, long? Coins)[] coins, int failures)
    {
        var problems = new List<string>();
        var humans = 0;
        var bots = 0;
        var lost = 0;
        var doubled = 0;
        foreach (var (id, bag) in _matches)
        {
            var seated = bag.ToArray();
            if (seated.Length > 2 || seated.Select(p => p.Seat!.Seat).Distinct().Count() != seated.Length)
            {
                doubled++;
                problems.Add($"match {id}: {seated.Length} players seated in {string.Join(",", seated.Select(p => p.Seat!.Seat))}");
            }
            if (seated.Length == 2) humans++;
            else bots++;
            var finals = seated.Select(p => p.Final).ToArray();
            // The pattern also catches a null view, as left by a player who failed on the way, and
            // the continue keeps the comparisons below from reading it.
            if (finals.Any(f => f is not { State: "final" }))
            {
                lost++;
                problems.Add($"match {id}: not final for every seat");
                continue;
            }
            // Exactly one result: every seat sees the same scores and the same winner.
            var results = finals.Select(f => $"{f!.WinnerSeat}:{string.Join(",", f.Seats.OrderBy(s => s.Seat).Select(s => $"{s.Score}{(s.TimedOut ? "t" : "")}"))}").Distinct().ToArray();
            // A view reads like 0:1200,950t (winner in seat 0, second score timed out), so seats
            // that agree collapse to one entry, and a match with one recorded player passes by
            // itself.
            if (results.Length != 1)
            {
                doubled++;
                problems.Add($"match {id}: seats see different results {string.Join(" / ", results)}");
            }
            // SubmittedScore is set only on an OK answer, so a refused score is not looked for.
            foreach (var p in seated.Where(p => p.SubmittedScore is not null))
            {
                var own = p.Final!.Seats.Single(s => s.Seat == p.Seat!.Seat);
                if (own.Score != p.SubmittedScore)
                {
                    lost++;
                    problems.Add($"match {id}: {p.Name}'s accepted {p.SubmittedScore} stands as {own.Score}");
                }
            }
        }
        var coinsOff = 0;
        foreach (var (player, held) in coins)
        {
            // With a fee of 100 and a prize of 180, 1000 coins should become 1080 on a win and 900
            // on any other outcome. Without a final view the starting coins are expected; a null
            // holding, from an answer with no body, counts as off.
            var expected = player.StartingCoins;
            if (player.Final is { } final)
            {
                expected += -final.EntryFee + (final.Outcome == "won" ? final.Prize : 0);
            }
            if (held != expected)
            {
                coinsOff++;
                problems.Add($"{player.Name}: holds {held} coins, the matches say {expected}");
            }
        }
        foreach (var p in records.Where(r => r.Problems.Count > 0))
        {
            problems.Add($"{p.Name}: {string.Join("; ", p.Problems)}");
        }
        var probesHeld = _probes.Count(p => p.Held);
        foreach (var group in _probes.GroupBy(p => (p.What, p.Held)).OrderBy(g => g.Key.What, StringComparer.Ordinal))
        {
            output.WriteLine($"refusal {(group.Key.Held ? "held" : "FAILED")} x{group.Count()}: {group.Key.What} -> {group.First().Answer}");
        }
        output.WriteLine($"\nmatches: {_matches.Count} ({humans} player against player, {bots} against the bot); " +
                         $"players seated {records.Count(r => r.Seat is not null)} of {records.Length}, left mid-match {records.Count(r => r.Abandoned)}, " +
                         $"sent again after no answer: {records.Count(r => r.RegistrationResent)} registration(s), " +
                         $"{records.Count(r => r.SubmissionResent)} submission(s), each answered as its first copy");
        output.WriteLine($"lost: {lost}, doubled: {doubled}, coins off: {coinsOff}, players failed: {failures}, " +
                         $"refusals held: {probesHeld} of {_probes.Count}");
        // Only the printout stops at 30; the verdict counts every problem.
        foreach (var line in problems.Take(30))
        {
            output.WriteLine($"  problem: {line}");
        }
        var allHeld = problems.Count == 0 && probesHeld == _probes.Count;
        output.WriteLine(allHeld ? "CHECKS HELD" : "CHECKS FAILED");
        return allHeld;
    }

    private async Task Kill(Random random, CancellationToken cancel)
    {
        if (service is null || options.Kills == 0)
        {
            return;
        }
        // Kills fall at random instants across the players' arrivals and the play just after, while the load is on.
        var span = options.Ramp.TotalMilliseconds * 1.25 + 2_000;
        // A 60 s ramp gives a span of 77 s. The instants are sorted because the loop waits out the
        // gap from one to the next.
        var instants = Enumerable.Range(0, options.Kills).Select(_ => random.NextDouble() * span).Order().ToArray();
        var last = 0.0;
        foreach (var instant in instants)
        {
            // Instants of 5.0 s and 5.4 s still leave a full second between restart and kill, as
            // this wait begins only once the service is healthy again.
            await Task.Delay(TimeSpan.FromMilliseconds(Math.Max(1000, instant - last)), cancel);
            last = instant;
            lock (_killing)
            {
                service.Kill();
            }
            // The dead instance's counts are put aside before a scrape of the new one, which
            // counts from zero, can replace them.
            _verification.Restarted();
            output.WriteLine($"  killed the service at {instant / 1000:F1} s; starting it again");
            await service.Start(cancel);
        }
    }

    private async Task ScrapeMetrics(HttpClient http, CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            await Task.Delay(1000, cancel);
            await _verification.Scrape(http, cancel);
        }
    }

    private async Task Progress(PlayerRecord[] records, Stopwatch wall, CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            await Task.Delay(10_000, cancel);
            output.WriteLine($"  {wall.Elapsed.TotalSeconds:F0} s: seated {records.Count(r => r.Seat is not null)}, " +
                             $"final {records.Count(r => r.Final is not null)}, {_stats.Answered} calls answered");
        }
    }

    private static async Task Quietly(Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
    }
}

/// <summary>
/// The service's own measure of its re-runs, from /metrics. A killed instance takes its counters with it, so the
/// last scrape before each kill is kept and the next instance's counts add to it.
/// </summary>
public sealed partial class VerificationCost
{
    /// <summary>
    /// Totals of ended instances, less the baseline; also the lock for all three fields.
    /// </summary>
    private readonly Dictionary<string, (double Sum, long Count)> _done = new();
    private Dictionary<string, (double Sum, long Count)> _current = new();
    /// <summary>
    /// Null until a first scrape succeeds, then what the instance had counted by that scrape; empty
    /// after a kill.
    /// </summary>
    private Dictionary<string, (double Sum, long Count)>? _baseline;

    public async Task Scrape(HttpClient http, CancellationToken cancel)
    {
        // A scrape that finds the service down or too slow changes nothing, so the last good
        // counts stay for Restarted to add.
        try
        {
            var text = await http.GetStringAsync("/metrics", cancel);
            var now = new Dictionary<string, (double Sum, long Count)>();
            foreach (Match m in Line().Matches(text))
            {
                var outcome = m.Groups["outcome"].Value;
                var value = double.Parse(m.Groups["value"].Value, CultureInfo.InvariantCulture);
                // Sum and count arrive on separate lines, so each line fills its half of the pair
                // and keeps the other.
                var (sum, count) = now.GetValueOrDefault(outcome);
                now[outcome] = m.Groups["what"].Value == "sum" ? (value, count) : (sum, (long)value);
            }
            lock (_done)
            {
                // A service the tool did not start may have verified before the run: only the run's share counts.
                _baseline ??= now;
                _current = now;
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !cancel.IsCancellationRequested)
        {
        }
    }

    /// <summary>
    /// Moves the last scrape into the totals: 5 done, 25 scraped and 10 in the baseline give 20.
    /// Clearing the scrape makes a second call add nothing, and the empty baseline suits a new
    /// process.
    /// </summary>
    public void Restarted()
    {
        lock (_done)
        {
            foreach (var (outcome, (sum, count)) in _current)
            {
                var (baseSum, baseCount) = _baseline!.GetValueOrDefault(outcome);
                var (doneSum, doneCount) = _done.GetValueOrDefault(outcome);
                _done[outcome] = (doneSum + sum - baseSum, doneCount + count - baseCount);
            }
            _current = new();
            _baseline = new();
        }
    }

    /// <summary>
    /// Takes in the running instance through Restarted, which can take the lock again on the same
    /// thread. That drops the baseline too, so a later scrape would count the same instance anew:
    /// write once, at the end.
    /// </summary>
    public void Write(TextWriter output)
    {
        lock (_done)
        {
            Restarted();
            foreach (var (outcome, (sum, count)) in _done.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                output.WriteLine($"verification ({outcome}): {count} re-runs, {sum:F1} s in all, " +
                                 $"{(count == 0 ? 0 : sum / count * 1000):F1} ms mean (from the service's /metrics; up to a second before each kill is not seen)");
            }
        }
    }

    [GeneratedRegex("""^tessarune_replay_verification_seconds_(?<what>sum|count)\{outcome="(?<outcome>[^"]*)"\} (?<value>\S+)$""", RegexOptions.Multiline)]
    private static partial Regex Line();
}
