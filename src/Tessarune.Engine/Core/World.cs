using System.Collections.Concurrent;
using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Input;
using Tessarune.Engine.Logging;
using Tessarune.Engine.Physics;
using Tessarune.Engine.Storage;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Core;

/// <summary>Everything a world needs from the host that runs it.</summary>
public sealed class WorldServices
{
    public Log Log { get; init; } = new();
    public PrefStore Prefs { get; init; } = PrefStore.InMemory();
    public IAudioBackend Audio { get; init; } = new RecordingAudioBackend();
    public IHapticsPlayer Haptics { get; init; } = new RecordingHapticsPlayer();
    public Font Font { get; init; } = Font.Fallback;

    /// <summary>Seed of the general random source.</summary>
    public int Seed { get; init; } = 1;

    public Vector2 CanvasSize { get; init; } = new(1080, 1920);
}

/// <summary>
/// The running game: scenes, time, delayed calls, tasks, tweens, input and the services of the host.
/// <see cref="Step"/> runs one frame. Everything happens on the thread that calls it; other threads hand work
/// over through <see cref="Post"/>.
/// </summary>
/// <remarks>
/// The frame, in order:
/// <list type="number">
/// <item>work posted to the main loop, then queued focus events, quit requests, pointer and key events;</item>
/// <item>first-frame steps of components that have not had theirs, then per-frame steps, then late per-frame steps;</item>
/// <item>delayed calls that were due when this phase began, tasks whose wait is over, tweens;</item>
/// <item>destructions and the scene load asked for during the frame;</item>
/// <item>drawing (by the host; skipped in a frame that loaded a scene), then tasks waiting for the end of the frame.</item>
/// </list>
/// </remarks>
public sealed class World
{
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<object> _destroyQueue = [];
    private readonly List<bool> _focusEvents = [];
    private readonly List<bool> _quitRequests = [];
    private readonly Action<Exception, string> _reportError;

    public World(WorldServices? services = null)
    {
        services ??= new WorldServices();
        _reportError = ReportError;
        Log = services.Log;
        Prefs = services.Prefs;
        Audio = services.Audio;
        Haptics = services.Haptics;
        Font = services.Font;
        CanvasSize = services.CanvasSize;
        Random = new Random(services.Seed);
        CosmeticRandom = new Random(CosmeticSeed(services.Seed));
        Time = new GameTime();
        Invokes = new Invoker(Time);
        Tasks = new TaskRunner(Time);
        Tasks.SetErrorHandler((ex, where) => ReportError(ex, where));
        Tweens = new TweenEngine(Time, Log);
        Lifecycle = new Lifecycle();
        Index = new TreeIndex(this);
        Input = new InputDispatcher(this);
        Physics = new Physics2D(this);
        Scenes = new SceneManager(this);
        Current = this;
    }

    /// <summary>
    /// The world that ran the last frame (or was made last) on this thread. Scene-wide singletons look themselves up
    /// here, since their accessor has no other context; it is kept per thread so that a world run off the main loop
    /// (a replay being verified) never becomes the main loop's current world.
    /// </summary>
    public static World? Current
    {
        get => _current;
        set => _current = value;
    }

    [ThreadStatic]
    private static World? _current;

    public Log Log { get; }
    public PrefStore Prefs { get; }
    public IAudioBackend Audio { get; }
    public IHapticsPlayer Haptics { get; }
    public Font Font { get; set; }

    /// <summary>
    /// The general random source; seeded by the host so that runs are reproducible, and again at the start of each
    /// match (<see cref="ReseedRandom"/>) so that a match depends on nothing drawn before it.
    /// </summary>
    public Random Random { get; private set; }

    /// <summary>
    /// The source for draws that never change a match: what only looks or sounds different (particles, the pick of a
    /// clip or a track) and what lies outside the match (the reminders' texts and delays). It is kept apart from
    /// <see cref="Random"/> so that drawing more or fewer of them can never move the draws that change a match.
    /// </summary>
    public Random CosmeticRandom { get; private set; }

    /// <summary>
    /// Seeds the general and cosmetic sources afresh, as a match begins: a recorded match is played again from this seed
    /// whatever the run drew before it.
    /// </summary>
    public void ReseedRandom(int seed)
    {
        Random = new Random(seed);
        CosmeticRandom = new Random(CosmeticSeed(seed));
    }

    private static int CosmeticSeed(int seed) => unchecked((seed * -1640531535) ^ 0x5bd1e995);

    /// <summary>
    /// Hears what each frame receives (its time step and its focus, quit, pointer and key events) just before the
    /// frame dispatches them; a match recording sets it. Null when nothing records.
    /// </summary>
    public IFrameRecorder? Recorder { get; set; }

