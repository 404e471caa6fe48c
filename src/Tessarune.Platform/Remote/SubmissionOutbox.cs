using Microsoft.Data.Sqlite;

namespace Tessarune.Platform.Remote;

/// <summary>
/// Submissions not yet answered by the service, in a SQLite file under the data directory: a score is written here
/// before it is sent, and stays until the service has given its answer, so a score made offline or lost to a crash
/// is sent by a later run. One row per match: asking again for the same match reuses its row and its key.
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

        private static Entry Read(SqliteDataReader row) => new(row.GetString(0), row.GetString(1), row.GetInt32(2), (byte[])row.GetValue(3));

    public void Dispose()
    {
        lock (_gate)
        {
            _connection.Dispose();
        }
    }
}
