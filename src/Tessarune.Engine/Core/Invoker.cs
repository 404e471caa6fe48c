using System.Collections.Concurrent;
using System.Reflection;

namespace Tessarune.Engine.Core;

/// <summary>
/// Delayed calls by name, owned by components. Each frame runs only the calls that were due when the
/// frame's call phase began, so a call scheduled from a call (even with no delay) runs next frame at the earliest.
/// </summary>
public sealed class Invoker
{
    // By type, then by name: keyed on reference types only, the dictionaries run on code the runtime ships compiled,
    // where a tuple key is compiled on first use, inside a fresh process's first frame.
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, MethodInfo?>> MethodCache = new();

    private readonly GameTime _time;
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _due = [];
    private long _scheduled;

    // No call is due before these (game time, unscaled time): most frames have nothing due, and then the pending
    // calls are not looked at. Cancelling leaves them early, which only costs one look.
    private double _nextDue = double.NegativeInfinity;
    private double _nextDueReal = double.NegativeInfinity;

    internal Invoker(GameTime time)
    {
        _time = time;
    }

    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Action;
        public required bool RealTime;
        public required double Due;
        public required float Repeat;
        public required long Order;
        public bool Cancelled;
    }

    public int PendingCount => _entries.Count;

    internal static Action Resolve(Component owner, string methodName)
    {
        var type = owner.GetType();
        var method = MethodCache.GetOrAdd(type, static _ => new ConcurrentDictionary<string, MethodInfo?>(StringComparer.Ordinal))
            .GetOrAdd(methodName, static (name, type) =>
            {
                for (var t = type; t is not null; t = t.BaseType)
                {
                    var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                    if (m is not null)
                    {
                        return m;
                    }
                }
                return null;
            }, type);
        if (method is null)
        {
            throw new MissingMethodException(type.Name, methodName);
        }
        return (Action)method.CreateDelegate(typeof(Action), owner);
    }

    internal void Schedule(Component owner, string name, Action action, float delay, bool realTime, float repeat)
    {
        var now = realTime ? _time.UnscaledTime : _time.Time;
        var due = now + Math.Max(0f, delay);
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Action = action,
            RealTime = realTime,
            Due = due,
            Repeat = repeat,
            Order = _scheduled++,
        });
        if (realTime)
        {
            _nextDueReal = Math.Min(_nextDueReal, due);
        }
        else
        {
            _nextDue = Math.Min(_nextDue, due);
        }
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && e.Name == name)
            {
                e.Cancelled = true;
            }
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner)
            {
                e.Cancelled = true;
            }
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsPending(Component owner, string name) => _entries.Exists(e => e.Owner == owner && e.Name == name && !e.Cancelled);

    internal bool IsPending(Component owner) => _entries.Exists(e => e.Owner == owner && !e.Cancelled);

    /// <summary>Runs the calls that are due now; calls scheduled meanwhile wait for the next frame.</summary>
    internal void RunDue(Action<Exception, string> onError)
    {
        _due.Clear();
        var time = _time.Time;
        var unscaled = _time.UnscaledTime;
        if (time < _nextDue && unscaled < _nextDueReal)
        {
            return;
        }
        var nextDue = double.PositiveInfinity;
        var nextDueReal = double.PositiveInfinity;
        foreach (var e in _entries)
        {
            if (e.Due <= (e.RealTime ? unscaled : time))
            {
                _due.Add(e);
            }
            else if (e.RealTime)
            {
                nextDueReal = Math.Min(nextDueReal, e.Due);
            }
            else
            {
                nextDue = Math.Min(nextDue, e.Due);
            }
        }
        // Repeating calls that run now come due again; they are counted in below, as their next time is set.
        _nextDue = nextDue;
        _nextDueReal = nextDueReal;
        if (_due.Count == 0)
        {
            return;
        }
        // Calls due at the same moment run in the order they were scheduled, whatever else is due in the frame.
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var e in _due)
        {
            if (e.Repeat > 0)
            {
                e.Due += e.Repeat;
                if (e.RealTime)
                {
                    _nextDueReal = Math.Min(_nextDueReal, e.Due);
                }
                else
                {
                    _nextDue = Math.Min(_nextDue, e.Due);
                }
            }
            else
            {
                _entries.Remove(e);
            }
        }
        foreach (var e in _due)
        {
            if (e.Cancelled || e.Owner.IsDestroyed || e.Owner.IsDestroying)
            {
                continue;
            }
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                onError(ex, $"{e.Owner.GetType().Name}.{e.Name}");
            }
        }
    }
}
