/*
 * Runs iterators as tasks spread over many frames. Start steps a new routine at once up to its
 * first wait, which Await stores on the task; World.Step then calls ResumeDue and later
 * ResumeEndOfFrame in each frame to step waiting tasks on. A task marked done stays in _tasks
 * until one of those two sweeps it out.
 */
using System.Collections;

namespace Tessarune.Engine.Core;

/// <summary>Runs the multi-frame tasks of all components.</summary>
public sealed class TaskRunner
{
    private readonly GameTime _time;
    private readonly List<GameTask> _tasks = [];
    /// <summary>
    /// ResumeDue walks this copy, because a step may start a task, and adding to _tasks during its
    /// own foreach would throw.
    /// </summary>
    private readonly List<GameTask> _snapshot = [];
    private readonly List<GameTask> _endOfFrame = [];
    private Action<Exception, string> _onError = (_, _) => { };

    internal TaskRunner(GameTime time)
    {
        _time = time;
    }

    /// <summary>Tasks on the list, including those done since it was last swept.</summary>
    internal int Count => _tasks.Count;

    public int RunningCount => _tasks.Count(t => !t.IsDone);

    internal void SetErrorHandler(Action<Exception, string> onError) => _onError = onError;

    /// <summary>
    /// The task is listed before its first step, so a StopAll called by the routine itself finds
    /// it. It comes back already done if the routine ends or throws without waiting.
    /// </summary>
    internal GameTask Start(Component owner, IEnumerator routine)
    {
        var task = new GameTask(owner, routine);
        _tasks.Add(task);
        Step(task);
        return task;
    }

    internal void StopAll(Component owner)
    {
        foreach (var t in _tasks)
        {
            if (t.Owner == owner)
            {
                t.Stop();
            }
        }
        foreach (var t in _endOfFrame)
        {
            if (t.Owner == owner)
            {
                t.Stop();
            }
        }
    }

    /// <summary>Resumes every task whose wait is over; tasks started during this phase wait for their own next step.</summary>
    internal void ResumeDue()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_tasks);
        foreach (var t in _snapshot)
        {
            if (t.IsDone || t.Waiting == Wait.EndOfFrame)
            {
                continue;
            }
            if (IsReady(t))
            {
                Step(t);
            }
        }
        _tasks.RemoveAll(static t => t.IsDone);
    }

    /// <summary>Resumes the tasks that asked for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        // Gathered before any is stepped, so a task that yields the end of the frame again waits
        // for the next frame's.
        _endOfFrame.Clear();
        foreach (var t in _tasks)
        {
            if (!t.IsDone && t.Waiting == Wait.EndOfFrame)
            {
                _endOfFrame.Add(t);
            }
        }
        foreach (var t in _endOfFrame)
        {
            if (!t.IsDone)
            {
                Step(t);
            }
        }
        _endOfFrame.Clear();
        _tasks.RemoveAll(static t => t.IsDone);
    }

    /// <summary>
    /// A yielded object of no listed kind counts as ready, so its task goes on at the next
    /// ResumeDue.
    /// </summary>
    private bool IsReady(GameTask t) => t.Waiting switch
    {
        null => _time.FrameCount >= t.ResumeFrame,
        WaitSeconds => _time.Time >= t.WaitUntil,
        WaitRealSeconds => _time.UnscaledTime >= t.WaitUntil,
        WaitUntil w => w.Condition(),
        IAwaitable a => a.IsComplete,
        GameTask g => g.IsDone,
        _ => true,
    };

    /// <summary>
    /// The top of the stack is the innermost iterator. If an outer one yields an inner one that
    /// yields null, the inner is pushed and run within the same call, and its null ends the call.
    /// </summary>
    private void Step(GameTask t)
    {
        while (!t.IsDone)
        {
            var top = t.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // Ends the outer iterators too, and comes before the report because World's
                // handler can rethrow.
                t.IsDone = true;
                _onError(ex, $"task of {t.Owner?.GetType().Name}");
                return;
            }
            if (!moved)
            {
                t.Stack.Pop();
                if (t.Stack.Count == 0)
                {
                    t.IsDone = true;
                    return;
                }
                // The outer iterator continues at once, as if the nested one were inlined.
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                t.Stack.Push(nested);
                continue;
            }
            Await(t, y);
            return;
        }
    }

    /// <summary>
    /// A null yielded in frame 10 sets ResumeFrame to 11; WaitSeconds of 0.5 at time 2 sets
    /// WaitUntil to 2.5.
    /// </summary>
    private void Await(GameTask t, object? y)
    {
        t.Waiting = y == Wait.NextFrame ? null : y;
        switch (t.Waiting)
        {
            case null:
                t.ResumeFrame = _time.FrameCount + 1;
                break;
            case WaitSeconds s:
                t.WaitUntil = _time.Time + s.Seconds;
                break;
            case WaitRealSeconds r:
                t.WaitUntil = _time.UnscaledTime + r.Seconds;
                break;
        }
    }
}
