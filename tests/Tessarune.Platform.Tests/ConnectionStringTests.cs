/*
 * Checks that Sql.ConnectionString writes the same text as the SQLite driver's builder, for paths
 * with characters that mean something in a connection string. A second test opens a real store
 * under such a path to show that the file lands there.
 */
using Microsoft.Data.Sqlite;

namespace Tessarune.Platform.Tests;

/// <summary>The stores' connection settings, written out by hand where the driver's builder would write the same.</summary>
public sealed class ConnectionStringTests
{
    [Theory]
    [InlineData("/home/ada/.local/share/tessarune/tournament.db")]
    [InlineData(":memory:")]
    [InlineData("/home/ada lovelace/tournament.db")]
    [InlineData("/tmp/a;Pooling=True;x/tournament.db")]
    [InlineData("/tmp/it's \"here\"/tournament.db")]
    [InlineData("/tmp/key=value/tournament.db")]
    [InlineData("/tmp/tab\there/tournament.db")]
    [InlineData("/tmp/ünïcödé/tournament.db")]
    public void The_settings_are_the_builders_own_and_name_exactly_the_file(string path)
    {
        var expected = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 1 }.ToString();

        var written = Sql.ConnectionString(path);

        Assert.Equal(expected, written);
        // Parsing the text back shows that the path stayed one value: the ";Pooling=True;" inside
        // a folder name must not switch pooling on.
        var read = new SqliteConnectionStringBuilder(written);
        Assert.Equal(path, read.DataSource);
        Assert.False(read.Pooling);
        Assert.Equal(1, read.DefaultTimeout);
    }

    [Fact]
    public void A_store_in_a_folder_whose_name_needs_quoting_opens_there_and_nowhere_else()
    {
        var root = Directory.CreateTempSubdirectory("tessarune-quoting-");
        try
        {
            // Only the root exists so far, so opening the store has to create this folder. Double
            // quotes in a name need a file system that allows them.
            var folder = Path.Combine(root.FullName, "it's; a \"folder\"=x");
            var path = Path.Combine(folder, "store.db");

            using (var connection = Sql.OpenFile(path, c => Sql.Execute(c, "CREATE TABLE t (x);")))
            {
                Assert.Equal(path, connection.DataSource);
            }

            Assert.True(File.Exists(path));
            // A path cut short at the semicolon or a quote would show up here as another folder.
            Assert.Equal([folder], Directory.GetDirectories(root.FullName));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            root.Delete(recursive: true);
        }
    }
}
