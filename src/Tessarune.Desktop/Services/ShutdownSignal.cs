using System.Runtime.InteropServices;

namespace Tessarune.Desktop.Services;

/// <summary>
/// Turns Ctrl+C and SIGTERM into a request the frame loop checks, so the game leaves the way it does through the
/// close button (a match in progress ended and its score handed in, settings flushed, devices closed) instead of
/// being cut off mid-write; unlike the close button, nobody is asked first.
/// </summary>
internal sealed class ShutdownSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    public ShutdownSignal()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    public bool Requested => _requested;

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested)
        {
            // A second Ctrl+C means the loop is stuck: let the runtime end the process.
            return;
        }
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
    }
}
