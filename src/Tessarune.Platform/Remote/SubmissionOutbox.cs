using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tessarune.Platform.Remote;

/// <summary>
/// Submissions not yet answered by the service, in a SQLite file under the data directory: a score is written here
/// before it is sent, and stays until the service has given its answer, so a score made offline or lost to a crash
/// is sent by a later run. One row per match: asking again for the same match reuses its row and its key. The
/// matches seated here are kept beside them, so a later run can show what became of the last one.
/// </summary>
internal sealed class SubmissionOutbox : IDisposable
{
    public const string FileName = "outbox.db";

    private readonly SqliteConnection _connection;
    private readonly Lock _gate = new();

    public sealed record Entry(string Key, string MatchId, int Score, byte[] Replay);

    public SubmissionOutbox(string dataDirectory)
    {
        _connection = Sql.OpenFile(Path.Combine(dataDirectory, FileName), c => Sql.Execute(c, """
            CREATE TABLE IF NOT EXISTS submissions (
                idempotency_key TEXT PRIMARY KEY,
                match_id TEXT NOT NULL UNIQUE,
                score INTEGER NOT NULL,
                replay BLOB NOT NULL,
                created_at TEXT NOT NULL,
                answered_at TEXT,
                answer TEXT
            );
            CREATE TABLE IF NOT EXISTS matches (
                match_id TEXT PRIMARY KEY,
                kind TEXT NOT NULL,
                seed TEXT NOT NULL,
                seat INTEGER NOT NULL,
                opponent_name TEXT NOT NULL,
                opponent_is_bot INTEGER NOT NULL,
                entry_fee INTEGER NOT NULL,
                prize INTEGER NOT NULL,
                seated_at TEXT NOT NULL,
                result_seen INTEGER NOT NULL DEFAULT 0
            );
            """));
    }

    /// <summary>Stores a submission for the match, or returns the one already stored for it (whose score stands).</summary>
    public Entry Add(string matchId, int score, byte[] replay)
    {
        lock (_gate)
        {
            using var t = _connection.BeginTransaction();
            Sql.Run(_connection, t, """
                INSERT INTO submissions (idempotency_key, match_id, score, replay, created_at)
                VALUES (@key, @match, @score, @replay, @now) ON CONFLICT (match_id) DO NOTHING;
                """, ("@key", Guid.NewGuid().ToString("N")), ("@match", matchId), ("@score", score), ("@replay", replay),
                ("@now", DateTimeOffset.UtcNow.ToString("O")));
            using var read = Sql.Command(_connection, t, "SELECT idempotency_key, match_id, score, replay FROM submissions WHERE match_id = @match;",
                ("@match", matchId));
            using var row = read.ExecuteReader();
            row.Read();
            var entry = Read(row);
            row.Close();
            t.Commit();
            return entry;
        }
    }

    /// <summary>Submissions the service has not answered yet, oldest first.</summary>
    public IReadOnlyList<Entry> Pending()
    {
        lock (_gate)
        {
            using var t = _connection.BeginTransaction();
            using var read = Sql.Command(_connection, t,
                "SELECT idempotency_key, match_id, score, replay FROM submissions WHERE answered_at IS NULL ORDER BY created_at, rowid;");
            using var row = read.ExecuteReader();
            var pending = new List<Entry>();
            while (row.Read())
            {
                pending.Add(Read(row));
            }
            return pending;
        }
    }

    /// <summary>Records the service's final answer (accepted, or why it refused); the row is then never sent again.</summary>
    public void Answer(string key, string answer)
    {
        lock (_gate)
        {
            using var t = _connection.BeginTransaction();
            Sql.Run(_connection, t, "UPDATE submissions SET answered_at = @now, answer = @answer WHERE idempotency_key = @key;",
                ("@now", DateTimeOffset.UtcNow.ToString("O")), ("@answer", answer), ("@key", key));
            t.Commit();
        }
    }

    /// <summary>The final answer stored for a match's submission, or null while it is unanswered or unknown.</summary>
    public string? AnswerFor(string matchId)
    {
        lock (_gate)
        {
            using var t = _connection.BeginTransaction();
            return Sql.Scalar(_connection, t, "SELECT answer FROM submissions WHERE match_id = @match;", ("@match", matchId)) as string;
        }
    }

    /// <summary>Whether a score for the match was stored here, answered or not.</summary>
    public bool Has(string matchId)
    {
        lock (_gate)
        {
            using var t = _connection.BeginTransaction();
            return Sql.Scalar(_connection, t, "SELECT 1 FROM submissions WHERE match_id = @match;", ("@match", matchId)) is not null;
        }
    }

    /// <summary>Keeps the match the service seated us in, so a later run can still show what became of it.</summary>
    public void RememberMatch(RemoteMatch match)
    {
        lock (_gate)
        {
            using var t = _connection.BeginTransaction();
            Sql.Run(_connection, t, """
                INSERT INTO matches (match_id, kind, seed, seat, opponent_name, opponent_is_bot, entry_fee, prize, seated_at)
                VALUES (@match, @kind, @seed, @seat, @name, @bot, @fee, @prize, @now) ON CONFLICT (match_id) DO NOTHING;
                """, ("@match", match.Id), ("@kind", match.Kind), ("@seed", match.Seed.ToString(CultureInfo.InvariantCulture)),
                ("@seat", match.Seat), ("@name", match.OpponentName), ("@bot", match.OpponentIsBot ? 1 : 0), ("@fee", match.EntryFee),
                ("@prize", match.Prize), ("@now", DateTimeOffset.UtcNow.ToString("O")));
            t.Commit();
        }
    }

    /// <summary>The match last seated here, with the score stored for it (if any) and whether its settled result was shown.</summary>
    public (RemoteMatch Match, int? Score, bool ResultSeen)? LatestMatch()
    {
        lock (_gate)
        {
            using var t = _connection.BeginTransaction();
            using var read = Sql.Command(_connection, t, """
                SELECT m.match_id, m.kind, m.seed, m.seat, m.opponent_name, m.opponent_is_bot, m.entry_fee, m.prize, s.score, m.result_seen
                FROM matches m LEFT JOIN submissions s ON s.match_id = m.match_id ORDER BY m.seated_at DESC, m.rowid DESC LIMIT 1;
                """);
            using var row = read.ExecuteReader();
            if (!row.Read() || !ulong.TryParse(row.GetString(2), NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
            {
                return null;
            }
            var match = new RemoteMatch(row.GetString(0), seed, row.GetString(1), row.GetInt32(3), row.GetString(4), row.GetInt64(5) != 0,
                row.GetInt64(6), row.GetInt64(7));
            return (match, row.IsDBNull(8) ? null : row.GetInt32(8), row.GetInt64(9) != 0);
        }
    }

    /// <summary>Notes that the match's settled result has been shown to the player.</summary>
    public void MarkResultSeen(string matchId)
    {
        lock (_gate)
        {
            using var t = _connection.BeginTransaction();
            Sql.Run(_connection, t, "UPDATE matches SET result_seen = 1 WHERE match_id = @match;", ("@match", matchId));
            t.Commit();
        }
    }

    private static Entry Read(SqliteDataReader row) => new(row.GetString(0), row.GetString(1), row.GetInt32(2), (byte[])row.GetValue(3));

    public void Dispose()
    {
        lock (_gate)
        {
            _connection.Dispose();
        }
    }
}
