using System.Runtime.InteropServices;

namespace Tessarune.Desktop.Services;

/// <summary>
/// Settings of the C library's allocator, made before the window and the thread pool start allocating. The renderer
/// (Mesa, LLVM) and raylib allocate from whichever thread touches them first (the window opens on a thread of its own,
/// pictures are read on the pool), and glibc gives each such thread an arena of its own that keeps its high-water
/// mark for the rest of the run; and once a large block is freed glibc raises its threshold for mapping blocks on
/// their own, so the textures' upload buffers then land in those arenas too, where freeing them returns nothing.
/// Together that was some five MiB of the run's peak.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8; // M_ARENA_MAX
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    // Two arenas: the main loop and whatever helper runs beside it rarely wait on each other.
    private const int Arenas = 2;

    // Held fixed: blocks from here up (pictures and their upload buffers) are mapped alone and given back when freed.
    // glibc's own starting value, 128 KiB, saved half a MiB more but cost the start some 20 ms: the renderer's many
    // medium blocks were then each mapped, faulted in and unmapped again.
    private const int MapAlone = 512 * 1024;

    /// <summary>Applies the settings on Linux with glibc; elsewhere (another C library, another system) does nothing.</summary>
    public static void Tune()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = Mallopt(ArenaMax, Arenas);
            _ = Mallopt(MmapThreshold, MapAlone);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // musl and others have no mallopt; their allocators keep no per-thread arenas of this kind anyway.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
