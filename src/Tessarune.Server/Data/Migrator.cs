using System.Globalization;

namespace Tessarune.Server.Data;

/// <summary>
/// Brings the database to the newest layout at start. Every instance runs it; the first to take the migration lock
/// applies what is missing, each step in the transaction that records it, and the others find the work done. A
/// database from a newer build is refused, so an old service never writes to a layout it does not know.
/// </summary>
public sealed class Migrator(Database database, ILogger<Migrator> log)
{
    private readonly IReadOnlyList<Migration> _steps = Schema.Steps;

    public int NewestVersion => _steps[^1].Version;

    public async Task MigrateAsync(CancellationToken cancel)
    {
        await database.PrepareAsync(cancel);
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await database.BeginWriteAsync(connection, cancel);
        await database.LockForMigrationAsync(connection, transaction, cancel);
        await connection.RunAsync(transaction, $"""
            CREATE TABLE IF NOT EXISTS schema_versions (
                version INTEGER PRIMARY KEY,
                name TEXT NOT NULL,
                applied_at {database.Time} NOT NULL);
            """, cancel);
        var current = Convert.ToInt32(await connection.ScalarAsync(transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_versions;", cancel),
            CultureInfo.InvariantCulture);
        if (current > NewestVersion)
        {
            throw new InvalidOperationException(
                $"{database.Describe()} has schema version {current}; this build knows versions up to {NewestVersion}");
        }
        var applied = 0;
        foreach (var step in _steps.Where(s => s.Version > current))
        {
            await connection.RunAsync(transaction, step.Sql(database), cancel);
            await connection.RunAsync(transaction, "INSERT INTO schema_versions (version, name, applied_at) VALUES (@version, @name, @now);",
                cancel, ("@version", step.Version), ("@name", step.Name), ("@now", DateTimeOffset.UtcNow));
            applied++;
        }
        await transaction.CommitAsync(cancel);
        if (applied > 0)
        {
            log.LogInformation("Migrated {Database} from schema version {From} to {To}", database.Describe(), current, NewestVersion);
        }
        else
        {
            log.LogInformation("{Database} is at schema version {Version}", database.Describe(), current);
        }
    }

    /// <summary>The versions recorded as applied, oldest first.</summary>
    public async Task<List<int>> AppliedVersionsAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = connection.Command(null, "SELECT version FROM schema_versions ORDER BY version;");
        await using var row = await command.ExecuteReaderAsync(cancel);
        var versions = new List<int>();
        while (await row.ReadAsync(cancel))
        {
            versions.Add(Convert.ToInt32(row.GetValue(0), CultureInfo.InvariantCulture));
        }
        return versions;
    }
}
