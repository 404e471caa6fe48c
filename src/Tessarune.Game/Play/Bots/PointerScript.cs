using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;

namespace Tessarune.Game.Play.Bots;

/// <summary>
/// Plays pointer gestures frame by frame through the engine's input queue, exactly as the window queues a player's
/// mouse: each event queued in this frame's step reaches the widgets at the start of the next frame. Gestures play
/// one after another; when the queue runs dry, <see cref="Source"/> (if set) is asked for the next one.
/// </summary>
/// <remarks>
/// A script that is disabled or destroyed in the middle of a gesture releases the pointer where it was, so no press
/// is left hanging on a widget.
/// </remarks>
public sealed class PointerScript : Component
{
    private readonly Queue<PointerGesture> _queue = new();
    private PointerGesture? _current;
    private int _frame;
    private bool _pressed;
    private Vector2 _last;

    /// <summary>Asked for the next gesture whenever none is queued; null means nothing to do this frame.</summary>
    public Func<PointerGesture?>? Source { get; set; }

    /// <summary>Raised when a gesture has played to the end of its rest.</summary>
    public event Action<PointerGesture>? GestureFinished;

    /// <summary>Gestures played to the end so far.</summary>
    public int FinishedCount { get; private set; }

    /// <summary>The gesture being played, if any.</summary>
    public PointerGesture? Current => _current;

    /// <summary>No gesture playing and none queued.</summary>
    public bool IsIdle => _current is null && _queue.Count == 0;

    public bool IsPressed => _pressed;

    public void Enqueue(PointerGesture gesture)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        _queue.Enqueue(gesture);
    }

    /// <summary>Drops the queued gestures and the one playing, releasing the pointer if it is down.</summary>
    public void Clear()
    {
        _queue.Clear();
        Abandon();
    }

    protected override void Update()
    {
        if (_current is null && !TryBegin())
        {
            return;
        }
        var g = _current!;
        if (_frame == 0)
        {
            Send(PointerAction.Down, g.From);
        }
        else if (_frame < g.ReleaseFrame && _frame >= g.HoldFrames && (_frame - g.HoldFrames) % g.StepFrames == 0)
        {
            Send(PointerAction.Move, g.StepPoint((_frame - g.HoldFrames) / g.StepFrames + 1));
        }
        if (_frame == g.ReleaseFrame)
        {
            Send(PointerAction.Up, g.ReleasePoint);
        }
        _frame++;
        if (_frame >= g.TotalFrames)
        {
            _current = null;
            FinishedCount++;
            GestureFinished?.Invoke(g);
        }
    }

    protected override void OnDisable() => Abandon();

    private bool TryBegin()
    {
        if (_queue.Count == 0 && Source?.Invoke() is { } next)
        {
            _queue.Enqueue(next);
        }
        if (!_queue.TryDequeue(out var g))
        {
            return false;
        }
        _current = g;
        _frame = 0;
        return true;
    }

    private void Abandon()
    {
        _current = null;
        if (_pressed)
        {
            Send(PointerAction.Up, _last);
        }
    }

    private void Send(PointerAction action, Vector2 canvasPoint)
    {
        World.Input.Queue(action, canvasPoint);
        _pressed = action != PointerAction.Up;
        _last = canvasPoint;
    }
}
