/*
 * Tests the preference store against real files: a test changes values through one `PrefStore`,
 * saves, then opens a second store on the same path to see what the disk holds. Each test gets its
 * own temporary directory and a captured log with a pinned clock, so the names given to files set
 * aside can be written out in advance. Damage is staged by writing, deleting or blocking files
 * between saves and opens. Where saving at the end of a frame matters, a `HeadlessHost` is stepped
 * instead of calling `Save`.
 */
using System.Text;
using System.Text.Json;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.Storage;

namespace Tessarune.Engine.Tests.Storage;

public sealed partial class FilePrefStoreTests : IDisposable
{
    /// <summary>
    /// This is `TempDir.PinnedTime` written out, so it matches only while `_log` runs on that
    /// clock; change both together.
    /// </summary>
    private const string CorruptSuffix = ".corrupt-20300102T030405Z";

    private readonly TempDir _dir = new();
    private readonly Log _log;
    private readonly CaptureSink _capture;
    private readonly string _path;

    public FilePrefStoreTests()
    {
        (_log, _capture) = TempDir.CapturedLog();
        // `TempDir` makes just its root, not `config`, so the store has to create that directory
        // by its first save. A test that puts a file here before any save must create it itself.
        _path = _dir.PathOf("config", "prefs.json");
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Gives a store with its own memory, so what it returns was loaded from disk and not left over
    /// from the store that saved it.
    /// </summary>
    private PrefStore Reopen() => PrefStore.OpenFile(_path, _log);

    [Fact]
    public void EveryKindRoundTripsThroughTheFileBitForBit()
    {
        int[] ints = [0, -7, int.MinValue, int.MaxValue];
        // Includes values that text formats tend to lose: negative zero, the smallest subnormal,
        // the smallest normal value (negated), NaN and the infinities.
        float[] floats = [0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, -1.17549435E-38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        string[] texts = ["", "héllo wörld 日本語 😀", "quote \" backslash \\ newline \n tab \t nul \0", "{\"type\": \"int\", \"value\": 1}", "</script>&'"];

        var store = Reopen();
        for (var i = 0; i < ints.Length; i++)
        {
            store.SetInt($"int {i}", ints[i]);
        }
        for (var i = 0; i < floats.Length; i++)
        {
            store.SetFloat($"float {i}", floats[i]);
        }
        for (var i = 0; i < texts.Length; i++)
        {
            // The text is part of the key too, so names go through the same escaping as values.
            store.SetString($"text \"{i}\" ключ\n{texts[i]}", texts[i]);
        }
        store.Save();

        var back = Reopen();
        for (var i = 0; i < ints.Length; i++)
        {
            // 12345 is not among the saved values, so a lost key cannot pass by returning its
            // default.
            Assert.Equal(ints[i], back.GetInt($"int {i}", 12345));
        }
        for (var i = 0; i < floats.Length; i++)
        {
            // Compared as bits because -0 and 0 count as equal when compared as floats.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat($"float {i}", 12345f)));
        }
        for (var i = 0; i < texts.Length; i++)
        {
            Assert.Equal(texts[i], back.GetString($"text \"{i}\" ключ\n{texts[i]}", "missing"));
        }
        Assert.Equal(store.Snapshot().Count, back.Snapshot().Count);
        // Nothing at all may be logged, which also covers the first open, when no file existed
        // yet.
        Assert.Empty(_capture.Entries);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
        Assert.Equal(FilePrefPersistence.FormatVersion, doc.RootElement.GetProperty("version").GetInt32());
    }

    [Fact]
    public void BrokenSurrogateInATextIsSavedAsAReplacementCharacterInsteadOfFailingEverySave()
    {
        var store = Reopen();
        // A lone high surrogate in the key and a lone low one in the value: neither has a UTF-8
        // form. Each is written as U+FFFD, so the value has to be looked up under the changed name
        // below.
        store.SetString("name\uD800", "a\uDC00b");
        store.Save();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal("a\uFFFDb", Reopen().GetString("name\uFFFD"));
    }

    [Fact]
    public void MissingKeysAndKeysOfAnotherKindReadAsTheDefault()
    {
        var store = Reopen();
        store.SetInt("count", 3);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "ada");
        store.Save();

        var back = Reopen();
        // Kinds are not converted: the stored float 0.5 read as an int gives the default 9, not 0
        // or 1.
        Assert.Equal(9, back.GetInt("volume", 9));
        Assert.Equal(9, back.GetInt("name", 9));
        Assert.Equal(2f, back.GetFloat("count", 2f));
        Assert.Equal("none", back.GetString("count", "none"));
        Assert.Equal(-1, back.GetInt("absent", -1));
        Assert.True(back.HasKey("volume"));
        Assert.False(back.HasKey("absent"));
    }

    [Fact]
    public void ChangesReachTheFileAtTheEndOfTheFrameAndEqualValuesDoNotCount()
    {
        var store = Reopen();
        var host = new HeadlessHost(prefs: store, log: _log);
        store.SetInt("best", 10);
        // Setting a value changes memory only; the write comes with the end of the frame that
        // `host.Step` runs.
        Assert.False(File.Exists(_path));

        host.Step();
        Assert.Equal(10, Reopen().GetInt("best"));
        Assert.False(store.HasUnsavedChanges);

        // Setting the value already held leaves the store clean, so a game may set the same value
        // each frame without causing writes.
        store.SetInt("best", 10);
        Assert.False(store.HasUnsavedChanges);

        store.DeleteKey("best");
        host.Step();
        Assert.False(Reopen().HasKey("best"));
    }

    public static TheoryData<string, byte[], bool> UnreadableFiles()
    {
        // A valid file, used as raw material: the first case keeps its first half, and the last
        // one appends `}{` to the whole.
        var good = FilePrefPersistence.Serialize(new Dictionary<string, PrefValue>
        {
            ["volume"] = new(PrefKind.Int, 4, 0, null),
            ["name"] = new(PrefKind.Text, 0, 0, "a longer text so the cut lands inside the values"),
        });
        byte[][] contents =
        [
            good[..(good.Length / 2)],
            [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x0A],
            [],
            Encoding.UTF8.GetBytes("""{"format": "tessarune-prefs", "version": 1, "values": {"volume": {"type": "int", "value": "loud"}}}"""),
            Encoding.UTF8.GetBytes("""{"format": "tessarune-prefs", "version": 1, "values": {"volume": {"type": "int", "value": 2.5}}}"""),
            Encoding.UTF8.GetBytes("""{"format": "tessarune-prefs", "version": 1, "values": {"volume": {"type": "colour", "value": 1}}}"""),
            Encoding.UTF8.GetBytes("""{"format": "tessarune-prefs", "version": 99, "values": {}}"""),
            Encoding.UTF8.GetBytes("""{"volume": 5}"""),
            [.. good, .. "}{"u8.ToArray()],
        ];
        var data = new TheoryData<string, byte[], bool>();
        // Matched to `contents` by position, so a new case needs an entry at the same index in
        // both.
        string[] names = ["truncated", "garbage", "empty", "text as int", "fraction as int", "unknown type", "newer version", "foreign json", "trailing junk"];
        for (var i = 0; i < contents.Length; i++)
        {
            // Each of the nine contents runs with and without a backup, giving 18 cases.
            data.Add(names[i], contents[i], true);
            data.Add(names[i], contents[i], false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFileIsKeptAsideUntouchedAndTheBackupOrDefaultsAreUsed(string what, byte[] content, bool hasBackup)
    {
        var store = Reopen();
        // A save turns the previous file into the backup. With the extra save, 3 ends up in the
        // backup when 4 is written; without it, the one save has no earlier file to keep.
        if (hasBackup)
        {
            store.SetInt("volume", 3);
            store.Save();
        }
        store.SetInt("volume", 4);
        store.Save();
        File.WriteAllBytes(_path, content);

        var loaded = Reopen();

        // The 4 is lost with the damaged file, so the result is the backup's 3, or the default -1
        // when there is no backup.
        Assert.Equal(hasBackup ? 3 : -1, loaded.GetInt("volume", -1));
        var keptAs = _path + CorruptSuffix;
        Assert.True(File.Exists(keptAs), $"{what}: not kept aside");
        Assert.Equal(content, File.ReadAllBytes(keptAs));
        // One warning has to tell the whole story: the damaged path, where it was kept and, if
        // used, the backup.
        var warning = Assert.Single(_capture.Messages(LogLevel.Warning));
        Assert.Contains(_path, warning, StringComparison.Ordinal);
        Assert.Contains(keptAs, warning, StringComparison.Ordinal);
        if (hasBackup)
        {
            Assert.Contains(_path + ".bak", warning, StringComparison.Ordinal);
        }

        // Saving after a recovery must work as usual and leave the kept copy alone.
        loaded.SetInt("volume", 5);
        loaded.Save();
        Assert.Equal(5, Reopen().GetInt("volume"));
        Assert.Equal(content, File.ReadAllBytes(keptAs));
    }

    [Fact]
    public void FileThatWentBadAfterLoadingIsKeptAsideBeforeSaving()
    {
        var store = Reopen();
        store.SetInt("volume", 1);
        store.Save();
        File.WriteAllText(_path, "edited by hand {");

        // The store loaded a good file, so the damage can be noticed only when it saves. If `Save`
        // did not look at the current file first, the hand edit would be overwritten or pushed
        // into the backup.
        store.SetInt("volume", 2);
        store.Save();

        Assert.Equal("edited by hand {", File.ReadAllText(_path + CorruptSuffix));
        Assert.Equal(2, Reopen().GetInt("volume"));
        Assert.Contains(_capture.Messages(LogLevel.Warning), m => m.Contains(_path + CorruptSuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void SecondCorruptionOnTheSameSecondGetsItsOwnName()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        File.WriteAllText(_path, "first");
        // Opening is enough to move the bad file aside, which frees the path for the second one.
        // The clock stands still, so both get the same stamp and the second needs the `-2`.
        Reopen();
        File.WriteAllText(_path, "second");
        Reopen();

        Assert.Equal("first", File.ReadAllText(_path + CorruptSuffix));
        Assert.Equal("second", File.ReadAllText(_path + CorruptSuffix + "-2"));
    }

    [Fact]
    public void MissingFileFallsBackToTheBackup()
    {
        var store = Reopen();
        store.SetString("name", "old");
        store.Save();
        // The second save is what creates the backup, and it holds the values from before that
        // save: "old".
        store.SetString("name", "new");
        store.Save();
        File.Delete(_path);

        Assert.Equal("old", Reopen().GetString("name"));
        Assert.Contains(_capture.Messages(LogLevel.Warning), m => m.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void SaveInterruptedBeforeTheRenameLeavesTheOldValues()
    {
        var store = Reopen();
        store.SetInt("level", 1);
        store.Save();
        var persistence = new FilePrefPersistence(_path);
        var newer = FilePrefPersistence.Serialize(new Dictionary<string, PrefValue> { ["level"] = new(PrefKind.Int, 2, 0, null) });
        // Stages a crash just before the rename: the new values are complete in the temporary
        // file, and a backup copy is cut off after 10 bytes.
        File.WriteAllBytes(persistence.TempPath, newer);
        File.WriteAllBytes(persistence.BackupPath + ".tmp", newer[..10]);

        var loaded = Reopen();

        // Even a complete temporary file is not loaded; until the rename, the old file is the
        // truth.
        Assert.Equal(1, loaded.GetInt("level"));
        // `TempPath` carries this process's own id, so leftovers under the running process's id
        // are cleared on opening too.
        Assert.False(File.Exists(persistence.TempPath));
        Assert.False(File.Exists(persistence.BackupPath + ".tmp"));
        Assert.Empty(_capture.Messages(LogLevel.Warning));
        loaded.SetInt("level", 3);
        loaded.Save();
        Assert.Equal(3, Reopen().GetInt("level"));
    }

    [Fact]
    public void SaveIntoAnUnwritablePlaceIsLoggedKeptInMemoryAndRetriedOnTheNextChange()
    {
        // A file where the directory should be blocks the save whoever runs the test, root included.
        var blocker = _dir.PathOf("blocked");
        File.WriteAllText(blocker, "not a directory");
        var path = Path.Combine(blocker, "prefs.json");
        var store = PrefStore.OpenFile(path, _log);
        var host = new HeadlessHost(prefs: store, log: _log);

        store.SetInt("coins", 7);
        host.StepFrames(3);
        store.SetInt("coins", 8);
        host.Step();
        store.Save();

        // The first change, the second one and the explicit `Save` all met the same blocker, yet a
        // run of failures gives one error, not one per attempt or frame.
        var error = Assert.Single(_capture.Messages(LogLevel.Error));
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Equal(8, store.GetInt("coins"));
        Assert.True(store.HasUnsavedChanges);

        File.Delete(blocker);
        // Removing the blocker does not save by itself; this change triggers the retry, which
        // writes the waiting `coins` as well.
        store.SetInt("gems", 1);
        host.Step();

        Assert.False(store.HasUnsavedChanges);
        var saved = PrefStore.OpenFile(path, _log);
        Assert.Equal(8, saved.GetInt("coins"));
        Assert.Equal(1, saved.GetInt("gems"));
        Assert.Contains(_capture.Messages(LogLevel.Info), m => m.Contains("saved again", StringComparison.Ordinal));
    }

    public static TheoryData<string> ThingsThatAreNotASettingsFile() => ["directory", "fifo", "link to /dev/zero", "oversized file"];

    [Theory]
    [MemberData(nameof(ThingsThatAreNotASettingsFile))]
    public async Task SomethingOtherThanAFileWhereTheSettingsGoIsSetAsideAndTheRunSavesOnItsOwn(string what)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        switch (what)
        {
            case "directory":
                Directory.CreateDirectory(_path);
                break;
            case "fifo":
                // Reading a named pipe with no writer would wait for ever: this run would hang at start.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", _path))
                {
                    await mkfifo.WaitForExitAsync();
                }
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(_path, "/dev/zero");
                break;
            default:
                // One byte over the limit, the smallest size that must be refused.
                File.WriteAllBytes(_path, new byte[FilePrefPersistence.MaxFileBytes + 1]);
                break;
        }

        // Runs on another thread with a time limit, so a load that blocks on the pipe or reads the
        // endless device fails the test instead of hanging the run.
        var store = await Task.Run(Reopen).WaitAsync(TimeSpan.FromSeconds(10));
        store.SetInt("level", 4);
        store.Save();

        Assert.Equal(4, Reopen().GetInt("level"));
        Assert.Contains(_capture.Messages(LogLevel.Warning), m => m.Contains("starting from defaults", StringComparison.Ordinal));
        // What was set aside may be a directory, a file or a link; `LinkTarget` examines the link
        // itself without following it.
        Assert.True(Directory.Exists(_path + CorruptSuffix) || File.Exists(_path + CorruptSuffix) || new FileInfo(_path + CorruptSuffix).LinkTarget is not null,
            "the blocker is kept aside, not deleted");
    }

    [Fact]
    public void BackupPathTakenByADirectoryNoLongerFailsEverySave()
    {
        var store = Reopen();
        store.SetInt("level", 1);
        store.Save();
        // After one save there is no backup yet, so the directory takes the name just before the
        // second save needs it.
        Directory.CreateDirectory(_path + ".bak");

        store.SetInt("level", 2);
        store.Save();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, Reopen().GetInt("level"));
        Assert.True(Directory.Exists(_path + ".bak" + CorruptSuffix));
        // `File.Exists` is false for a directory, so this proves that a real backup file took the
        // place of the one moved aside.
        Assert.True(File.Exists(_path + ".bak"));
    }

    [Fact]
    public void TemporaryFilesAreNamedPerProcessAndOnlyThoseOfGoneProcessesAreSweptAway()
    {
        var store = Reopen();
        store.SetInt("level", 1);
        store.Save();
        var persistence = new FilePrefPersistence(_path);
        Assert.Contains($".{Environment.ProcessId}.", persistence.TempPath, StringComparison.Ordinal);
        // An id that no running process is expected to have, so its temporary file counts as
        // abandoned. The file of a live process must stay, as that process may be in the middle of
        // a save.
        var gone = _path + ".999999999.tmp";
        var live = _path + ".1.tmp"; // pid 1 always runs
        File.WriteAllText(gone, "x");
        File.WriteAllText(live, "x");

        Reopen();

        Assert.False(File.Exists(gone));
        Assert.True(File.Exists(live));
    }
}
