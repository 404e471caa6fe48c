/*
 * Takes the scores players hand in, ends a match once it is due and pays the winner's prize.
 * ViewAsync and SubmitAsync both begin with a read that takes no lock, to turn away callers
 * cheaply, and then decide again inside a write transaction on a row read with the lock.
 * SettleAsync is the one place that ends a match, and both reach it. The database holds the state:
 * a seat without a results row is still waited for, and a match with ended_at set is settled. The
 * replay's re-run sits between the first look and the transaction, so whatever was read before it
 * may be out of date.
 */
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using Tessarune.Platform;
using Tessarune.Platform.Rules;
using Tessarune.Server.Data;

namespace Tessarune.Server.Scoring;

/// <summary>
/// Submissions, results and the coins they move. Nothing is kept between requests: a match is settled by whichever
/// request first finds it due (both seats in, or a seat out of time), in the transaction that locks its row, so two
/// instances settling at once give one result and one payout.
/// </summary>
public sealed class MatchResults(Database database, ReplayChecker checker, ServiceOptions options, TimeProvider time,
    ILogger<MatchResults> log)
{
    /// <summary>
    /// Values of results.source. They are stored, so changing one changes what existing rows mean.
    /// A bot's score is kept as Submitted too.
    /// </summary>
    private const int Submitted = 1;
    private const int TimedOut = 2;

    /// <summary>
    /// ResultEndpoints turns these into HTTP statuses; a member without an arm of its own there is
    /// answered as 422.
    /// </summary>
    public enum Refusal
    {
        None,
        NotFound,
        NotYourSeat,
        AlreadyFinal,
        TooLate,
        BadReplay,
        Busy,
    }

    /// <summary>
    /// A taken submission fills Accepted, a look fills View, and a refusal leaves both null and
    /// gives its Reason. Callers tell success by the filled member.
    /// </summary>
    public sealed record Outcome(Refusal Refusal, string? Reason, SubmissionResponse? Accepted, MatchView? View);

    private sealed record SeatRow(int Seat, long? PlayerId, string Name, double? Skill, double? Pace, int? Score, int? Source)
    {
        /// <summary>
        /// Source decides, not Score: a seat out of time is stored with score 0, and reading the
        /// score first would make that a played 0 instead of a forfeit.
        /// </summary>
        public SeatScore Standing => Source switch
        {
            null => SeatScore.Waiting,
            TimedOut => SeatScore.Forfeited,
            _ => SeatScore.Scored(Score ?? 0),
        };
    }

    private sealed record MatchRow(string Id, string Kind, ulong Seed, long EntryFee, long Prize, DateTimeOffset StartedAt,
        DateTimeOffset? EndedAt, List<SeatRow> Seats)
    {
        /// <summary>
        /// A bot's seat has a null PlayerId, which equals no player's id, so a bot's seat is never
        /// returned.
        /// </summary>
        public SeatRow? SeatOf(long player) => Seats.Find(s => s.PlayerId == player);
    }

    /// <summary>The match as <paramref name="me"/> sees it, settled first where it is due.</summary>
    public async Task<Outcome> ViewAsync(long me, string matchId, CancellationToken cancel)
    {
        var match = await ReadAsync(matchId, cancel);
        if (Refuse(match, me) is { } refused)
        {
            return refused;
        }
        // This read held no lock, so it only decides whether a write transaction is worth opening.
        // SettleAsync asks again under the lock and does nothing if another request was first.
        if (IsDue(match!, time.GetUtcNow()))
        {
            match = await database.WriteAsync(async (c, t) =>
            {
                await SettleAsync(c, t, matchId, cancel);
                // Read back in the same transaction, so the view holds the results and end time
                // just written.
                return await ReadAsync(c, t, matchId, lockRow: false, cancel);
            }, cancel);
        }
        return new Outcome(Refusal.None, null, null, View(match!, me));
    }

    /// <summary>
    /// Takes a seat's score once its replay makes it. <c>onAccepted</c> runs in the transaction that takes the score,
    /// with the answer it gives: what must land with the score or not at all (a kept answer for the call's
    /// idempotency key).
    /// </summary>
    public async Task<Outcome> SubmitAsync(long me, string matchId, int score, byte[] replay, CancellationToken cancel,
        Func<DbConnection, DbTransaction, SubmissionResponse, Task>? onAccepted = null)
    {
        var match = await ReadAsync(matchId, cancel);
        if (Refuse(match, me) is { } refused)
        {
            return refused;
        }
        // An early look that spares the re-run for a seat already closed. It does not settle the
        // question, as the seat can close during the re-run; the same check is made again under
        // the lock.
        if (Closed(match!, match!.SeatOf(me)!, time.GetUtcNow()) is { } closed)
        {
            // A late seat still settles the match, so the answer and every later look agree.
            if (IsDue(match, time.GetUtcNow()))
            {
                await database.WriteAsync(async (c, t) => { await SettleAsync(c, t, matchId, cancel); return true; }, cancel);
            }
            return closed;
        }

        var hash = SHA256.HashData(replay);
        await using (var connection = await database.OpenAsync(cancel))
        {
            // Asked first to spare a re-run, and again under the lock below for a copy accepted meanwhile.
            if (await HandedInByOtherSeatAsync(connection, null, matchId, match.SeatOf(me)!.Seat, hash, cancel))
            {
                return Copied;
            }
        }

        // Re-run before any transaction opens: a re-run takes seconds, and no row waits on it.
        var verdict = await checker.CheckAsync(new ReplayChecker.Expected(match.Id, match.Seed, match.Kind), score, replay, cancel);
        if (!verdict.Accepted)
        {
            log.LogInformation("Submission of {Score} by player {PlayerId} for match {MatchId} refused: {Reason}", score, me, matchId,
                verdict.Reason);
            // Busy is kept apart from BadReplay because the replay was not judged: the same
            // submission may be sent again.
            return new Outcome(verdict.Busy ? Refusal.Busy : Refusal.BadReplay, verdict.Reason, null, null);
        }

        try
        {
            return await database.WriteAsync<Outcome>(async (c, t) =>
            {
                // Asked again under the match's lock: another instance may have taken this seat's submission or
                // settled the match while the replay was re-run.
                var locked = (await ReadAsync(c, t, matchId, lockRow: true, cancel))!;
                // Taken from the locked read, as the seat in the earlier match may lack a result
                // written since.
                var seat = locked.SeatOf(me)!;
                if (Closed(locked, seat, time.GetUtcNow()) is { } late)
                {
                    // Can be called whatever the reason for the closure, since it leaves a match
                    // that is not due untouched. Nothing is inserted and onAccepted does not run
                    // on this path.
                    await SettleAsync(c, t, matchId, cancel);
                    return late;
                }
                if (await HandedInByOtherSeatAsync(c, t, matchId, seat.Seat, hash, cancel))
                {
                    return Copied;
                }
                var now = time.GetUtcNow();
                // Two rows for one score: submissions keeps the replay's hash for the check
                // against the other seat, and results is what every standing is read from. One
                // without the other would leave the seat open or a copy unnoticed.
                await c.RunAsync(t, """
                    INSERT INTO submissions (match_id, seat, score, state, reason, created_at, answered_at, replay_sha256)
                    VALUES (@id, @seat, @score, 'accepted', @reason, @now, @now, @hash);
                    INSERT INTO results (match_id, seat, score, source, recorded_at) VALUES (@id, @seat, @score, @source, @now);
                    """, cancel, ("@id", matchId), ("@seat", seat.Seat), ("@score", score), ("@reason", verdict.Reason),
                    ("@source", Submitted), ("@now", now), ("@hash", hash));
                // Must follow the insert: this score may be the last one the match waited for, and
                // then it is settled in the same transaction. Otherwise the call changes nothing.
                await SettleAsync(c, t, matchId, cancel);
                // Read after settling, so that the answer, and the copy of it onAccepted may keep,
                // already shows the final result where there is one.
                var after = (await ReadAsync(c, t, matchId, lockRow: false, cancel))!;
                var accepted = new SubmissionResponse(score, verdict.Reason, View(after, me));
                if (onAccepted is not null)
                {
                    await onAccepted(c, t, accepted);
                }
                log.LogInformation("Submission of {Score} by player {PlayerId} for match {MatchId} accepted", score, me, matchId);
                return new Outcome(Refusal.None, null, accepted, null);
            }, cancel);
        }
        catch (DbException ex) when (database.IsUniqueViolation(ex))
        {
            // A unique violation is taken to mean that the seat's score landed first by another
            // request, so the answer is the one Closed gives for a seat already in.
            return new Outcome(Refusal.AlreadyFinal, "this seat's score is already in; an accepted submission is final", null, null);
        }
    }

    private static readonly Outcome Copied =
        new(Refusal.BadReplay, "this replay was already handed in for the other seat of the match", null, null);

    /// <summary>
    /// The caller's own seat is left out, so sending one's own replay again is answered as already
    /// in, not as a copy. The transaction is null for the early look, which runs outside one.
    /// </summary>
    private static async Task<bool> HandedInByOtherSeatAsync(DbConnection c, DbTransaction? t, string matchId, int seat, byte[] hash,
        CancellationToken cancel) =>
        await c.ScalarAsync(t, """
            SELECT 1 FROM submissions WHERE match_id = @id AND seat <> @seat AND state = 'accepted' AND replay_sha256 = @hash;
            """, cancel, ("@id", matchId), ("@seat", seat), ("@hash", hash)) is not null;

    /// <summary>
    /// Null means the caller may go on, and then both the match and the caller's seat are known to
    /// exist; the uses of match! and SeatOf(me)! rest on that. The null arm must come first, as the
    /// second reads the match.
    /// </summary>
    private static Outcome? Refuse(MatchRow? match, long me) => match switch
    {
        null => new Outcome(Refusal.NotFound, "no such match", null, null),
        _ when match.SeatOf(me) is null => new Outcome(Refusal.NotYourSeat, "you have no seat in this match", null, null),
        _ => null,
    };

    /// <summary>
    /// Null means the seat can still hand in a score. Being in already and having been counted as
    /// out of time share AlreadyFinal and differ only in the reason.
    /// </summary>
    private Outcome? Closed(MatchRow match, SeatRow seat, DateTimeOffset now) =>
        SubmissionRules.Closure(seat.Standing, match.EndedAt is not null, now, SubmitBy(match)) switch
        {
            SeatClosure.AlreadyIn => new Outcome(Refusal.AlreadyFinal, "this seat's score is already in; an accepted submission is final", null, null),
            SeatClosure.OutOfTime => new Outcome(Refusal.AlreadyFinal, "this seat's time ran out; the match counts it as lost", null, null),
            SeatClosure.TooLate => new Outcome(Refusal.TooLate,
                $"the time to hand in a score ended at {SubmitBy(match):O}; the match counts this seat as lost", null, null),
            _ => null,
        };

    /// <summary>
    /// Worked out from the start time at each use and not stored with the match, so a changed
    /// MatchOpenFor also applies to matches already begun.
    /// </summary>
    private DateTimeOffset SubmitBy(MatchRow match) => MatchRules.SubmitBy(match.StartedAt, options.MatchOpenFor);

    /// <summary>
    /// Only players' seats are passed on. A bot has no result until SettleAsync plays it, so
    /// counting its seat would have the match wait for a score that only settling can bring.
    /// </summary>
    private bool IsDue(MatchRow match, DateTimeOffset now) =>
        MatchRules.IsDue(match.EndedAt is not null, now, SubmitBy(match), match.Seats.Where(s => s.PlayerId is not null).Select(s => s.Standing));

    /// <summary>Gives a due match its result and pays its prize; nothing for a match not due or already settled.</summary>
    private async Task SettleAsync(DbConnection c, DbTransaction t, string matchId, CancellationToken cancel)
    {
        // Requests settling the same match queue on this lock. The one that comes second reads
        // EndedAt as set and leaves below.
        var match = await ReadAsync(c, t, matchId, lockRow: true, cancel);
        var now = time.GetUtcNow();
        if (match is null || !IsDue(match, now))
        {
            return;
        }
        // Fills in each seat that has no result. If a player has handed in 1200 against a bot,
        // only the bot's seat is played here; the player's row is left as it is.
        foreach (var seat in match.Seats.Where(s => s.Source is null))
        {
            // The bot plays from the seed when its score is first needed; it is the same score whenever that is.
            // A player's seat has no replay here to settle on, so it stands as the rules say of a seat with none.
            var standing = seat.PlayerId is null
                ? SeatScore.Scored(OpponentBot.Play(match.Seed, new OpponentProfile(seat.Name, seat.Skill ?? 0, seat.Pace ?? 0), options.MatchSeconds, cancel).Score)
                : MatchRules.Unplayed(null);
            // Any standing other than Scored is stored as 0 with TimedOut, which Standing reads
            // back as a forfeit.
            var (score, source) = standing.State == SeatState.Scored ? (standing.Score, Submitted) : (0, TimedOut);
            await c.RunAsync(t, """
                INSERT INTO results (match_id, seat, score, source, recorded_at) VALUES (@id, @seat, @score, @source, @now);
                """, cancel, ("@id", matchId), ("@seat", seat.Seat), ("@score", score), ("@source", source), ("@now", now));
        }
        // The ended_at condition lets one call only end the match: a count other than 1 means it
        // had already ended, and the prize is not this call's to pay.
        if (await c.RunAsync(t, "UPDATE matches SET ended_at = @now WHERE id = @id AND ended_at IS NULL;", cancel,
                ("@now", now), ("@id", matchId)) != 1)
        {
            return;
        }
        // The match read above still shows the seats filled in by the loop as waiting, and no
        // winner could be found from it.
        var settled = (await ReadAsync(c, t, matchId, lockRow: false, cancel))!;
        var winner = Winner(settled.Seats);
        var prize = Stakes.For(settled.Kind, settled.EntryFee, settled.Prize).PrizeFor(MatchVerdict.Won);
        // A draw has no winner and a winning bot no PlayerId, so neither is paid. The key names
        // match and seat, ending in ":1" for seat 1; if it is already there the insert touches 0
        // rows, paid is false and the balance stays.
        var paid = winner is { PlayerId: { } player } && prize > 0 &&
            await c.RunAsync(t, """
                INSERT INTO coin_moves (move_key, player_id, amount, moved_at) VALUES (@key, @player, @amount, @now)
                ON CONFLICT (move_key) DO NOTHING;
                """, cancel, ("@key", $"prize:{matchId}:{winner.Seat}"), ("@player", player), ("@amount", prize), ("@now", now)) == 1;
        if (paid)
        {
            // Added in SQL to the balance as it stands, so a coin move made at the same time is
            // not overwritten.
            await c.RunAsync(t, "UPDATE players SET coins = coins + @prize WHERE id = @player;", cancel,
                ("@prize", prize), ("@player", winner!.PlayerId));
        }
        log.LogInformation("Match {MatchId} settled: {Scores}; {Winner}{Paid}", matchId,
            string.Join(" against ", settled.Seats.Select(s => s.Source == TimedOut ? $"{s.Name} out of time" : $"{s.Name} {s.Score}")),
            winner is null ? "a draw" : $"{winner.Name} wins", paid ? $", {prize} coins paid" : "");
    }

    /// <summary>The seat that won, or null for a draw (or while a seat is still to come in).</summary>
    private static SeatRow? Winner(List<SeatRow> seats) =>
        seats.Count == 2 && MatchRules.Winner(seats[0].Standing, seats[1].Standing) is { } winner ? seats[winner] : null;

    /// <summary>
    /// Builds the match from one player's side. Until it is final the other seat's score is null,
    /// though the view does tell that it is in: with 900 handed in by the opponent, the player sees
    /// a submitted seat without a number.
    /// </summary>
    private MatchView View(MatchRow match, long me)
    {
        var mine = match.SeatOf(me)!;
        var final = match.EndedAt is not null;
        var winner = final ? Winner(match.Seats) : null;
        var seats = match.Seats.Select(s => new SeatView(s.Seat, s.Name, s.PlayerId is null, s.Source == Submitted,
            final || s.Seat == mine.Seat ? s.Score : null, s.Source == TimedOut)).ToList();
        var theirs = match.Seats.Find(s => s.Seat != mine.Seat);
        var outcome = !final || theirs is null ? null : MatchRules.VerdictFor(mine.Standing, theirs.Standing) switch
        {
            MatchVerdict.Won => "won",
            MatchVerdict.Lost => "lost",
            _ => "draw",
        };
        return new MatchView(match.Id, match.Kind, final ? "final" : "playing", mine.Seat, match.StartedAt, SubmitBy(match),
            match.EntryFee, match.Prize, seats, winner?.Seat, outcome, match.EndedAt);
    }

    private async Task<MatchRow?> ReadAsync(string matchId, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await ReadAsync(connection, null, matchId, lockRow: false, cancel);
    }

    /// <summary>
    /// The lock is on the match's row alone, which is enough because submitting and settling both
    /// take it before they write results. It needs a transaction to outlast the query.
    /// </summary>
    private async Task<MatchRow?> ReadAsync(DbConnection c, DbTransaction? t, string matchId, bool lockRow, CancellationToken cancel)
    {
        MatchRow match;
        await using (var read = c.Command(t, $"""
            SELECT m.id, m.kind, m.seed, m.entry_fee, m.prize, m.started_at, m.ended_at FROM matches m
            WHERE m.id = @id{(lockRow ? database.LockRows("m") : "")};
            """, ("@id", matchId)))
        await using (var row = await read.ExecuteReaderAsync(cancel))
        {
            // A match without a start time is treated as no match at all, since the deadline is
            // counted from it. The column numbers follow the order of the SELECT, so change them
            // together.
            if (!await row.ReadAsync(cancel) || row.IsDBNull(5))
            {
                return null;
            }
            // The seed is stored as a signed 64-bit number and cast back bit for bit: a stored -1
            // is the seed 18446744073709551615.
            match = new MatchRow(row.GetString(0), row.GetString(1), unchecked((ulong)row.GetInt64(2)), row.GetInt64(3), row.GetInt64(4),
                row.GetFieldValue<DateTimeOffset>(5).ToUniversalTime(),
                row.IsDBNull(6) ? null : row.GetFieldValue<DateTimeOffset>(6).ToUniversalTime(), []);
        }
        // The left joins keep bots' seats, which have no player, and seats without a result. The
        // order by seat keeps the list stable for Winner, which picks by position.
        await using var seats = c.Command(t, """
            SELECT s.seat, s.player_id, COALESCE(p.name, s.bot_name), s.bot_skill, s.bot_pace, r.score, r.source
            FROM seats s LEFT JOIN players p ON p.id = s.player_id
            LEFT JOIN results r ON r.match_id = s.match_id AND r.seat = s.seat
            WHERE s.match_id = @id ORDER BY s.seat;
            """, ("@id", matchId));
        await using var seat = await seats.ExecuteReaderAsync(cancel);
        while (await seat.ReadAsync(cancel))
        {
            // Converted rather than read with GetInt32, as database providers can hand back
            // integer columns in different widths.
            match.Seats.Add(new SeatRow(Convert.ToInt32(seat.GetValue(0), CultureInfo.InvariantCulture),
                seat.IsDBNull(1) ? null : seat.GetInt64(1), seat.GetString(2),
                seat.IsDBNull(3) ? null : seat.GetDouble(3), seat.IsDBNull(4) ? null : seat.GetDouble(4),
                seat.IsDBNull(5) ? null : Convert.ToInt32(seat.GetValue(5), CultureInfo.InvariantCulture),
                seat.IsDBNull(6) ? null : Convert.ToInt32(seat.GetValue(6), CultureInfo.InvariantCulture)));
        }
        return match;
    }
}
