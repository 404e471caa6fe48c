using System.Runtime.InteropServices;
using Tessarune.Desktop.Rendering;
using Tessarune.Engine.Logging;

namespace Tessarune.Desktop.Window;

/// <summary>
/// Opens the window on a thread of its own, so the main thread can set the world up meanwhile, then hands the window's
/// GL context to the main thread, which runs every frame. Opening a window under a software renderer is the longest
/// single step of a start (the GL driver loads and links), and the scene-wide references the world registers belong
/// to the thread that makes them, which must be the main loop's.
/// </summary>
/// <remarks>
/// The windowing library keeps its own note of which thread holds the context, and that note stays with the opening
/// thread: so that thread also closes the window, after the main thread has handed the context back, and nothing else
/// of the windowing library that reads the note (swap interval, context switches) is called in between.
/// </remarks>
internal sealed class WindowThread
{
    private readonly TaskCompletionSource _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _closeAsked = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Thread _thread;
    private Glx.Current _context;
    private bool _takenOver;

    private WindowThread(WindowSettings settings, Log log)
    {
        _thread = new Thread(() => Run(settings, log)) { Name = "window opening", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Starts opening the window; <see cref="TakeOver"/> waits for it.</summary>
    public static WindowThread Open(WindowSettings settings, Log log) => new(settings, log);

    /// <summary>Waits for the window and makes its context the calling thread's, for the frames.</summary>
    /// <exception cref="InvalidOperationException">The window could not be opened.</exception>
    public void TakeOver()
    {
        _opened.Task.GetAwaiter().GetResult();
        if (!Glx.MakeCurrent(_context))
        {
            Close();
            throw new InvalidOperationException("the window's GL context could not be moved to the main thread");
        }
        _takenOver = true;
    }

    /// <summary>Closes the window (whether or not it was taken over) and waits until it is closed.</summary>
    public void Close()
    {
        if (_takenOver)
        {
            Glx.Release(_context.Display);
            _takenOver = false;
        }
        _closeAsked.TrySetResult();
        _thread.Join();
    }

    private void Run(WindowSettings settings, Log log)
    {
        try
        {
            DesktopHost.OpenWindow(settings, log);
            DisplayProbe.ReleaseGl();
            Tessarune.Desktop.Services.StartTimeline.Mark("window open");
            MeshRenderer.WarmUp();
            Tessarune.Desktop.Services.StartTimeline.Mark("drawing warmed up");
            _context = Glx.Take();
            if (_context.Context == 0)
            {
                throw new InvalidOperationException("the window has no GL context to hand over");
            }
        }
        catch (Exception ex)
        {
            _opened.SetException(ex);
            return;
        }
        _opened.SetResult();
        _closeAsked.Task.Wait();
        Glx.MakeCurrent(_context);
        DesktopHost.CloseWindow();
    }

    /// <summary>The few GLX calls that move a context between threads.</summary>
    private static class Glx
    {
        public readonly record struct Current(nint Display, nuint Drawable, nint Context);

        /// <summary>The calling thread's context, which it lets go of.</summary>
        public static Current Take()
        {
            var current = new Current(glXGetCurrentDisplay(), glXGetCurrentDrawable(), glXGetCurrentContext());
            if (current.Context != 0)
            {
                Release(current.Display);
            }
            return current;
        }

        public static bool MakeCurrent(in Current current) => glXMakeCurrent(current.Display, current.Drawable, current.Context) != 0;

        public static void Release(nint display) => glXMakeCurrent(display, 0, 0);

        private const string Library = "libGL.so.1";

        [DllImport(Library)]
        private static extern nint glXGetCurrentDisplay();

        [DllImport(Library)]
        private static extern nuint glXGetCurrentDrawable();

        [DllImport(Library)]
        private static extern nint glXGetCurrentContext();

        [DllImport(Library)]
        private static extern int glXMakeCurrent(nint display, nuint drawable, nint context);
    }
}
