namespace Tessarune.Game.Sound;

/// <summary>
/// Clips synthesised by an earlier run, kept by name. A clip made in code depends only on the code that makes it,
/// so a cache that tells builds apart (the window host's file cache) can hand the finished samples back instead of
/// synthesising them again: the music alone churns through some forty megabytes of buffers on its way.
/// </summary>
public interface IClipCache
{
    /// <summary>The stored samples of clip <paramref name="name"/> at <paramref name="sampleRate"/>, or null when none are stored whole.</summary>
    float[]? LoadClip(string name, int sampleRate);

    /// <summary>
    /// The number of samples stored for clip <paramref name="name"/>, without reading them (a silent run needs only
    /// the length); null when none are stored.
    /// </summary>
    int? ClipLength(string name, int sampleRate) => LoadClip(name, sampleRate)?.Length;

    /// <summary>Keeps freshly synthesised samples for the next run; a failure to keep them is the cache's own business.</summary>
    void SaveClip(string name, int sampleRate, float[] samples);
}
