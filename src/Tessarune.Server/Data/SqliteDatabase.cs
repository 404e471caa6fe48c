using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tessarune.Server.Data;

/// <summary>The zero set-up store: one SQLite file in write-ahead-log mode, foreign keys on.</summary>
public sealed class SqliteDatabase : Database
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteConstraint = 19;
    private const int SqliteConstraintUnique = 2067;
    private const int SqliteConstraintPrimaryKey = 1555;

    private readonly string _connectionString;
    private readonly string _path;

    public SqliteDatabase(string connectionString)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString) { ForeignKeys = true };
        if (builder.DefaultTimeout <= 0)
        {
            builder.DefaultTimeout = 30;
        }
        _path = builder.DataSource;
        _connectionString = builder.ToString();
    }

    public override string Provider => "sqlite";

    public override string Describe() => $"SQLite file {_path}";

    public override string IdentityKey => "INTEGER PRIMARY KEY";

    public override string Time => "TEXT";

    public override string Bytes => "BLOB";

    public override string Real => "REAL";

    public override DbConnection CreateConnection() => new SqliteConnection(_connectionString);

    public override async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel) =>
        // Not deferred: BEGIN IMMEDIATE, so the driver's busy wait covers the whole transaction's lock.
        await Task.FromResult(((SqliteConnection)connection).BeginTransaction(IsolationLevel.Serializable, deferred: false));

    // BEGIN IMMEDIATE already holds the one write lock a SQLite file has.
    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) =>
        Task.CompletedTask;

    public override async Task PrepareAsync(CancellationToken cancel)
    {
        if (_path is not ("" or ":memory:") && Path.GetDirectoryName(Path.GetFullPath(_path)) is { } folder)
        {
            Directory.CreateDirectory(folder);
        }
        await using var connection = await OpenAsync(cancel);
        await using var command = connection.CreateCommand();
        // WAL lets readers go on while a request writes; the mode is kept in the file.
        command.CommandText = "PRAGMA journal_mode = WAL;";
        await command.ExecuteNonQueryAsync(cancel);
    }

    public override string LockRows(string alias) => "";

    public override bool IsTransient(DbException error) =>
        error is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked };

    public override bool IsUniqueViolation(DbException error) =>
        error is SqliteException { SqliteErrorCode: SqliteConstraint } sqlite &&
        sqlite.SqliteExtendedErrorCode is SqliteConstraintUnique or SqliteConstraintPrimaryKey;
}
