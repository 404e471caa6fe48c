using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tessarune.Desktop.Audio;
using Tessarune.Desktop.Rendering;
using Tessarune.Desktop.Services;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Input;
using Tessarune.Engine.Logging;
using Tessarune.Game.Art;

namespace Tessarune.Desktop.Window;

/// <summary>
/// The frame loop in a native window: mouse, keys and focus in, the world's frame, the widgets drawn at window resolution
/// with the portrait canvas letterboxed in the middle. Input is read at the start of each frame from the state raylib
/// polled at the end of the last one, so the frame that moves a dragged piece also draws it there. Haptic patterns
/// are drawn as a small swell of the canvas; the pointer keeps the still canvas, so a pulse never nudges a drag.
/// </summary>
internal sealed class DesktopHost : Host, IDisposable
{
    /// <summary>The frame length of --fixed-step, and of the first frame otherwise.</summary>
    public const float FixedFrame = 1f / 60f;

    private readonly WindowSettings _settings;
    private readonly WindowThread? _window;
    private readonly RaylibAudioBackend? _audio;
    private readonly DesktopHaptics? _haptics;
    private readonly MeshRenderer _renderer;
    private readonly PointerTracker _pointer;
    private readonly KeyReader _keys;
    private Letterbox _box;
    private bool _focused = true;
    private CursorShape _cursor = CursorShape.Default;
    private bool _captureThisFrame;
    private bool _drewThisFrame;
    private bool _presentedOnce;
    private long _firstPresentedFrame;
    private bool _captureFailed;
    private long _frames;
    private double _workSeconds;
    private double _presentSeconds;
    private long _frameStart;
    private long _beforePresent;

    public DesktopHost(World world, WindowSettings settings, RaylibAudioBackend? audio, DesktopHaptics? haptics = null, WindowThread? window = null)
        : base(world)
    {
        _window = window;
        _settings = settings;
        _audio = audio;
        _haptics = haptics;
        _pointer = new PointerTracker(world.Input.Queue);
        _keys = new KeyReader(Raylib.GetKeyPressed, world.Input.QueueKey, ToggleFullscreen);
        _renderer = new MeshRenderer(world.Log);

        if (!(bool)Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window is not open: call OpenWindow first");
        }
    }

    /// <summary>
    /// Opens the window on the calling thread (<see cref="WindowThread"/> then hands it to the thread that runs the
    /// frames). Needs no world, so a run can open it while it makes one.
    /// </summary>
    /// <exception cref="InvalidOperationException">The window could not be opened.</exception>
    public static void OpenWindow(WindowSettings settings, Log log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // The icon is painted (or read from the picture cache) while raylib opens the window.
        var icon = Task.Run(AppIconArt.Paint);
        var opening = CreateWindow(settings, hidden: false);
        FinishOpening(settings, log, opening, icon);
    }

