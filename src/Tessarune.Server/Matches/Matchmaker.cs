using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using Tessarune.Platform.Rules;
using Tessarune.Server.Data;

namespace Tessarune.Server.Matches;

/// <summary>
/// Pairs waiting players of one kind, or seats the bot when nobody came in time. Everything it knows is in the
/// database (the queue and the seats), so an ask may land on any instance, and asking again is always safe: a player
/// with an open match gets that match back, a waiting one keeps their place in the queue.
/// </summary>
public sealed class Matchmaker(Database database, ServiceOptions options, TimeProvider time, ILogger<Matchmaker> log)
{
    /// <summary>Why an ask was refused, or null when it was answered.</summary>
    public sealed record Outcome(MatchmakingResponse? Answer, string? Refusal);

    /// <summary>
    /// Seats the player, or answers that they wait. <c>onSeated</c> runs in the transaction that seats them (or finds
    /// them seated), with the answer it gives: what must land with the seat or not at all (a kept answer for the
    /// call's idempotency key).
    /// </summary>
    public Task<Outcome> AskAsync(long playerId, string kind, CancellationToken cancel,
        Func<DbConnection, DbTransaction, MatchmakingResponse, Task>? onSeated = null) =>
        database.WriteAsync(async (c, t) =>
        {
            var outcome = await AskAsync(c, t, playerId, kind, cancel);
            if (onSeated is not null && outcome.Answer is { Match: not null } seated)
            {
                await onSeated(c, t, seated);
            }
            return outcome;
        }, cancel);

    /// <summary>Takes the player out of the queue; true when they were waiting.</summary>
    public Task<bool> LeaveAsync(long playerId, CancellationToken cancel) => database.WriteAsync(async (c, t) =>
        await c.RunAsync(t, "DELETE FROM match_queue WHERE player_id = @me;", cancel, ("@me", playerId)) == 1, cancel);

    private async Task<Outcome> AskAsync(DbConnection c, DbTransaction t, long me, string kind, CancellationToken cancel)
    {
        var now = time.GetUtcNow();
        // Taking our own row first waits out anyone pairing us at this moment, so we are never seated twice.
        DateTimeOffset? waitingSince = null;
        await using (var claim = c.Command(t, "DELETE FROM match_queue WHERE player_id = @me RETURNING kind, since;", ("@me", me)))
        await using (var row = await claim.ExecuteReaderAsync(cancel))
        {
            if (await row.ReadAsync(cancel) && row.GetString(0) == kind)
            {
                waitingSince = row.GetFieldValue<DateTimeOffset>(1).ToUniversalTime();
            }
        }
        if (await OpenMatchAsync(c, t, me, now, cancel) is { } open)
        {
            return new Outcome(new MatchmakingResponse("matched", open.Kind, null, open), null);
        }
        var stakes = Stakes.For(kind, options.CashEntryFee, options.CashPrize);
        var fee = stakes.EntryFee;
        var coins = Convert.ToInt64(await c.ScalarAsync(t, "SELECT coins FROM players WHERE id = @me;", cancel, ("@me", me)),
            CultureInfo.InvariantCulture);
        if (!stakes.CanEnter(coins))
        {
            return new Outcome(null, $"a {kind} match costs {fee} coins; you have {coins}");
        }

        var other = await c.ScalarAsync(t, $"""
            SELECT q.player_id FROM match_queue q JOIN players p ON p.id = q.player_id
            WHERE q.kind = @kind AND q.player_id <> @me AND p.coins >= @fee
            ORDER BY q.since, q.player_id LIMIT 1{database.LockRows("q")};
            """, cancel, ("@kind", kind), ("@me", me), ("@fee", fee));
        if (other is not null)
        {
            var otherId = Convert.ToInt64(other, CultureInfo.InvariantCulture);
            // The claim: only the request whose delete takes the row seats that player; one that lost the race to
            // another pairer (or to the player's own ask) deletes nothing and waits instead.
            if (await c.RunAsync(t, "DELETE FROM match_queue WHERE player_id = @other;", cancel, ("@other", otherId)) == 1)
            {
                // The one who waited takes the first seat.
                return Matched(await StartAsync(c, t, kind, otherId, me, me, now, cancel));
            }
        }

        var since = waitingSince ?? now;
        if (now - since >= options.BotAfter)
        {
            return Matched(await StartAsync(c, t, kind, me, null, me, now, cancel));
        }
        await c.RunAsync(t, "INSERT INTO match_queue (player_id, kind, since) VALUES (@me, @kind, @since);", cancel,
            ("@me", me), ("@kind", kind), ("@since", since));
        return new Outcome(new MatchmakingResponse("waiting", kind, since, null), null);
    }

    private static Outcome Matched(MatchedSeat seat) => new(new MatchmakingResponse("matched", seat.Kind, null, seat), null);

