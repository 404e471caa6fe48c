using Tessarune.Engine.Audio;
using Tessarune.Engine.Logging;

namespace Tessarune.Platform.Screens;

/// <summary>
/// Finds the music file the game handed to the platform: among the tracks the app bundles (made in code, known by
/// their file names), then in the music folder, and reads it once. A file that is missing, outside the folder or
/// unreadable is logged once and answered with no clip, so the screens stay silent.
/// </summary>
public sealed class PlatformMusicLibrary(string? directory, Log log, IReadOnlyDictionary<string, Func<AudioClip>>? bundled = null)
{
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    /// <summary>The folder searched; none means only the bundled tracks are found.</summary>
    public string? Directory { get; } = directory;

    /// <summary>The app's own music files by name; they need no folder and win over a file of the same name.</summary>
    public IReadOnlyDictionary<string, Func<AudioClip>> Bundled { get; } = bundled ?? new Dictionary<string, Func<AudioClip>>();

    /// <summary>The clip for <paramref name="fileName"/>, or null when it cannot be played.</summary>
    public AudioClip? Find(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            return null;
        }
        if (!_clips.TryGetValue(fileName, out var clip))
        {
            clip = Load(fileName);
            _clips[fileName] = clip;
        }
        return clip;
    }

    private AudioClip? Load(string fileName)
    {
        if (Bundled.TryGetValue(fileName, out var make))
        {
            return make();
        }
        // The name comes from the game; only a plain file name inside the music folder is ever opened.
        if (fileName != Path.GetFileName(fileName) || fileName is "." or "..")
        {
            log.Warning($"platform music '{fileName}' is not a plain file name; the platform's screens stay silent");
            return null;
        }
        if (Directory is null)
        {
            log.Warning($"platform music '{fileName}' not found (no music folder); the platform's screens stay silent");
            return null;
        }
        var path = Path.Combine(Directory, fileName);
        if (!File.Exists(path))
        {
            log.Warning($"platform music '{fileName}' not found in {Directory}; the platform's screens stay silent");
            return null;
        }
        try
        {
            var clip = WaveReader.Read(fileName, File.ReadAllBytes(path), out var problem);
            if (clip is null)
            {
                log.Warning($"platform music '{fileName}' cannot be played ({problem}); the platform's screens stay silent");
            }
            return clip;
        }
        catch (IOException ex)
        {
            log.Warning($"platform music '{fileName}' cannot be read ({ex.Message}); the platform's screens stay silent");
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            log.Warning($"platform music '{fileName}' cannot be read ({ex.Message}); the platform's screens stay silent");
            return null;
        }
    }
}
