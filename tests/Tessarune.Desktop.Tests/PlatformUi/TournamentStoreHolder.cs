using Microsoft.Data.Sqlite;
using Tessarune.Platform;

namespace Tessarune.Desktop.Tests.PlatformUi;

/// <summary>Another program holding the tournament store from the start: the run then keeps its results in memory.</summary>
internal static class TournamentStoreHolder
{
    public static SqliteConnection Hold(string dataDirectory)
    {
        var holder = new SqliteConnection($"Data Source={Path.Combine(dataDirectory, LocalTournamentPlatform.DatabaseFileName)};Pooling=False");
        holder.Open();
        using var hold = holder.CreateCommand();
        hold.CommandText = "CREATE TABLE other (x); BEGIN EXCLUSIVE; INSERT INTO other VALUES (1);";
        hold.ExecuteNonQuery();
        return holder;
    }
}
