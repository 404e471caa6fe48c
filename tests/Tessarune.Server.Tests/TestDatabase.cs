using Microsoft.Data.Sqlite;
using Npgsql;
using Tessarune.Server.Data;

namespace Tessarune.Server.Tests;

/// <summary>
/// A database of its own for one test: a SQLite file in a fresh folder, or a fresh database on the PostgreSQL server
/// named by TESSARUNE_TEST_PG (dropped again afterwards). Without that server the PostgreSQL cases are skipped, and say why.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "TESSARUNE_TEST_PG";

    private readonly string? _folder;
    private readonly string? _adminConnection;
    private readonly string? _name;

    private TestDatabase(string provider, string connectionString, string? folder, string? adminConnection, string? name)
    {
        Provider = provider;
        ConnectionString = connectionString;
        _folder = folder;
        _adminConnection = adminConnection;
        _name = name;
    }

    public string Provider { get; }

    public string ConnectionString { get; }

    /// <summary>The settings that point a service at this database.</summary>
    public Dictionary<string, string?> Settings() => Provider == "postgres"
        ? new() { [$"ConnectionStrings:{DatabaseSetup.PostgresKey}"] = ConnectionString }
        : new() { [$"ConnectionStrings:{DatabaseSetup.PostgresKey}"] = "", [$"ConnectionStrings:{DatabaseSetup.SqliteKey}"] = ConnectionString };

    /// <summary>The same database as the service sees it, for looking at what it stored.</summary>
    public Database Open() => Provider == "postgres" ? new PostgresDatabase(ConnectionString) : new SqliteDatabase(ConnectionString);

    public static async Task<TestDatabase> CreateAsync(string provider)
    {
        if (provider == "sqlite")
        {
            var folder = Directory.CreateTempSubdirectory("tessarune-server-").FullName;
            return new TestDatabase(provider, $"Data Source={Path.Combine(folder, "service.db")}", folder, null, null);
        }
        var admin = Environment.GetEnvironmentVariable(PostgresVariable);
        Skip.If(string.IsNullOrWhiteSpace(admin),
            $"{PostgresVariable} is not set: no PostgreSQL server to test against (.ci/run starts one and sets it)");
        var name = "tess_" + Guid.NewGuid().ToString("N");
        try
        {
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name};", connection);
            await create.ExecuteNonQueryAsync();
        }
        catch (Exception ex) when (ex is NpgsqlException or ArgumentException)
        {
            Skip.If(true, $"PostgreSQL from {PostgresVariable} cannot be reached: {ex.Message}");
        }
        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = name };
        return new TestDatabase(provider, builder.ConnectionString, null, admin, name);
    }

    public async ValueTask DisposeAsync()
    {
        if (_folder is not null)
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(_folder, recursive: true);
        }
        if (_adminConnection is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(_adminConnection);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_name} WITH (FORCE);", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
