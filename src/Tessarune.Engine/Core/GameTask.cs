using System.Collections;

namespace Tessarune.Engine.Core;

/// <summary>A multi-frame task: a C# iterator owned by a component, resumed by the frame loop.</summary>
public sealed class GameTask
{
    /// <summary>A task that has already finished; returned when a task could not start.</summary>
    public static readonly GameTask Finished = new();

    private GameTask()
    {
        IsDone = true;
    }

    internal GameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component? Owner { get; }

    internal Stack<IEnumerator> Stack { get; } = new();

    /// <summary>What the task waits for before its next step.</summary>
    internal object? Waiting { get; set; }

    internal double WaitUntil { get; set; }

    internal long ResumeFrame { get; set; }

    /// <summary>True when the iterator ran to its end or the task was stopped.</summary>
    public bool IsDone { get; internal set; }

    public bool WasStopped { get; private set; }

    public void Stop()
    {
        if (!IsDone)
        {
            IsDone = true;
            WasStopped = true;
        }
    }
}

/// <summary>Yield this to resume after the given seconds of scaled time.</summary>
public sealed record WaitSeconds(float Seconds);

/// <summary>Yield this to resume after the given seconds of real time, whatever the time scale.</summary>
public sealed record WaitRealSeconds(float Seconds);

/// <summary>Yield this to resume once the condition holds (checked every frame).</summary>
public sealed record WaitUntil(Func<bool> Condition);

/// <summary>Shared yield values.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame (same as yielding null).</summary>
    public static readonly object NextFrame = new NextFrameMarker();

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    public static WaitSeconds Seconds(float s) => new(s);

    public static WaitRealSeconds RealSeconds(float s) => new(s);

    private sealed class NextFrameMarker;

    private sealed class EndOfFrameMarker;
}

/// <summary>Something a task can wait on: a tween, another task.</summary>
public interface IAwaitable
{
    bool IsComplete { get; }
}