    // Makes the match with its seed and seats, takes the entry fees, and answers as the open match of `asker`.
    private async Task<MatchedSeat> StartAsync(DbConnection c, DbTransaction t, string kind, long first, long? second, long asker,
        DateTimeOffset now, CancellationToken cancel)
    {
        var id = Guid.NewGuid().ToString("N");
        var seed = BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(sizeof(ulong)));
        var stakes = Stakes.For(kind, options.CashEntryFee, options.CashPrize);
        await c.RunAsync(t, """
            INSERT INTO matches (id, kind, seed, entry_fee, prize, created_at, started_at) VALUES (@id, @kind, @seed, @fee, @prize, @now, @now);
            """, cancel, ("@id", id), ("@kind", kind), ("@seed", unchecked((long)seed)),
            ("@fee", stakes.EntryFee), ("@prize", stakes.Prize), ("@now", now));
        await SeatAsync(c, t, id, 0, first, stakes, now, cancel);
        if (second is { } player)
        {
            await SeatAsync(c, t, id, 1, player, stakes, now, cancel);
        }
        else
        {
            var name = await BotNameAsync(c, t, first, seed, cancel);
            await c.RunAsync(t, """
                INSERT INTO seats (match_id, seat, bot_name, bot_skill, bot_pace, joined_at) VALUES (@id, 1, @name, @skill, @pace, @now);
                """, cancel, ("@id", id), ("@name", name), ("@skill", options.BotSkill), ("@pace", options.BotSecondsPerMove), ("@now", now));
        }
        log.LogInformation("Match {MatchId} ({Kind}) started: player {First} against {Second}", id, kind, first,
            second is { } s ? $"player {s}" : "the bot");
        return (await OpenMatchAsync(c, t, asker, now, cancel))!;
    }

    private static async Task SeatAsync(DbConnection c, DbTransaction t, string match, int seat, long player, Stakes stakes, DateTimeOffset now,
        CancellationToken cancel)
    {
        await c.RunAsync(t, "INSERT INTO seats (match_id, seat, player_id, joined_at) VALUES (@id, @seat, @player, @now);", cancel,
            ("@id", match), ("@seat", seat), ("@player", player), ("@now", now));
        if (stakes.TakesFee)
        {
            // Keyed by match and seat: the fee is taken once however often this runs.
            var moved = await c.RunAsync(t, """
                INSERT INTO coin_moves (move_key, player_id, amount, moved_at) VALUES (@key, @player, @amount, @now)
                ON CONFLICT (move_key) DO NOTHING;
                """, cancel, ("@key", $"fee:{match}:{seat}"), ("@player", player), ("@amount", -stakes.EntryFee), ("@now", now));
            if (moved == 1)
            {
                await c.RunAsync(t, "UPDATE players SET coins = coins - @fee WHERE id = @player;", cancel,
                    ("@fee", stakes.EntryFee), ("@player", player));
            }
        }
    }

    private static async Task<string> BotNameAsync(DbConnection c, DbTransaction t, long player, ulong seed, CancellationToken cancel) =>
        BotNames.For(seed, (string?)await c.ScalarAsync(t, "SELECT name FROM players WHERE id = @id;", cancel, ("@id", player)));

    /// <summary>
    /// The player's most recent match that has not ended, is still within its time and has no score of theirs yet, seen
    /// from their seat: once their score is in they may play another while the other seat finishes.
    /// </summary>
    private async Task<MatchedSeat?> OpenMatchAsync(DbConnection c, DbTransaction t, long me, DateTimeOffset now, CancellationToken cancel)
    {
        string id, kind;
        ulong seed;
        int seat;
        long fee, prize;
        DateTimeOffset started;
        await using (var read = c.Command(t, """
            SELECT m.id, m.kind, m.seed, s.seat, m.entry_fee, m.prize, m.started_at
            FROM seats s JOIN matches m ON m.id = s.match_id
            WHERE s.player_id = @me AND m.ended_at IS NULL AND m.started_at > @cutoff
              AND NOT EXISTS (SELECT 1 FROM results r WHERE r.match_id = s.match_id AND r.seat = s.seat)
            ORDER BY m.started_at DESC, m.id LIMIT 1;
            """, ("@me", me), ("@cutoff", now - options.MatchOpenFor)))
        await using (var row = await read.ExecuteReaderAsync(cancel))
        {
            if (!await row.ReadAsync(cancel))
            {
                return null;
            }
            (id, kind, seed, seat, fee, prize, started) = (row.GetString(0), row.GetString(1), unchecked((ulong)row.GetInt64(2)),
                Convert.ToInt32(row.GetValue(3), CultureInfo.InvariantCulture), row.GetInt64(4), row.GetInt64(5),
                row.GetFieldValue<DateTimeOffset>(6).ToUniversalTime());
        }
        await using var opponent = c.Command(t, """
            SELECT s.player_id, p.name, s.bot_name, s.bot_skill, s.bot_pace
            FROM seats s LEFT JOIN players p ON p.id = s.player_id WHERE s.match_id = @id AND s.seat <> @seat;
            """, ("@id", id), ("@seat", seat));
        await using var other = await opponent.ExecuteReaderAsync(cancel);
        if (!await other.ReadAsync(cancel))
        {
            throw new InvalidOperationException($"match {id} has no second seat");
        }
        var them = other.IsDBNull(0)
            ? new Opponent(other.GetString(2), true, null, other.GetDouble(3), other.GetDouble(4))
            : new Opponent(other.GetString(1), false, other.GetInt64(0), null, null);
        return new MatchedSeat(id, kind, seed, seat, fee, prize, started, them);
    }
}
