using Tessarune.Engine.Core;

namespace Tessarune.Game.Common.Ads;

/// <summary>
/// The advertising service, as the game calls it. Calls go to the <see cref="IAdService"/> installed for the current
/// world; without one the device is taken to have no advertising, and every request is answered with a failure on the
/// next frame, so callers always hear back the same way.
/// </summary>
/// <remarks>
/// A service that throws never reaches play: the throw is logged and the listener hears a failure instead.
/// </remarks>
#pragma warning disable IDE1006 // The operations carry the service's own names.
public static class AdService
{
    private const string NoService = "no advertising service in this run";

    // Per thread, as the current world is: a world verifying a replay off the main loop has its own.
    [ThreadStatic]
    private static IAdService? _service;
    [ThreadStatic]
    private static World? _owner;

    /// <summary>The service in use for the current world, if any.</summary>
    public static IAdService? Current
    {
        get
        {
            if (_owner is not null && _owner != World.Current)
            {
                _service = null;
                _owner = null;
            }
            return _service;
        }
    }

    /// <summary>Installs the service for the current world; <c>null</c> removes it.</summary>
    public static void Use(IAdService? service)
    {
        _service = service;
        _owner = service is null ? null : World.Current ?? throw new InvalidOperationException("AdService.Use needs a running world");
    }

    public static bool isInitialized => Ask(s => s.IsInitialized);

    public static bool isSupported => Ask(s => s.IsSupported);

    public static void initialize(string gameId, bool testMode, IAdInitListener? listener) =>
        Call("initialise", s => s.Initialize(gameId ?? "", testMode, listener),
            message => listener?.OnAdsInitFailed(Current is null ? AdInitError.NOT_SUPPORTED : AdInitError.INTERNAL_ERROR, message));

    public static void load(string placementId, IAdLoadListener? listener) =>
        Call($"load '{placementId}'", s => s.Load(placementId ?? "", listener),
            message => listener?.OnAdLoadFailed(placementId ?? "", Current is null ? AdLoadError.INITIALIZE_FAILED : AdLoadError.INTERNAL_ERROR, message));

    public static void show(string placementId, IAdShowListener? listener) =>
        Call($"show '{placementId}'", s => s.Show(placementId ?? "", listener),
            message => listener?.OnAdShowFailed(placementId ?? "", Current is null ? AdShowError.NOT_INITIALIZED : AdShowError.INTERNAL_ERROR, message));

    private static bool Ask(Func<IAdService, bool> question)
    {
        if (Current is not { } service)
        {
            return false;
        }
        try
        {
            return question(service);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            World.Current?.Log.Error("advertising: the service could not answer", ex);
            return false;
        }
    }

    private static void Call(string what, Action<IAdService> call, Action<string> fail)
    {
        var world = World.Current ?? throw new InvalidOperationException($"AdService needs a running world to {what}");
        if (Current is not { } service)
        {
            world.Post(() => fail(NoService));
            return;
        }
        try
        {
            call(service);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            world.Log.Error($"advertising: the service could not {what}", ex);
            world.Post(() => fail($"the service could not {what}: {ex.Message}"));
        }
    }
}
