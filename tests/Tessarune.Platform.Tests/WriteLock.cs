using Microsoft.Data.Sqlite;

namespace Tessarune.Platform.Tests;

/// <summary>Another program's hold on a database: a connection of its own inside an exclusive transaction until disposed.</summary>
internal sealed class WriteLock : IDisposable
{
    private readonly SqliteConnection _connection;

    public WriteLock(string path)
    {
        _connection = new SqliteConnection($"Data Source={path};Pooling=False");
        _connection.Open();
        using var begin = _connection.CreateCommand();
        begin.CommandText = "BEGIN EXCLUSIVE;";
        begin.ExecuteNonQuery();
    }

    public void Dispose() => _connection.Dispose();
}
