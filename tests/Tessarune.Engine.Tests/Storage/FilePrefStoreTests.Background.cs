/*
 * Tests a preference store opened with `inBackground: true`, whose saves hand the values to a
 * writer and return before the disk is touched. `GatedFile` stands between `PrefStore` and the
 * real `FilePrefPersistence`: a write waits until the test sets `Gate`, so a test decides when the
 * disk is busy, and it can be told to fail first. `Flush` and `SaveAndWait` are the points where a
 * test waits for the writer, and reopening the path shows what really landed.
 */
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.Storage;

namespace Tessarune.Engine.Tests.Storage;

// A store that writes on the thread pool: the frame never waits for the disk, and nothing is lost or reordered.
public sealed partial class FilePrefStoreTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    /// <summary>The real file persistence behind a gate the test opens, recording what each write held.</summary>
    private sealed class GatedFile(string path) : IPrefPersistence
    {
        private readonly FilePrefPersistence _file = new(path);
        public readonly ManualResetEventSlim Gate = new(false);
        public readonly List<int> Written = [];
        public int FailuresLeft;

        public Dictionary<string, PrefValue> Load(Log log) => _file.Load(log);

        public void Save(IReadOnlyDictionary<string, PrefValue> values, Log log)
        {
            if (!Gate.Wait(Bound))
            {
                throw new TimeoutException("the test never opened the gate");
            }
            // Counts down before comparing: with `FailuresLeft` at 1 the first write gets 0 and
            // throws, the next gets -1 and goes through. Left at 0, no write fails.
            if (Interlocked.Decrement(ref FailuresLeft) >= 0)
            {
                throw new IOException("disk full");
            }
            _file.Save(values, log);
            // Writes run on a pool thread while the test reads the list, so both sides lock it. A
            // write that threw never gets here.
            lock (Written)
            {
                Written.Add(values["level"].Int);
            }
        }
    }

    [Fact]
    public void SavesReturnWhileTheDiskIsBusyAndTheLatestValuesLandInOrder()
    {
        var disk = new GatedFile(_path);
        var store = PrefStore.Open(disk, _log, inBackground: true);

        for (var level = 1; level <= 5; level++)
        {
            store.SetInt("level", level);
            store.Save();
        }
        Assert.True(store.HasUnsavedChanges, "nothing can be on disk while the gate is shut");
        // The gate is still shut, so waiting must give up after 50 ms and say so by returning
        // false.
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(50)));

        disk.Gate.Set();
        Assert.True(store.Flush(Bound));

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(5, PrefStore.OpenFile(_path, _log).GetInt("level"));
        lock (disk.Written)
        {
            // Saves handed over while one was being written collapse into the newest; none goes back in time.
            Assert.Equal(disk.Written.Order(), disk.Written);
            Assert.Equal(5, disk.Written[^1]);
            // One save can be held at the gate while the later ones replace each other behind it,
            // so `1,5` or a lone `5` passes but `1,2,5` does not.
            Assert.True(disk.Written.Count <= 2, $"wrote {string.Join(',', disk.Written)}");
        }
    }

    [Fact]
    public void SaveAndWaitReturnsOnlyOnceTheValuesAreOnDisk()
    {
        var disk = new GatedFile(_path);
        var store = PrefStore.Open(disk, _log, inBackground: true);
        store.SetInt("level", 9);

        using var opener = Task.Delay(200).ContinueWith(_ => disk.Gate.Set(), TaskScheduler.Default);
        store.SaveAndWait();

        Assert.Equal(9, PrefStore.OpenFile(_path, _log).GetInt("level"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void AFailedBackgroundWriteIsRetriedAtTheNextChangeNotEveryFrame()
    {
        var disk = new GatedFile(_path) { FailuresLeft = 1 };
        disk.Gate.Set();
        var store = PrefStore.Open(disk, _log, inBackground: true);
        var host = new HeadlessHost(prefs: store, log: _log);

        store.SetInt("level", 3);
        store.SaveAndWait();
        Assert.True(store.HasUnsavedChanges);
        host.StepFrames(5);
        // True means that no write is pending, not that the last one succeeded: the change is
        // still unsaved.
        Assert.True(store.Flush(Bound));
        Assert.True(store.HasUnsavedChanges);
        Assert.Empty(disk.Written);
        Assert.Single(_capture.Messages(LogLevel.Error));

        store.SetInt("gems", 1);
        host.Step();
        Assert.True(store.Flush(Bound));

        Assert.False(store.HasUnsavedChanges);
        // One entry, because the failed write threw before being recorded; the retry carried the
        // old `level` along with the new `gems`.
        Assert.Equal([3], disk.Written);
        Assert.Equal(1, PrefStore.OpenFile(_path, _log).GetInt("gems"));
        Assert.Contains(_capture.Messages(LogLevel.Info), m => m.Contains("saved again", StringComparison.Ordinal));
    }
}
