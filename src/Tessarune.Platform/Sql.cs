using Microsoft.Data.Sqlite;

namespace Tessarune.Platform;

/// <summary>
/// How the platform's stores talk to SQLite: a file opened for write-ahead logging without connection pooling (so a
/// damaged file is released at once and can be moved aside), and parameterised commands only.
/// </summary>
internal static class Sql
{
    /// <summary>
    /// Opens (or creates) a database file in WAL mode, then runs <paramref name="prepare"/> (checks, schema); the
    /// connection is closed again if anything fails. <paramref name="inspect"/> runs first, before anything is written
    /// (the journal mode is a write to the file's header), so a file it refuses is left byte for byte as it was.
    /// </summary>
    public static SqliteConnection OpenFile(string path, Action<SqliteConnection> prepare, Action<SqliteConnection>? inspect = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // The stores are written from the main loop, so a file another program keeps locked must cost a short wait
        // and a logged failure, not a frozen game: another copy of the game holds its locks for milliseconds only,
        // and a refused submission is tried again anyway. The driver retries a busy statement until its command
        // timeout (whole seconds; 0 would be for ever) on top of SQLite's own busy wait.
        var connection = new SqliteConnection(ConnectionString(path));
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout = 250;");
            inspect?.Invoke(connection);
            Execute(connection, "PRAGMA journal_mode = WAL;");
            Execute(connection, "PRAGMA synchronous = NORMAL;");
            prepare(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // SQLite's primary result codes for a damaged file and for a file that is not a database at all.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens a store's file as <see cref="OpenFile"/> does, after checking it. A file that is damaged or is not a
    /// database is moved aside with its journal files (kept for whoever wants to look, never overwritten), a fresh
    /// file is made in its place, and <paramref name="setAside"/> hears where the old one went. Whatever cannot be
    /// mended so is thrown, for the caller to fall back on a store in memory. <paramref name="inspect"/> runs after the
    /// check, before anything is written, as with <see cref="OpenFile"/>; damage that only a write meets (in
    /// <paramref name="prepare"/>) is mended the same way.
    /// </summary>
    public static SqliteConnection OpenFileMendingDamage(string path, Action<SqliteConnection> prepare, DateTimeOffset now,
        Action<string, SqliteException> setAside, Action<SqliteConnection>? inspect = null)
    {
        void CheckThenInspect(SqliteConnection connection)
        {
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                if (check.ExecuteScalar() is not string answer || answer != "ok")
                {
                    throw new SqliteException("quick check failed", SqliteCorrupt);
                }
            }
            inspect?.Invoke(connection);
        }

        try
        {
            return OpenFile(path, prepare, CheckThenInspect);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            setAside(SetAside(path, now), ex);
            return OpenFile(path, prepare, CheckThenInspect);
        }
    }

    /// <summary>Moves a file and its journal files to a name of their own; a name already taken gets a number.</summary>
    private static string SetAside(string path, DateTimeOffset now)
    {
        var stem = $"{path}.damaged-{now.UtcDateTime:yyyyMMdd-HHmmss}";
        var aside = stem;
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
        {
            aside = $"{stem}-{n}";
        }
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix, overwrite: false);
            }
        }
        return aside;
    }

    /// <summary>Opens, uses and closes a database in memory with the settings <see cref="OpenFile"/> uses.</summary>
    public static void WarmUp()
    {
        using var connection = new SqliteConnection(ConnectionString(":memory:"));
        connection.Open();
        Execute(connection, "PRAGMA busy_timeout = 250;");
    }

    /// <summary>
    /// The settings <see cref="OpenFile"/> opens <paramref name="dataSource"/> with: written out directly where the
    /// value needs no quoting, as the driver's own builder would write it, since the builder's first use costs a start
    /// some 20 ms on the stores' way to the first frame; any other value goes through the builder, which quotes it.
    /// </summary>
    internal static string ConnectionString(string dataSource)
    {
        if (NeedsNoQuoting(dataSource))
        {
            return $"Data Source={dataSource};Default Timeout=1;Pooling=False";
        }
        return new SqliteConnectionStringBuilder { DataSource = dataSource, Pooling = false, DefaultTimeout = 1 }.ToString();
    }

    // The builder writes a value bare only when it holds none of these: quotes, '=', ';', white space, control characters.
    private static bool NeedsNoQuoting(string value)
    {
        foreach (var c in value)
        {
            if (c is '"' or '\'' or '=' or ';' || char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A database that lives only in this run, for when the file cannot be used.</summary>
    public static SqliteConnection OpenMemory(Action<SqliteConnection> prepare)
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        prepare(connection);
        return connection;
    }

    /// <summary>Runs fixed SQL (pragmas, schema) that takes no values.</summary>
    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static SqliteCommand Command(SqliteConnection c, SqliteTransaction t, string sql, params (string Name, object? Value)[] args)
    {
        var command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    public static int Run(SqliteConnection c, SqliteTransaction t, string sql, params (string, object?)[] args)
    {
        using var command = Command(c, t, sql, args);
        return command.ExecuteNonQuery();
    }

    /// <summary>The first column of the first row, or none (a database NULL counts as none).</summary>
    public static object? Scalar(SqliteConnection c, SqliteTransaction t, string sql, params (string, object?)[] args)
    {
        using var command = Command(c, t, sql, args);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }
}
