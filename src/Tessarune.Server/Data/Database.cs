using System.Data;
using System.Data.Common;

namespace Tessarune.Server.Data;

/// <summary>
/// Where the service keeps everything: one relational database reached through ADO.NET, whichever engine it is.
/// The few places where SQLite and PostgreSQL disagree (column types, locking for migrations, error codes) are
/// answered here, so the stores above write one SQL text for both, always with parameters.
/// </summary>
public abstract class Database
{
    /// <summary>"sqlite" or "postgres", for logs and the health answer.</summary>
    public abstract string Provider { get; }

    /// <summary>Where the data lives, without user names or passwords: safe to log.</summary>
    public abstract string Describe();

    /// <summary>Column type of a table's own generated 64-bit key.</summary>
    public abstract string IdentityKey { get; }

    /// <summary>Column type of a point in time (written and read as a UTC <see cref="DateTimeOffset"/>).</summary>
    public abstract string Time { get; }

    /// <summary>Column type of raw bytes.</summary>
    public abstract string Bytes { get; }

    /// <summary>Column type of a 64-bit floating-point number.</summary>
    public abstract string Real { get; }

    public abstract DbConnection CreateConnection();

    public async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = CreateConnection();
        try
        {
            await connection.OpenAsync(cancel);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// A transaction that writes. SQLite takes its write lock at the start (a deferred one could fail half-way when
    /// another writer got there first); PostgreSQL runs read-committed and relies on constraints and row locks.
    /// </summary>
    public abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel);

    /// <summary>
    /// Holds off every other instance's migrations until <paramref name="transaction"/> ends, so two services
    /// starting at once on one database apply each step once, in order.
    /// </summary>
    public abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel);

    /// <summary>Runs once at start, outside any transaction, before migrations (file settings and the like).</summary>
    public virtual Task PrepareAsync(CancellationToken cancel) => Task.CompletedTask;

    /// <summary>True when <paramref name="error"/> is a unique or primary-key constraint refusing a row.</summary>
    public abstract bool IsUniqueViolation(DbException error);

    internal static IsolationLevel DefaultIsolation => IsolationLevel.ReadCommitted;
}
