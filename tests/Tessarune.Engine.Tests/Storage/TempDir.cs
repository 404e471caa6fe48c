using Tessarune.Engine.Logging;

namespace Tessarune.Engine.Tests.Storage;

/// <summary>A fresh directory under the system temp directory, removed with everything in it afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public static readonly DateTimeOffset PinnedTime = new(2030, 1, 2, 3, 4, 5, TimeSpan.Zero);

    public TempDir()
    {
        Root = Path.Combine(Path.GetTempPath(), "tessarune-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>A log with a fixed clock, so names stamped with the time are known in advance.</summary>
    public static (Log Log, CaptureSink Capture) CapturedLog()
    {
        var log = new Log { Clock = () => PinnedTime };
        var capture = new CaptureSink();
        log.AddSink(capture);
        return (log, capture);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; a failing cleanup must not fail the test.
        }
    }
}