    public GameTime Time { get; }
    public Invoker Invokes { get; }
    public TaskRunner Tasks { get; }
    public TweenEngine Tweens { get; }
    public Lifecycle Lifecycle { get; }

    /// <summary>What the frame's walks of the tree look for, kept while the tree stays as it was.</summary>
    internal TreeIndex Index { get; }
    public InputDispatcher Input { get; }
    public Physics2D Physics { get; }
    public SceneManager Scenes { get; }

    /// <summary>Size of the portrait canvas in canvas units.</summary>
    public Vector2 CanvasSize { get; }

    /// <summary>Colour a window host fills the margins around the canvas with; scenes set it to match their background.</summary>
    public Graphics.Color Backdrop { get; set; } = Graphics.Color.FromHex("#151833");

    /// <summary>
    /// Bumped by every change to what the frame's walks of the tree depend on: an element added, removed, moved among
    /// its siblings, renamed, activated or deactivated, a component added, removed, enabled, disabled or destroyed, what
    /// takes the pointer (a widget's raycast target, a group's blocking). The lifecycle, the hit tests and the hit-box
    /// queries keep their lists of what to visit until it moves.
    /// </summary>
    internal int StructureVersion;

    /// <summary>Bumped whenever any element's transform or rectangle changes; with <see cref="StructureVersion"/> it tells
    /// the input dispatcher whether a still pointer may hover something else, and elements whether their canvas
    /// transform is still the one they worked out.</summary>
    internal int LayoutVersion;

    /// <summary>
    /// Bumped when the transform or rectangle of an element that can take the pointer, or of one of its ancestors,
    /// changes (as of the last list of such elements): what moves elsewhere cannot change what a still pointer hovers.
    /// </summary>
    internal int HitLayoutVersion;

    internal void BumpStructure() => StructureVersion++;

    /// <summary>
    /// Changes whenever the open scenes' trees change in a way a search of them could see: an element added, removed,
    /// moved among its siblings, renamed, activated or deactivated, a component added, enabled, disabled or destroyed.
    /// While it stays the same, a search of the tree (by name, by component) finds what it found before.
    /// </summary>
    public int TreeVersion => StructureVersion;

    /// <summary>Whether the app has the input focus, as last reported by the host.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>
    /// False for a run that nothing will ever draw (a headless match, a replay check, a benchmark): components may
    /// then skip work that only feeds pictures, such as placing particle quads. Such work must not touch anything a
    /// rule reads (the random stream, the score, the clock), so a match plays the same either way.
    /// </summary>
    public bool DrawsFrames { get; set; } = true;

    /// <summary>
    /// A world the window draws beneath this one, in the same frame (a replay watched under the viewer's controls).
    /// This world steps it as it likes; the host never does, and hands it no input.
    /// </summary>
    public World? Underlay { get; set; }

    /// <summary>When set, an exception from a component propagates instead of being logged; tests use it.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Set by a component that wants the app to end; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public int? QuitCode { get; private set; }

    public void Quit(int code = 0)
    {
        QuitRequested = true;
        QuitCode = code;
    }

    /// <summary>Hands work to the main loop from any thread; it runs at the start of the next frame (work posted by such
    /// work waits one frame more).</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Reports a focus change; components hear of it at the start of the next frame.</summary>
    public void QueueFocus(bool hasFocus) => _focusEvents.Add(hasFocus);

    /// <summary>
    /// Reports that the user asked the app to end; at the start of the next frame the active <see cref="IQuitHandler"/>s
    /// are asked front to back, and the app quits at once when none takes the request over.
    /// </summary>
    /// <param name="ask">Whether a handler may ask the user first (a close button) or must not wait (a signal).</param>
    public void QueueQuitRequest(bool ask) => _quitRequests.Add(ask);

