/*
 * Tests a sink that hands entries to other sinks from a writer thread. Because delivery happens
 * later, a test must call Flush or stop the writer before it looks at what CaptureSink received.
 */
using Tessarune.Engine.Logging;

namespace Tessarune.Engine.Tests.Logging;

public sealed class QueuedSinkTests
{
    [Fact]
    public void LinesFromSeveralThreadsAllArriveInTheOrderEachThreadLoggedThem()
    {
        var capture = new CaptureSink();
        var log = new Log();
        using var queued = new QueuedSink(capture);
        log.AddSink(queued);

        Parallel.For(0, 4, t =>
        {
            for (var i = 0; i < 500; i++)
            {
                log.Info($"{t}:{i}");
            }
        });
        // Waits for the queue to empty; without it the count below could be taken too early.
        log.Flush();

        var lines = capture.Entries.Select(e => e.Message.Split(':')).ToList();
        Assert.Equal(2000, lines.Count);
        foreach (var thread in lines.GroupBy(l => l[0]))
        {
            // GroupBy keeps the order of arrival within a group, so this compares each loop's
            // numbers with 0 to 499 in sequence.
            Assert.Equal(Enumerable.Range(0, 500), thread.Select(l => int.Parse(l[1], System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    [Fact]
    public void StoppingTheWriterWritesWhatItHeldAndLaterLinesAreWrittenAtOnce()
    {
        var capture = new CaptureSink();
        var log = new Log();
        log.AddSink(new QueuedSink(capture));

        log.Info("queued");
        log.StopWriterThreads();
        // No Flush came before, so stopping must itself have written the held line.
        Assert.Equal(["queued"], capture.Entries.Select(e => e.Message));

        log.Info("after the end");
        Assert.Equal(["queued", "after the end"], capture.Entries.Select(e => e.Message));
    }

    [Fact]
    public void ASinkThatFailsDoesNotStopTheOthers()
    {
        var capture = new CaptureSink();
        // The failing sink stands first, so its exception comes before the capture's turn for each
        // entry.
        using var queued = new QueuedSink(new FailingSink(), capture);
        var log = new Log();
        log.AddSink(queued);

        log.Info("one");
        log.Info("two");
        log.Flush();

        Assert.Equal(["one", "two"], capture.Entries.Select(e => e.Message));
    }

    private sealed class FailingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("disk full");
    }
}
