using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;
using Tessarune.Engine.Logging;
using Tessarune.Engine.Storage;

namespace Tessarune.Engine.Hosting;

/// <summary>
/// The frame loop with a manual clock and no window: a recording audio backend, recording haptics, an in-memory
/// store (unless one is given), a captured log and scripted pointer and key input, the pointer in canvas units. Behaviour tests and
/// long unattended runs use it.
/// </summary>
public sealed class HeadlessHost : Host
{
    /// <summary>The frame length used when none is given: 1/60 s.</summary>
    public const float DefaultFrame = 1f / 60f;

    /// <summary>How many of the latest sounds and haptics a long run (one with a log of its own) keeps on record.</summary>
    public const int LongRunRecords = 1000;

    private readonly List<(PointerAction, Vector2, bool)> _pointer = [];
    private readonly List<bool> _focus = [];
    private readonly List<Key> _keys = [];

    public HeadlessHost(int seed = 1, PrefStore? prefs = null, Log? log = null)
        : this(MakeServices(seed, prefs, log))
    {
    }

    private HeadlessHost((WorldServices Services, CaptureSink Capture, RecordingAudioBackend Audio, RecordingHapticsPlayer Haptics) parts)
        : base(new World(parts.Services))
    {
        LogCapture = parts.Capture;
        Audio = parts.Audio;
        Haptics = parts.Haptics;
    }

    private static (WorldServices, CaptureSink, RecordingAudioBackend, RecordingHapticsPlayer) MakeServices(int seed, PrefStore? prefs, Log? log)
    {
        // A log handed in belongs to a long run with sinks of its own: capturing it too would grow without bound.
        var capture = new CaptureSink();
        var longRun = log is not null;
        if (log is null)
        {
            log = new Log();
            log.AddSink(capture);
        }
        // The same goes for the records of sounds and haptics: a long run keeps only the latest.
        var keep = longRun ? LongRunRecords : int.MaxValue;
        var audio = new RecordingAudioBackend { Keep = keep };
        var haptics = new RecordingHapticsPlayer { Keep = keep };
        var services = new WorldServices
        {
            Log = log,
            Prefs = prefs ?? PrefStore.InMemory(),
            Audio = audio,
            Haptics = haptics,
            Seed = seed,
        };
        return (services, capture, audio, haptics);
    }

    /// <summary>Every line logged, when the host made its own log; empty when a log was handed in.</summary>
    public CaptureSink LogCapture { get; }

    public RecordingAudioBackend Audio { get; }

    public RecordingHapticsPlayer Haptics { get; }

    /// <summary>Runs one frame of the default length.</summary>
    public void Step() => Step(DefaultFrame);

    public void StepFrames(int frames, float delta = DefaultFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(delta);
        }
    }

    /// <summary>Runs frames of the default length until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float delta = DefaultFrame)
    {
        var frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        StepFrames(Math.Max(frames, 0), delta);
    }

    // ----- scripted input: each call is delivered at the start of the next frame -----

    /// <summary>Presses the mouse, or a finger when <paramref name="touch"/> is set.</summary>
    public void PointerDown(Vector2 canvasPoint, bool touch = false) => _pointer.Add((PointerAction.Down, canvasPoint, touch));

    /// <summary>Moves the pointer; a mouse that is not pressed hovers.</summary>
    public void PointerMove(Vector2 canvasPoint, bool touch = false) => _pointer.Add((PointerAction.Move, canvasPoint, touch));

    public void PointerUp(Vector2 canvasPoint, bool touch = false) => _pointer.Add((PointerAction.Up, canvasPoint, touch));

    /// <summary>The mouse leaves the canvas.</summary>
    public void PointerLeave() => _pointer.Add((PointerAction.Leave, World.Input.PointerPosition, false));

    /// <summary>Press, move in <paramref name="steps"/> frames to <paramref name="to"/>, release; runs the frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, (float)i / steps));
            Step();
        }
        PointerUp(to);
        Step();
    }

    /// <summary>Press and release at one point over two frames.</summary>
    public void Click(Vector2 canvasPoint)
    {
        PointerDown(canvasPoint);
        Step();
        PointerUp(canvasPoint);
        Step();
    }

    public void SetFocus(bool hasFocus) => _focus.Add(hasFocus);

    /// <summary>A key pressed (and released) before the next frame.</summary>
    public void KeyPress(Key key) => _keys.Add(key);

    protected override void PollInput()
    {
        // Most frames of a long run bring nothing: the lists of value types are not walked then, since their code is
        // compiled only in the run and left unoptimised for the rest of it.
        if (_focus.Count > 0)
        {
            foreach (var f in _focus)
            {
                World.QueueFocus(f);
            }
            _focus.Clear();
        }
        if (_pointer.Count > 0)
        {
            foreach (var (a, p, touch) in _pointer)
            {
                World.Input.Queue(a, p, touch);
            }
            _pointer.Clear();
        }
        if (_keys.Count > 0)
        {
            foreach (var k in _keys)
            {
                World.Input.QueueKey(k);
            }
            _keys.Clear();
        }
    }

    protected override void Draw(World world)
    {
        Audio.Advance(world.Time.UnscaledDeltaTime);
    }
}
