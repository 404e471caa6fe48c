using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Tessarune.Desktop.Services;

/// <summary>
/// Lists the methods the runtime compiles while it listens (what ahead-of-time code did not cover), by the runtime's
/// own events. Only a profiled run makes one: listening costs more than the compiling it watches.
/// </summary>
internal sealed class JitWatch : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private readonly Lock _gate = new();
    private readonly List<(string Method, bool InLoop)> _methods = [];
    private volatile bool _inLoop;
    private volatile bool _listening;
    private ulong _thread;

    /// <summary>Starts listening for methods compiled on the calling thread (the events arrive on a thread of their own).</summary>
    public void Start()
    {
        _thread = (ulong)gettid();
        _listening = true;
    }

    /// <summary>Marks the start of the loop: methods compiled from now on are the loop's.</summary>
    public void LoopStarts() => _inLoop = true;

    /// <summary>Stops listening; the methods compiled since <see cref="Start"/>, in order, and whether in the loop.</summary>
    public List<(string Method, bool InLoop)> Stop()
    {
        _listening = false;
        lock (_gate)
        {
            return [.. _methods];
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // MethodJittingStarted names the method before it is compiled; the load event that follows repeats it.
        if (!_listening || e.OSThreadId != (long)_thread || e.EventName != "MethodJittingStarted_V1" || e.Payload is not { Count: >= 6 } p)
        {
            return;
        }
        lock (_gate)
        {
            _methods.Add(($"{p[4]}::{p[5]}", _inLoop));
        }
    }

    [DllImport("libc")]
    private static extern int gettid();
}
