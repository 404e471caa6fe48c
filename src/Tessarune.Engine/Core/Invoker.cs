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
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Action = action,
            RealTime = realTime,
            Due = now + Math.Max(0f, delay),
            Repeat = repeat,
            Order = _scheduled++,
        });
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
        foreach (var e in _entries)
        {
            if (e.Due <= (e.RealTime ? _time.UnscaledTime : _time.Time))
            {
                _due.Add(e);
            }
        }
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
