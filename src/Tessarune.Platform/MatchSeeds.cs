using System.Security.Cryptography;

namespace Tessarune.Platform;

/// <summary>Fresh match seeds from the system's secure random source.</summary>
internal static class MatchSeeds
{
    /// <summary>
    /// Eight bytes of the kernel's random source where there is one to read: the runtime's general source lives in its
    /// cryptography library, whose first use loads it (some milliseconds on the main loop as the first match starts,
    /// and some MiB for the rest of the run). Elsewhere, or if the device cannot be read, that general source.
    /// </summary>
    public static ulong Fresh()
    {
        if (OperatingSystem.IsLinux())
        {
            Span<byte> bytes = stackalloc byte[8];
            try
            {
                using var source = new FileStream("/dev/urandom", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
                source.ReadExactly(bytes);
                return BitConverter.ToUInt64(bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A sandbox without the device: the general source below is as good, only slower to start.
            }
        }
        return BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
    }
}
