/*
 * Drives a StoreWorker directly with changes that only append to a list, so the order in which
 * they land can be read off without a database. The first change fails as busy a few times, which
 * holds up those queued behind it until it succeeds.
 */
using Microsoft.Data.Sqlite;
using Tessarune.Engine.Logging;

namespace Tessarune.Platform.Tests;

public sealed class StoreWorkerTests
{
    [Fact]
    public void A_busy_store_keeps_the_order_of_changes_lands_only_the_newest_keyed_value_and_logs_the_outage_once()
    {
        var log = new Log();
        var capture = new CaptureSink();
        log.AddSink(capture);
        var landed = new List<string>();
        var busyLeft = 3;
        var stopped = false;
        var worker = new StoreWorker("test store", log, () => stopped = true);

        worker.Enqueue("first", () =>
        {
            // The count is compared before it drops: attempts one to three see 3, 2 and 1 and
            // throw, and the fourth sees 0 and lands.
            if (busyLeft-- > 0)
            {
                throw new SqliteException("database is locked", 5);
            }
            landed.Add("first");
        });
        worker.Enqueue("second", () => landed.Add("second"));
        // All three share a key and wait behind "first", so "volume 3" replaces the earlier two
        // yet still lands ahead of "third".
        foreach (var volume in new[] { 1, 2, 3 })
        {
            worker.Enqueue("volume", () => landed.Add($"volume {volume}"), key: "volume");
        }
        worker.Enqueue("third", () => landed.Add("third"));

        Assert.True(worker.Flush(TimeSpan.FromSeconds(10)));
        worker.Dispose();

        Assert.Equal(["first", "second", "volume 3", "third"], landed);
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("test store is locked by another program", StringComparison.Ordinal));
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("test store is free again", StringComparison.Ordinal));
        Assert.True(stopped);
    }
}
