namespace Tessarune.Engine.Core;

/// <summary>
/// The per-thread slots that hold a world's scene-wide references (the current world, controllers, facades), so a
/// world built on one thread can be handed to another: <see cref="Capture"/> on the thread that built it,
/// <see cref="Snapshot.Restore"/> on the thread that runs it. Each slot registers its get/set pair once, from its
/// owner's static constructor, which runs before the slot can first be written on any thread.
/// </summary>
/// <remarks>
/// A [ThreadStatic] field that is only this thread's own (a scratch buffer, a marker of the thread itself) is marked
/// <see cref="StaysOnThreadAttribute"/> instead; a test holds every other one to being registered here.
/// </remarks>
public static class ThreadKept
{
    private static readonly object Gate = new();
    private static Slot[] _slots = [];

    /// <summary>Registers the slot <paramref name="field"/> of <paramref name="owner"/> (a closed type for a generic owner).</summary>
    public static void Register(Type owner, string field, Func<object?> get, Action<object?> set)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        lock (Gate)
        {
            if (Array.Exists(_slots, s => s.Owner == owner && s.Field == field))
            {
                return;
            }
            _slots = [.. _slots, new Slot(owner, field, get, set)];
        }
    }

    /// <summary>The slots registered so far, as (owner, field name).</summary>
    public static IReadOnlyList<(Type Owner, string Field)> Slots => Array.ConvertAll(Volatile.Read(ref _slots), s => (s.Owner, s.Field));

    /// <summary>This thread's value of every registered slot.</summary>
    public static Snapshot Capture()
    {
        var slots = Volatile.Read(ref _slots);
        return new Snapshot(slots, Array.ConvertAll(slots, s => s.Get()));
    }

    /// <summary>
    /// Empties every registered slot on this thread: a thread that handed its world over must not keep it alive, nor
    /// have it found by the next piece of work the thread pool gives it.
    /// </summary>
    public static void ClearThisThread()
    {
        foreach (var slot in Volatile.Read(ref _slots))
        {
            slot.Set(null);
        }
    }

    /// <summary>The values one thread's slots held when captured.</summary>
    public sealed class Snapshot
    {
        private readonly Slot[] _slots;
        private readonly object?[] _values;

        internal Snapshot(Slot[] slots, object?[] values) => (_slots, _values) = (slots, values);

        /// <summary>Gives this thread the captured values; a slot registered after the capture is left as it is.</summary>
        public void Restore()
        {
            for (var i = 0; i < _slots.Length; i++)
            {
                _slots[i].Set(_values[i]);
            }
        }
    }

    internal sealed record Slot(Type Owner, string Field, Func<object?> Get, Action<object?> Set);
}

/// <summary>A [ThreadStatic] field that belongs to its thread alone and is never handed to another with a world.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StaysOnThreadAttribute(string why) : Attribute
{
    public string Why { get; } = why;
}
