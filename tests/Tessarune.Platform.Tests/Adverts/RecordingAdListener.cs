/*
 * Turns each advert callback into one short line of text, so a test can compare a whole run of
 * answers with a list of strings. The callbacks all go through Note, which keeps them in order of
 * arrival. One instance can listen to several services and to all three kinds of request at once.
 */
using Tessarune.Engine.Core;
using Tessarune.Game.Common.Ads;

namespace Tessarune.Platform.Tests.Adverts;

/// <summary>Writes down every answer of the service, with the frame it came on.</summary>
internal sealed class RecordingAdListener(World world) : IAdInitListener, IAdLoadListener, IAdShowListener
{
    public List<string> Heard { get; } = [];

    /// <summary>
    /// Runs parallel to Heard: the entry at an index is the frame of the answer at that index.
    /// </summary>
    public List<long> Frames { get; } = [];

    public string? Last => Heard.Count > 0 ? Heard[^1] : null;

    public void OnAdsInitialized() => Note("initialised");

    public void OnAdsInitFailed(AdInitError error, string message) => Note($"init failed {error}");

    public void OnAdLoaded(string placementId) => Note($"loaded {placementId}");

    /// <summary>
    /// The message is dropped and the error's enum name kept, as in "load failed Banner
    /// INVALID_ARGUMENT".
    /// </summary>
    public void OnAdLoadFailed(string placementId, AdLoadError error, string message) => Note($"load failed {placementId} {error}");

    public void OnAdShowFailed(string placementId, AdShowError error, string message) => Note($"show failed {placementId} {error}");

    public void OnAdShowStarted(string placementId) => Note($"started {placementId}");

    public void OnAdClicked(string placementId) => Note($"clicked {placementId}");

    public void OnAdShowCompleted(string placementId, AdCompletionState state) => Note($"completed {placementId} {state}");

    private void Note(string what)
    {
        Heard.Add(what);
        Frames.Add(world.Time.FrameCount);
    }
}
