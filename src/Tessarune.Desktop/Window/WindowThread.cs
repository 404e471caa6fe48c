using System.Runtime.InteropServices;
using Tessarune.Desktop.Rendering;
using Tessarune.Engine.Logging;
using Tessarune.Engine.Graphics;
using Tessarune.Game.Art;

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
    // The log the window is shown with; null when the run stops before it may show one.
    private readonly TaskCompletionSource<Log?> _mayShow = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly WindowSettings _settings;
    private readonly Thread _thread;
    private Log? _log;
    private Task<Texture>? _icon;
    private Glx.Current _context;
    private bool _takenOver;
    private bool _openedHere;

    private WindowThread(WindowSettings settings)
    {
        _settings = settings;
        _thread = new Thread(Run) { Name = "window opening", IsBackground = true };
        _thread.Start();
    }

    /// <summary>
    /// Starts making the window, hidden: nothing shows until <see cref="Show"/>, so the run can check first that it
    /// may play at all (the data directory's lock) while the slow part of the opening goes on.
    /// </summary>
    public static WindowThread Begin(WindowSettings settings) => new(settings);

    /// <summary>Starts opening the window and shows it as soon as it is made; <see cref="TakeOver"/> waits for it.</summary>
    public static WindowThread Open(WindowSettings settings, Log log)
    {
        var window = Begin(settings);
        window.Show(log);
        return window;
    }

    /// <summary>Lets the window show once it is made, with its icon; <see cref="TakeOver"/> waits for it.</summary>
    public void Show(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        // Painted (or read from the picture cache) only now: the cache is chosen once the data directory is the run's.
        _icon ??= Task.Run(AppIconArt.Paint);
        _mayShow.TrySetResult(log);
    }

    /// <summary>
    /// Waits for the window and makes its context the calling thread's, for the frames. Where the context cannot be
    /// moved (a GL library that is not GLX), the opening thread closes its window and this thread opens it again.
    /// </summary>
    /// <exception cref="InvalidOperationException">The window could not be opened, or <see cref="Show"/> was not called.</exception>
    public void TakeOver()
    {
        var log = _log ?? throw new InvalidOperationException("the window was not let show");
        _opened.Task.GetAwaiter().GetResult();
        if (_context.Context != 0 && Glx.MakeCurrent(_context))
        {
            _takenOver = true;
            return;
        }
        log.Warning("window: its GL context could not be moved to the main thread; the window is opened again there");
        Close();
        DesktopHost.OpenWindow(_settings, log);
        _openedHere = true;
    }

    /// <summary>
    /// Closes the window (whether or not it was taken over, or ever shown) and waits until it is closed. Closing twice
    /// does nothing more.
    /// </summary>
    public void Close()
    {
        if (_openedHere)
        {
            _openedHere = false;
            DesktopHost.CloseWindow();
            return;
        }
        if (_takenOver)
        {
            Glx.Release(_context.Display);
            _takenOver = false;
        }
        _mayShow.TrySetResult(null);
        _closeAsked.TrySetResult();
        _thread.Join();
    }

    private void Run()
    {
        long opening;
        try
        {
            opening = DesktopHost.CreateWindow(_settings, hidden: true);
        }
        catch (Exception ex)
        {
            _opened.SetException(ex);
            return;
        }
        DisplayProbe.ReleaseGl();
        Tessarune.Desktop.Services.StartTimeline.Mark("window made");
        MeshRenderer.WarmUp();
        Tessarune.Desktop.Services.StartTimeline.Mark("drawing warmed up");
        if (_mayShow.Task.GetAwaiter().GetResult() is { } log)
        {
            try
            {
                DesktopHost.FinishOpening(_settings, log, opening, _icon!);
                Tessarune.Desktop.Services.StartTimeline.Mark("window shown");
                // No context to hand over leaves it current here; the main thread then asks for the window to be closed.
                _context = Glx.Take();
                _opened.SetResult();
            }
            catch (Exception ex)
            {
                _opened.SetException(ex);
            }
            _closeAsked.Task.Wait();
            if (_context.Context != 0)
            {
                Glx.MakeCurrent(_context);
            }
        }
        DesktopHost.CloseWindow();
    }

    /// <summary>The few GLX calls that move a context between threads.</summary>
    private static class Glx
    {
        public readonly record struct Current(nint Display, nuint Drawable, nint Context);

        /// <summary>The calling thread's context, which it lets go of; none without a GLX library.</summary>
        public static Current Take()
        {
            Current current;
            try
            {
                current = new Current(glXGetCurrentDisplay(), glXGetCurrentDrawable(), glXGetCurrentContext());
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return default;
            }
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
