namespace Tessarune.Platform;

/// <summary>
/// Digests for names and cache keys, none of them secret, without the crypto library: loading it (and the system's
/// TLS library under it) for a few bytes at start costs the run about 5 MiB of memory.
/// </summary>
internal static class NameDigest
{
    /// <summary>A 64-bit FNV-1a checksum as 16 hex digits: enough to tell a changed cache input from an unchanged one.</summary>
    public static string Checksum(ReadOnlySpan<byte> data)
    {
        var hash = 0xcbf29ce484222325UL;
        foreach (var b in data)
        {
            hash = (hash ^ b) * 0x100000001b3UL;
        }
        return hash.ToString("X16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// SHA-256 of <paramref name="data"/>, for names that older builds made with it and that must stay the same
    /// (the session's reminder units outlive the run that scheduled them).
    /// </summary>
    public static byte[] Sha256(ReadOnlySpan<byte> data) => Game.Replays.Sha256.HashData(data);
}