    /// <summary>When set, each frame's phases and component steps are timed into it (a profile of a run); null otherwise.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="draw"/> is the host's drawing step.</summary>
    public void Step(float realDelta, Action<World>? draw = null)
    {
        Current = this;
        var profile = Profile;
        var mark = profile is null ? 0L : System.Diagnostics.Stopwatch.GetTimestamp();
        var structure = StructureVersion;
        var hitLayout = HitLayoutVersion;
        Recorder?.RecordFrame(realDelta, new FrameInput(_focusEvents, _quitRequests, Input.QueuedPointer, Input.QueuedKeys));
        Time.Advance(realDelta);
        profile?.Lap(FrameProfile.Phase.Record, ref mark);

        // Only what was posted before this frame began: work that posts more work (a retry, a poll) runs again next
        // frame, so a callback that keeps re-posting itself can never hold the frame in this loop.
        for (var pending = _posted.Count; pending > 0 && _posted.TryDequeue(out var action); pending--)
        {
            Guard(action, null, "main-loop callback");
        }
        profile?.Lap(FrameProfile.Phase.Posted, ref mark);
        for (var i = 0; i < _focusEvents.Count; i++)
        {
            var focus = _focusEvents[i];
            HasFocus = focus;
            foreach (var c in Lifecycle.ActiveComponents(this))
            {
                Guard(() => c.OnApplicationFocus(focus), c, "OnApplicationFocus");
            }
        }
        _focusEvents.Clear();
        DispatchQuitRequests();
        Input.DispatchQueued();
        profile?.Lap(FrameProfile.Phase.Input, ref mark);

        Lifecycle.RunFrame(this, profile, ref mark);

        Invokes.RunDue(_reportError);
        profile?.Lap(FrameProfile.Phase.Invokes, ref mark);
        Tasks.ResumeDue();
        profile?.Lap(FrameProfile.Phase.Tasks, ref mark);
        Tweens.Advance();
        profile?.Lap(FrameProfile.Phase.Tweens, ref mark);

        // A scene built just now has had none of its first frame (its start steps, a first update, its tweens):
        // drawn now it would show the player a screen it is about to change. Its first picture is next frame's,
        // and the frame's steps stay where they were, so a match plays (and a replay repeats) frame for frame alike.
        var loaded = ApplyStructuralChanges();
        profile?.Lap(FrameProfile.Phase.Structure, ref mark);
        if (!loaded)
        {
            draw?.Invoke(this);
        }
        profile?.Lap(FrameProfile.Phase.Draw, ref mark);

        Tasks.ResumeEndOfFrame();
        ApplyDestroys();
        profile?.Lap(FrameProfile.Phase.EndOfFrame, ref mark);
        Prefs.FlushIfDirty(Log);
        profile?.Lap(FrameProfile.Phase.Prefs, ref mark);
        Recorder?.EndFrame();
        if (profile is not null)
        {
            profile.Lap(FrameProfile.Phase.RecorderEnd, ref mark);
            profile.AddCount("tasks", Tasks.Count);
            profile.AddCount("tweens", Tweens.Count);
            profile.AddCount("delayed calls", Invokes.PendingCount);
            profile.Frame(structure != StructureVersion, hitLayout != HitLayoutVersion);
        }
    }

    private void DispatchQuitRequests()
    {
        if (_quitRequests.Count == 0)
        {
            return;
        }
        var requests = _quitRequests.ToArray();
        _quitRequests.Clear();
        foreach (var ask in requests)
        {
            var taken = false;
            foreach (var handler in Input.FrontToBack<IQuitHandler>())
            {
                Guard(() => taken = handler.OnQuitRequested(ask), handler as Component, "OnQuitRequested");
                if (taken)
                {
                    break;
                }
            }
            if (!taken)
            {
                Quit();
            }
        }
    }

    internal void QueueDestroy(object elementOrComponent) => _destroyQueue.Add(elementOrComponent);

    /// <returns>Whether a scene was loaded.</returns>
    private bool ApplyStructuralChanges()
    {
        ApplyDestroys();
        return Scenes.ApplyPending();
    }

    private void ApplyDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch)
            {
                switch (o)
                {
                    case Element e:
                        e.DestroyNow();
                        break;
                    case Component c:
                        c.DestroyNow();
                        break;
                }
            }
        }
    }

    /// <summary>The first component of type T (enabled or not) on an active element of the open scenes, depth first.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in Scenes.Open)
        {
            var found = scene.Root.GetComponentInChildren<T>();
            if (found is not null && found is Component { IsDestroying: false, IsDestroyed: false })
            {
                return found;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.Open)
        {
            list.AddRange(scene.Root.GetComponentsInChildren<T>());
        }
        return list;
    }

    /// <summary>Runs one lifecycle step of a component without making a delegate for it (this runs for every component every frame).</summary>
    internal void RunStep(Component c, Lifecycle.Step step)
    {
        try
        {
            switch (step)
            {
                case Lifecycle.Step.Start:
                    c.Start();
                    break;
                case Lifecycle.Step.Update:
                    c.Update();
                    break;
                default:
                    c.LateUpdate();
                    break;
            }
        }
        catch (Exception ex) when (!RethrowExceptions)
        {
            ReportError(ex, $"{c.GetType().Name}.{step} on '{c.Element.Name}'");
        }
    }

    internal void Guard(Action action, Component? owner, string step)
    {
        if (RethrowExceptions)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportError(ex, owner is null ? step : $"{owner.GetType().Name}.{step} on '{owner.Element.Name}'");
        }
    }

    internal void ReportError(Exception ex, string where)
    {
        if (RethrowExceptions)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();
        }
        Log.Error($"exception in {where}: {ex}");
    }
}
