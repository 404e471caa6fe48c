namespace Tessarune.Platform.Screens;

/// <summary>
/// A platform installed in two steps (<see cref="PlatformSetup.Begin"/>): what needs no store at once, the rest once
/// the stores are open. Disposing it closes the stores, opened or still opening.
/// </summary>
public sealed class PlatformInstall : IDisposable
{
    private readonly Task<PlatformStores> _stores;
    private Func<PlatformStores, IDisposable>? _install;
    private IDisposable? _installed;
    private bool _disposed;

    internal PlatformInstall(Task<PlatformStores> stores, Func<PlatformStores, IDisposable> install)
    {
        _stores = stores;
        _install = install;
    }

    /// <summary>Whether the stores are open, so that <see cref="Complete"/> would not wait.</summary>
    public bool StoresOpen => _stores.IsCompleted;

    /// <summary>
    /// Waits for the stores and installs the platform behind the game's facades (main loop only). Called again, it
    /// does nothing more.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The install was disposed first.</exception>
    /// <remarks>A store that could not be opened is thrown here, as <see cref="PlatformSetup.Configure(Tessarune.Engine.Core.World, PlatformOptions)"/> throws it.</remarks>
    public void Complete()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_install is not { } install)
        {
            return;
        }
        var stores = _stores.GetAwaiter().GetResult();
        _install = null;
        try
        {
            _installed = install(stores);
        }
        catch
        {
            stores.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_installed is { } installed)
        {
            installed.Dispose();
            return;
        }
        if (_install is null)
        {
            // Completing failed: the stores were closed then, or never opened.
            return;
        }
        _install = null;
        // Never installed: the stores still close, whether they are open by now or open later.
        try
        {
            _stores.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception)
        {
            // They did not open: there is nothing to close, and whoever completes reports the failure.
        }
    }
}
