using System.Numerics;

namespace Tessarune.Game.Play.Bots;

/// <summary>
/// One press-to-release of a scripted pointer, in canvas units and counted in frames: the press at
/// <see cref="From"/>, <see cref="HoldFrames"/> later the first of <see cref="DragSteps"/> moves towards
/// <see cref="To"/> (one every <see cref="StepFrames"/>), the release one step after the last move (or after the hold,
/// for a tap), then <see cref="PauseFrames"/> of rest before the next gesture may start.
/// </summary>
/// <remarks>
/// The moves speed up and slow down as a hand does (a smooth step over the path) and end exactly on the target, so a
/// drop lands where the gesture meant it to.
/// </remarks>
public sealed record PointerGesture
{
    private readonly int _holdFrames = 1;
    private readonly int _stepFrames = 1;
    private readonly int _dragSteps;
    private readonly int _pauseFrames;

    public PointerGesture(Vector2 from, Vector2 to)
    {
        From = from;
        To = to;
    }

    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    /// <summary>Moves between the press and the release; 0 makes a tap, released where it was pressed.</summary>
    public int DragSteps { get => _dragSteps; init => _dragSteps = Math.Max(0, value); }

    /// <summary>Frames from the press to the first move, or to the release of a tap; at least 1.</summary>
    public int HoldFrames { get => _holdFrames; init => _holdFrames = Math.Max(1, value); }

    /// <summary>Frames from one move to the next, and from the last move to the release; at least 1.</summary>
    public int StepFrames { get => _stepFrames; init => _stepFrames = Math.Max(1, value); }

    /// <summary>Frames of rest after the release.</summary>
    public int PauseFrames { get => _pauseFrames; init => _pauseFrames = Math.Max(0, value); }

    /// <summary>What kind of gesture this is, for summaries ("tap", "drag"...).</summary>
    public string Kind { get; init; } = "gesture";

    /// <summary>The frame, counted from the press, on which the pointer is released.</summary>
    public int ReleaseFrame => HoldFrames + DragSteps * StepFrames;

    /// <summary>Frames the gesture takes, from the press to the end of its rest; the next press comes on the frame after.</summary>
    public int TotalFrames => ReleaseFrame + 1 + PauseFrames;

    /// <summary>Where the pointer is released.</summary>
    public Vector2 ReleasePoint => DragSteps == 0 ? From : To;

    public static PointerGesture Tap(Vector2 at, int holdFrames = 2) => new(at, at) { HoldFrames = holdFrames, Kind = "tap" };

    public static PointerGesture Drag(Vector2 from, Vector2 to, int steps) => new(from, to) { DragSteps = steps, Kind = "drag" };

    /// <summary>Where move <paramref name="step"/> (1 to <see cref="DragSteps"/>) puts the pointer; the last one is exactly <see cref="To"/>.</summary>
    public Vector2 StepPoint(int step)
    {
        if (DragSteps == 0)
        {
            return From;
        }
        var t = Math.Clamp((float)step / DragSteps, 0f, 1f);
        return step >= DragSteps ? To : Vector2.Lerp(From, To, t * t * (3f - 2f * t));
    }

    /// <summary>Every point the pointer visits, press to release.</summary>
    public IEnumerable<Vector2> Points()
    {
        yield return From;
        for (var i = 1; i <= DragSteps; i++)
        {
            yield return StepPoint(i);
        }
    }
}
