using System.Runtime.InteropServices;

namespace Tessarune.Desktop.Window;

/// <summary>
/// Checks that an X server answers before the window is opened: without one GLFW fails to initialise and raylib
/// goes on to crash the process. The bundled GLFW speaks X11 only, so a Wayland session needs XWayland (which sets
/// DISPLAY).
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    private static nint _readying;
    private static Task? _readied;

    /// <summary>The message to show when no display can be used, or null when one answers.</summary>
    /// <param name="display">The display to check.</param>
    /// <param name="readyGl">
    /// Keep the connection and set the display's GL driver up on it on the thread pool (which loads and links the
    /// driver, no window being made), so that the window opened next finds the driver loaded; release it with
    /// <see cref="ReleaseGl"/> once the window is open.
    /// </param>
    public static string? Problem(string? display, bool readyGl = false)
    {
        if (!string.IsNullOrEmpty(display) && CanOpen(display, readyGl))
        {
            return null;
        }
        var shown = string.IsNullOrEmpty(display) ? "<unset>" : display;
        return $"tessarune: no display available (DISPLAY={shown}). Use --headless to run without a window.";
    }

    /// <summary>Closes the connection a <c>readyGl</c> check kept, once its GL set-up is over.</summary>
    public static void ReleaseGl()
    {
        var handle = Interlocked.Exchange(ref _readying, 0);
        if (handle == 0)
        {
            return;
        }
        _readied?.Wait();
        _ = XCloseDisplay(handle);
    }

    private static bool CanOpen(string display, bool readyGl)
    {
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == 0)
            {
                return false;
            }
            if (readyGl && Interlocked.CompareExchange(ref _readying, handle, 0) == 0)
            {
                _readied = Task.Run(() => ReadyGl(handle));
                return true;
            }
            _ = XCloseDisplay(handle);
            return true;
        }
        catch (DllNotFoundException)
        {
            // No Xlib on the machine: there is no X display to talk to either.
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static void ReadyGl(nint display)
    {
        try
        {
            _ = glXQueryVersion(display, out _, out _);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No GL library: the window's own opening says so.
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryVersion(nint display, out int major, out int minor);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
