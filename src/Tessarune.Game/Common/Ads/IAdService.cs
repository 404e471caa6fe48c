namespace Tessarune.Game.Common.Ads;

/// <summary>
/// The advertising service as the game relies on it. An implementation answers every call through the listener it was
/// given, always on the main loop and never from inside the call itself; a listener may be null, and then nothing is
/// told.
/// </summary>
public interface IAdService
{
    bool IsInitialized { get; }

    bool IsSupported { get; }

    void Initialize(string gameId, bool testMode, IAdInitListener? listener);

    /// <summary>Prepares one showing of the placement.</summary>
    void Load(string placementId, IAdLoadListener? listener);

    /// <summary>Shows the placement's prepared advertisement over whatever is on screen, and uses it up.</summary>
    void Show(string placementId, IAdShowListener? listener);
}
