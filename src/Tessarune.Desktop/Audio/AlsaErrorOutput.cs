using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessarune.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error printing off the console while the sound device is being looked for. On a machine without
/// a sound card the device search prints some thirty lines of ALSA configuration errors straight to standard error,
/// which bury the game's one line saying it runs silently.
/// </summary>
internal static unsafe partial class AlsaErrorOutput
{
    private const string Alsa = "libasound.so.2";

    /// <summary>Silences ALSA until <see cref="Restore"/>; does nothing where ALSA is not installed.</summary>
    public static void Silence() => TrySet(&Ignore);

    /// <summary>Puts ALSA's default error printing back, so later device errors are seen.</summary>
    public static void Restore() => TrySet(null);

    private static void TrySet(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler)
    {
        try
        {
            _ = snd_lib_error_set_handler(handler);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    // ALSA calls this with printf-style arguments after the format; ignoring them is safe with the C calling
    // convention, where the caller cleans up.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport(Alsa)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
