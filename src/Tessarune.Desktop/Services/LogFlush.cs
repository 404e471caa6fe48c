using Tessarune.Engine.Logging;

namespace Tessarune.Desktop.Services;

/// <summary>At the end of a run, has the log write every line it still holds (and stop its writer thread).</summary>
internal sealed class LogFlush(Log log) : IDisposable
{
    public void Dispose() => log.StopWriterThreads();
}
