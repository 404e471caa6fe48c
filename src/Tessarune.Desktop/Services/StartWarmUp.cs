using System.Security.Cryptography;
using System.Text.Json;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Services;

/// <summary>
/// One-time set-up of libraries the way to the first frame uses (the database driver, the JSON reader, the hashing
/// library), done on the thread pool while the main thread is still reading the command line and taking the data
/// directory's lock: each costs its first user tens of milliseconds of loading and compiling, and none of it reads or
/// writes a file of the player's.
/// </summary>
internal static class StartWarmUp
{
    public static void Begin()
    {
        Queue(PlatformSetup.WarmUp);
        Queue(() =>
        {
            using var settings = JsonDocument.Parse("""{"format":"warm-up","version":1,"values":{"a":{"type":"int","value":1}}}"""u8.ToArray());
        });
        Queue(() =>
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData([1]);
            _ = hash.GetHashAndReset();
        });
    }

    private static void Queue(Action warmUp) => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        try
        {
            warmUp();
        }
        catch (Exception)
        {
            // Only a head start: whatever failed here fails again where it is used, and is reported there.
        }
    }, null);
}
