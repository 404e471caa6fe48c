namespace Tessarune.Engine.Logging;

/// <summary>Where log lines go: the console, a file, a test's capture.</summary>
public interface ILogSink
{
    /// <summary>Takes one line. May be called from any thread.</summary>
    void Write(in LogEntry entry);
}
