namespace Tessarune.Server.Data;

/// <summary>
/// Picks the store from configuration: a PostgreSQL connection string under ConnectionStrings:Postgres (or the
/// environment variable ConnectionStrings__Postgres) switches the service to PostgreSQL; without one it keeps a SQLite
/// file, ConnectionStrings:Sqlite or data/tessarune.db under the content root.
/// </summary>
public static class DatabaseSetup
{
    public const string PostgresKey = "Postgres";
    public const string SqliteKey = "Sqlite";

    public static Database FromConfiguration(IConfiguration configuration, string contentRoot)
    {
        if (configuration.GetConnectionString(PostgresKey) is { Length: > 0 } postgres)
        {
            return new PostgresDatabase(postgres);
        }
        var sqlite = configuration.GetConnectionString(SqliteKey);
        return new SqliteDatabase(sqlite is { Length: > 0 }
            ? sqlite
            : $"Data Source={Path.Combine(contentRoot, "data", "tessarune.db")}");
    }
}
