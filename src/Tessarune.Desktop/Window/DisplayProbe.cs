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

    /// <summary>The message to show when no display can be used, or null when one answers.</summary>
    public static string? Problem(string? display)
    {
        if (!string.IsNullOrEmpty(display) && CanOpen(display))
        {
            return null;
        }
        var shown = string.IsNullOrEmpty(display) ? "<unset>" : display;
        return $"tessarune: no display available (DISPLAY={shown}). Use --headless to run without a window.";
    }

    private static bool CanOpen(string display)
    {
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == 0)
            {
                return false;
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

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