    /// <summary>
    /// Makes the window and its GL context on the calling thread; <paramref name="hidden"/> leaves it unmapped until
    /// <see cref="FinishOpening"/>, so a run can start the slow part before it knows it may show a window at all.
    /// </summary>
    /// <returns>When the opening started, for its log line.</returns>
    /// <exception cref="InvalidOperationException">The window could not be opened.</exception>
    public static long CreateWindow(WindowSettings settings, bool hidden)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var opening = Stopwatch.GetTimestamp();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Minimised, the loop keeps running (raylib would otherwise stop in WindowShouldClose until the window comes
        // back): the game must hear that the player left, show reminders that come due and hear a stop signal.
        // No multisampling: every picture and glyph carries its own anti-aliased edges, and 4x samples cost a
        // software rasteriser a third of each frame.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(hidden ? flags | ConfigFlags.HiddenWindow : flags);
        Raylib.InitWindow(settings.Size.Width, settings.Size.Height, "Tessarune");
        StartTimeline.Mark("InitWindow returned");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened");
        }
        return opening;
    }

    /// <summary>Gives a window <see cref="CreateWindow"/> made its icon and pace, and shows it (full screen if asked).</summary>
    public static void FinishOpening(WindowSettings settings, Log log, long opening, Task<Tessarune.Engine.Graphics.Texture> icon)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(icon);
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(icon.GetAwaiter().GetResult());
        Raylib.SetTargetFPS(InitialFps);
        if (Raylib.IsWindowHidden())
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        if (settings.Fullscreen)
        {
            ToggleFullscreen();
        }
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"window: {settings.Size} opened in {Stopwatch.GetElapsedTime(opening).TotalMilliseconds:F0} ms{(settings.Fullscreen ? ", then full screen" : "")}"));
    }

    /// <summary>Closes a window opened by <see cref="OpenWindow"/> for a run that stops before its host is made.</summary>
    public static void CloseWindow() => Raylib.CloseWindow();

    /// <summary>
    /// Runs frames until the game quits (after the close button or a stop request, once the game has ended what it
    /// was doing), or --frames have run.
    /// </summary>
    /// <returns>The exit status: 0, the game's quit code, or 1 when the screenshot could not be written.</returns>
    public int Run(Func<bool> stopRequested)
    {
        var status = RunFrames(stopRequested);
        if (_settings.Screenshot is not null && _frames < _settings.Frames)
        {
            World.Log.Warning($"screenshot: the run ended after {_frames} of {_settings.Frames} frames; no picture was written");
        }
        if (World.QuitRequested && World.HasFocus && _settings.Frames is null)
        {
            // The player closed the game from its own window: that is leaving it, and the game hears so once more
            // before it ends (its reminders then go to the session), as it would had the window lost the focus first.
            World.QueueFocus(false);
            World.Step(0f);
        }
        return status;
    }

    /// <summary>Raised once, on the window's thread, right after the first frame is presented.</summary>
    public event Action? FirstFramePresented;

    /// <summary>How long the game may take to end on a signal (a match hands its score in) before the loop stops anyway.</summary>
    public static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(10);

    /// <summary>The frame rate the window paces itself to; the game may ask for another.</summary>
    private int _targetFps = InitialFps;

    private const int InitialFps = 60;

    /// <summary>The pace of a minimised window: enough to hear events, little work for a window no one sees.</summary>
    private const int MinimisedFps = 10;

    private int _pace = 60;

    // For bench/compare: frames as fast as the machine draws them, whatever pace the game asks for.
    private static readonly bool Uncapped = Environment.GetEnvironmentVariable("TESSARUNE_UNCAPPED") == "1";

    private long _afterFirstFrame;
    private DateTime _firstPresented;

    private long _allocatedAfterFirst;
    private long _allocatedAtLastFrame;
    private int _collectionsAfterFirst;

    // The second half of a counted run: by then the pictures painted after the first frame have been uploaded, so
    // what is left is what each frame itself allocates.
    private long _allocatedAtHalf;
    private long _halfFrame;

    private int RunFrames(Func<bool> stopRequested)
    {
        var previous = Stopwatch.GetTimestamp();
        var first = true;
        var closing = false;
        long? stopAsked = null;
        while (true)
        {
            // The close button and a stop signal are requests, not exits: a match in progress ends and hands its
            // score in first. The close button may ask the player; a signal cannot wait for an answer.
            var closeAsked = (bool)Raylib.WindowShouldClose();
            if (closeAsked && !closing)
            {
                World.QueueQuitRequest(ask: true);
            }
            closing = closeAsked;
            if (stopAsked is null && stopRequested())
            {
                stopAsked = Stopwatch.GetTimestamp();
                World.QueueQuitRequest(ask: false);
            }
            else if (stopAsked is { } asked && Stopwatch.GetElapsedTime(asked) > StopGrace)
            {
                World.Log.Warning($"stopping without the game's own end: it did not finish within {StopGrace.TotalSeconds:F0} s of the signal");
                return 0;
            }
            if (Tessarune.Game.Frontend.FrameRate.Target is > 0 and var fps)
            {
                _targetFps = fps;
            }
            var pace = Uncapped ? 0 : (bool)Raylib.IsWindowMinimized() ? MinimisedFps : _targetFps;
            if (pace != _pace)
            {
                _pace = pace;
                Raylib.SetTargetFPS(pace);
            }
            _frameStart = Stopwatch.GetTimestamp();
            float delta;
            if (_settings.FixedStep || first)
            {
                delta = FixedFrame;
                previous = _frameStart;
            }
            else
            {
                delta = FrameSteps.Take(ref previous, _frameStart);
            }
            // A frame that loads a scene draws nothing; the picture is then the next drawn frame's, the one the
            // player would see.
            _captureThisFrame = _settings.Screenshot is not null && _frames + 1 >= _settings.Frames;
            _drewThisFrame = false;
            if (first)
            {
                StartTimeline.Mark("first step");
            }
            Step(delta);
            if (!_drewThisFrame)
            {
                // Presenting polls the window's events; without it this frame's presses would wait a frame more.
                // The pacing of the next presented frame counts from the last one, so the pace holds.
                Raylib.PollInputEvents();
            }
            ApplyCursor();
            _audio?.Update();
            _frames++;
            first = false;
            if (_drewThisFrame && !_presentedOnce)
            {
                _presentedOnce = true;
                _firstPresentedFrame = _frames;
                _collectionsAfterFirst = GC.CollectionCount(0);
                _afterFirstFrame = Stopwatch.GetTimestamp();
                using var self = Process.GetCurrentProcess();
                // Counted to the swap that showed it: what follows in the frame (the settings file written, when a
                // first screen changed it) delays the second frame, not the first.
                var sinceStart = (_firstPresented == default ? DateTime.Now : _firstPresented) - self.StartTime;
                World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"window: first frame presented {sinceStart.TotalMilliseconds:F0} ms after start"));
                StartTimeline.Mark("first frame presented");
                FirstFramePresented?.Invoke();
                StartTimeline.Report(World.Log);
                // Counted from here, so the one-off work of the first frame (uploads, first layouts, this line and
                // the work it hands to the thread pool) is left out.
                _allocatedAfterFirst = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (_settings.Frames is { } total && _frames == total / 2 + 1 && total >= 4)
            {
                _halfFrame = _frames;
                _allocatedAtHalf = GC.GetAllocatedBytesForCurrentThread();
            }
            // Read at the end of each frame, so what the run does after its last frame is not put on the frames.
            _allocatedAtLastFrame = GC.GetAllocatedBytesForCurrentThread();
            if (_captureFailed)
            {
                return 1;
            }
            if (_frames >= _settings.Frames && !_captureThisFrame)
            {
                return 0;
            }
            if (World.QuitRequested)
            {
                return World.QuitCode ?? 0;
            }
        }
    }

    protected override void PollInput()
    {
        _box = Letterbox.Fit(World.CanvasSize, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A minimised window is one the player has left, whatever focus the window manager leaves it.
        var focused = (bool)Raylib.IsWindowFocused() && !(bool)Raylib.IsWindowMinimized();
        if (focused != _focused)
        {
            _focused = focused;
            World.QueueFocus(focused);
        }
        var mouseDown = (bool)Raylib.IsMouseButtonDown(MouseButton.Left);
        // A touch point with no mouse button behind it is a finger; raylib maps a mouse press to a touch point too.
        var touch = !mouseDown && Raylib.GetTouchPointCount() > 0;
        var point = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        _pointer.Update(point, mouseDown || touch, _box, touch, Raylib.IsCursorOnScreen());
        _keys.Update();
    }

    /// <summary>Shows the cursor the hovered widgets ask for; raylib is told only when the wish changes.</summary>
    private void ApplyCursor()
    {
        var cursor = World.Input.Cursor;
        if (cursor == _cursor)
        {
            return;
        }
        _cursor = cursor;
        Raylib.SetMouseCursor(cursor == CursorShape.PointingHand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    protected override void Draw(World world)
    {
        if (!_presentedOnce)
        {
            StartTimeline.Mark("drawing");
        }
        Raylib.BeginDrawing();
        var (r, g, b, _) = world.Backdrop.ToBytes();
        Raylib.ClearBackground(new Color(r, g, b, (byte)255));
        var box = _haptics is null ? _box : HapticPulse.Apply(_box, _haptics.Sample(world.Time.UnscaledTime), world.Time.UnscaledTime);
        MeshRenderer.DrawBackdrop(box, world.Backdrop);
        if (!_presentedOnce)
        {
            StartTimeline.Mark("backdrop drawn");
        }
        _renderer.Draw(world, box);
        if (!_presentedOnce)
        {
            StartTimeline.Mark("meshes submitted");
        }
        _drewThisFrame = true;
        if (_captureThisFrame)
        {
            _captureThisFrame = false;
            Capture(_settings.Screenshot!);
        }
        _beforePresent = Stopwatch.GetTimestamp();
        if (!_presentedOnce)
        {
            StartTimeline.Mark("first frame drawn");
        }
        Raylib.EndDrawing();
        if (!_presentedOnce)
        {
            _firstPresented = DateTime.Now;
        }
        _workSeconds += Stopwatch.GetElapsedTime(_frameStart, _beforePresent).TotalSeconds;
        _presentSeconds += Stopwatch.GetElapsedTime(_beforePresent).TotalSeconds;
    }

    private unsafe void Capture(string path)
    {
        // The batch still holds this frame's last triangles; the picture must include them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* png;
            using (var type = ".png".ToAnsiBuffer())
            {
                png = Raylib.ExportImageToMemory(image, type.AsPointer(), &size);
            }
            if (png is null || size <= 0)
            {
                World.Log.Error("screenshot: the frame could not be encoded as PNG");
                _captureFailed = true;
                return;
            }
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }
                File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
                World.Log.Info($"screenshot: {image.Width}x{image.Height} written to {full}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                World.Log.Error($"screenshot: cannot write {path}", ex);
                _captureFailed = true;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Gives the window the app's icon; the window system copies the pixels, so they need not outlive the call.</summary>
    private static unsafe void SetIcon(Tessarune.Engine.Graphics.Texture icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    private static void ToggleFullscreen()
    {
        // Borderless full screen keeps the desktop's video mode; true full screen would switch the monitor to the
        // window's portrait size.
        Raylib.ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        // The figures count from the first presented frame; a run that ended before one has none.
        if (_frames > 0 && _presentedOnce)
        {
            var now = _allocatedAtLastFrame;
            var after = _frames - _firstPresentedFrame;
            var allocated = after > 0 ? (now - _allocatedAfterFirst) / after : 0;
            var secondHalf = _halfFrame > 0 && _frames > _halfFrame
                ? string.Create(CultureInfo.InvariantCulture, $", {(now - _allocatedAtHalf) / (_frames - _halfFrame)} B a frame over the second half")
                : "";
            World.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"window: {_frames} frames; per frame {_workSeconds * 1000 / _frames:F2} ms of work (input, steps, draw submission), {_presentSeconds * 1000 / _frames:F2} ms presenting and pacing; after the first frame {allocated} B allocated per frame on the main loop{secondHalf}, {GC.CollectionCount(0) - _collectionsAfterFirst} young-generation collections"));
        }
        if (_presentedOnce && _frames > _firstPresentedFrame)
        {
            var after = _frames - _firstPresentedFrame;
            World.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"window: frame interval after the first {Stopwatch.GetElapsedTime(_afterFirstFrame).TotalMilliseconds / after:F2} ms over {after} frames"));
        }
        if (GpuTextureCache.LogUploads)
        {
            var gc = GC.GetGCMemoryInfo(GCKind.Any);
            using var self = Process.GetCurrentProcess();
            World.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"memory: GC heap {gc.HeapSizeBytes >> 10} KiB, committed {gc.TotalCommittedBytes >> 10} KiB, fragmented {gc.FragmentedBytes >> 10} KiB, total allocated {GC.GetTotalAllocatedBytes() >> 10} KiB, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections, {self.Threads.Count} threads, peak working set {self.PeakWorkingSet64 >> 20} MiB"));
        }
        _renderer.Dispose();
        if (_window is null)
        {
            Raylib.CloseWindow();
        }
        else
        {
            _window.Close();
        }
    }
}
