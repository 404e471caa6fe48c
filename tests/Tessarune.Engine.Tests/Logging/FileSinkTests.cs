/*
 * Tests the log sink that writes to a file: appending, creating directories, rotation by size,
 * failure to open, writes from many threads and escaping of control characters. Each test gets its
 * own temporary directory, since xUnit makes a new instance of the class per test and disposes it
 * afterwards. Most tests read the file through ReadShared while the sink still holds it open, so
 * they see what has left the sink without waiting for it to close.
 */
using Tessarune.Engine.Logging;
using Tessarune.Engine.Tests.Storage;

namespace Tessarune.Engine.Tests.Logging;

public sealed class FileSinkTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The pinned time makes two entries with the same message and level print alike, so expected
    /// text can be built by calling this again.
    /// </summary>
    private static LogEntry Entry(string message, LogLevel level = LogLevel.Info) => new(TempDir.PinnedTime, level, message);

    // The sink keeps its file open; reading it the way another process would shows what a crash would leave behind.
    private static string ReadShared(string path)
    {
        // The share mode has to allow writing, because the sink already has the file open for
        // that; a reader refusing it could fail to open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void LinesAreAppendedAndOnDiskAsSoonAsTheyAreWritten()
    {
        var path = _dir.PathOf("state", "deep", "tessarune.log");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "from the last run\n");
        using var sink = new FileSink(path);

        sink.Write(Entry("started"));
        sink.Write(Entry("sound device missing", LogLevel.Warning));

        Assert.Equal(
            $"from the last run\n{Entry("started")}\n{Entry("sound device missing", LogLevel.Warning)}\n",
            ReadShared(path));
    }

    [Fact]
    public void DirectoriesAreCreatedForANewLog()
    {
        var path = _dir.PathOf("a", "b", "tessarune.log");
        using var sink = new FileSink(path);
        sink.Write(Entry("hello"));

        Assert.True(sink.IsEnabled);
        Assert.Equal($"{Entry("hello")}\n", ReadShared(path));
    }

    [Fact]
    public void FileAtTheLimitIsRotatedWhenOpened()
    {
        var path = _dir.PathOf("tessarune.log");
        // 199 characters and a newline make 200 bytes, exactly the limit given below, so reaching
        // it is enough to rotate.
        var old = new string('x', 199) + "\n";
        File.WriteAllText(path, old);
        File.WriteAllText(path + ".1", "older still\n");

        using var sink = new FileSink(path, maxBytes: 200);

        // The old log has replaced the earlier ".1" file, so one previous log is kept and "older
        // still" is gone.
        Assert.Equal(old, File.ReadAllText(path + ".1"));
        Assert.Equal("", ReadShared(path));
        sink.Write(Entry("fresh"));
        Assert.Equal($"{Entry("fresh")}\n", ReadShared(path));
    }

    [Fact]
    public void FileIsRotatedWhenItFillsUpWhileWriting()
    {
        var path = _dir.PathOf("tessarune.log");
        const int max = 300;
        using var sink = new FileSink(path, maxBytes: max);

        // Together the twenty lines are longer than 300 bytes, so at least one rotation happens on
        // the way.
        var lines = Enumerable.Range(0, 20).Select(i => Entry($"line {i:00}")).ToArray();
        foreach (var line in lines)
        {
            sink.Write(line);
        }

        var current = ReadShared(path);
        var previous = File.ReadAllText(path + ".1");
        Assert.InRange(current.Length, 1, max);
        Assert.InRange(previous.Length, 1, max);
        Assert.EndsWith($"{lines[^1]}\n", current, StringComparison.Ordinal);
        // No line is lost or split at the rotation: the two files join up into the tail of what was written.
        var joined = (previous + current).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // With more than one rotation the oldest lines are gone, so the comparison takes as many
        // lines from the end of the input as the two files hold.
        Assert.Equal(lines[^joined.Length..].Select(l => l.ToString()), joined);
    }

    [Fact]
    public void FailureToOpenTurnsTheSinkOffWithOneConsoleLine()
    {
        // A plain file sits where the log's directory should be, so the directory cannot be
        // created and opening fails.
        var blocker = _dir.PathOf("state");
        File.WriteAllText(blocker, "a file where the directory should be");
        var path = Path.Combine(blocker, "tessarune.log");
        var console = new StringWriter();

        using var sink = new FileSink(path, console: console);
        sink.Write(Entry("one"));
        sink.Write(Entry("two", LogLevel.Error));

        Assert.False(sink.IsEnabled);
        // Two writes follow the failure, yet the console holds a single line: the failure is
        // reported once and later entries are dropped quietly.
        var line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line, StringComparison.Ordinal);
    }

    [Fact]
    public void LinesFromManyThreadsStayWhole()
    {
        var path = _dir.PathOf("tessarune.log");
        var log = new Log { Clock = () => TempDir.PinnedTime };
        using var sink = new FileSink(path);
        log.AddSink(sink);

        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 250; i++)
            {
                log.Info($"thread {thread} line {i:000} " + new string('.', 40));
            }
        });

        var written = ReadShared(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(8 * 250, written.Length);
        // The pattern is anchored at both ends, so a line with a piece of another mixed in would
        // not match.
        Assert.All(written, l => Assert.Matches(@"^\S+ \S+ INFO  thread \d line \d{3} \.{40}$", l));
        // Each pair of thread and line number is written once, so 2000 distinct lines mean none
        // was lost or doubled.
        Assert.Equal(8 * 250, written.Distinct().Count());
    }

    [Fact]
    public void QuotedOutsideBytesReachTheLogFileAsTextWithoutNulsOrEscapeSequences()
    {
        var path = _dir.PathOf("tessarune.log");
        var log = new Log { Clock = () => TempDir.PinnedTime };
        // The block closes the sink before the file is read.
        using (var sink = new FileSink(path))
        {
            log.AddSink(sink);
            log.Warning("picture does not decode: chunk \0\0\u001b[2Jx\r\nnext\tcolumn");
        }

        var text = ReadShared(path);
        Assert.DoesNotContain('\0', text);
        Assert.DoesNotContain('\u001b', text);
        // The carriage return is escaped like the other control characters, while newline and tab
        // stay as they are.
        Assert.Contains("chunk \\u0000\\u0000\\u001B[2Jx\\u000D\nnext\tcolumn", text, StringComparison.Ordinal);
    }
}
