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

    /// <summary>
    /// What follows a SELECT to lock the rows it returns of <paramref name="alias"/> until the transaction ends;
    /// nothing on SQLite, whose write transaction already excludes every other writer.
    /// </summary>
    public abstract string LockRows(string alias);

    /// <summary>True when <paramref name="error"/> ended the transaction for a reason a fresh try may not meet.</summary>
    public abstract bool IsTransient(DbException error);

    /// <summary>
    /// Runs <paramref name="work"/> in a write transaction and commits it; a transaction the database gave up on
    /// (a deadlock between two requests, a busy file) is run again from the start, a few times.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await OpenAsync(cancel);
                await using var transaction = await BeginWriteAsync(connection, cancel);
                var result = await work(connection, transaction);
                await transaction.CommitAsync(cancel);
                return result;
            }
            catch (DbException ex) when (attempt < MaxAttempts && IsTransient(ex))
            {
                await Task.Delay(Random.Shared.Next(5, 20 * attempt), cancel);
            }
        }
    }

    private const int MaxAttempts = 6;

    /// <summary>True when <paramref name="error"/> is a unique or primary-key constraint refusing a row.</summary>
    public abstract bool IsUniqueViolation(DbException error);

    internal static IsolationLevel DefaultIsolation => IsolationLevel.ReadCommitted;
}
