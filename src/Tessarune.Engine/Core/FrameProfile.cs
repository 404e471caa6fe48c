using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tessarune.Engine.Core;

/// <summary>
/// Where a run's frames spend their time: each phase of <see cref="World.Step"/>, and the first-frame and per-frame
/// steps of every component type. Set on <see cref="World.Profile"/> to collect; a world without one pays a test of
/// a field per phase. Spans nest: a component's time includes the log lines it wrote and the tweens it started.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>The phases of a frame, in the order <see cref="World.Step"/> runs them.</summary>
    public enum Phase
    {
        /// <summary>The replay recorder hearing the frame's input, and the clock advanced.</summary>
        Record,
        Posted,
        Input,
        Starts,
        Updates,
        LateUpdates,
        Invokes,
        Tasks,
        Tweens,
        Structure,
        Draw,
        EndOfFrame,

        /// <summary>Settings handed to their writer when changed.</summary>
        Prefs,

        /// <summary>The replay recorder's end of the frame (the frame encoded, and written out when due).</summary>
        RecorderEnd,
    }

    private readonly long[] _phases = new long[Enum.GetValues<Phase>().Length];
    private readonly Dictionary<Type, long[]> _components = [];
    private readonly Dictionary<string, long[]> _spans = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long[]> _counts = new(StringComparer.Ordinal);
    private long _frames;
    private long _treeChanges;
    private long _hitLayoutChanges;

    /// <summary>Frames counted so far.</summary>
    public long Frames => _frames;

    /// <summary>Total ticks (of <see cref="Stopwatch"/>) spent in <paramref name="phase"/>.</summary>
    public long Ticks(Phase phase) => _phases[(int)phase];

    internal void Frame(bool treeChanged, bool hitLayoutChanged)
    {
        _frames++;
        _treeChanges += treeChanged ? 1 : 0;
        _hitLayoutChanges += hitLayoutChanged ? 1 : 0;
    }

    /// <summary>Adds the time since <paramref name="since"/> to <paramref name="phase"/> and moves the mark to now.</summary>
    internal void Lap(Phase phase, ref long since)
    {
        var now = Stopwatch.GetTimestamp();
        _phases[(int)phase] += now - since;
        since = now;
    }

    internal void AddComponent(Type type, Lifecycle.Step step, long ticks)
    {
        if (!_components.TryGetValue(type, out var row))
        {
            // Ticks and calls of each step.
            row = new long[8];
            _components[type] = row;
        }
        row[(int)step * 2] += ticks;
        row[(int)step * 2 + 1]++;
    }

    /// <summary>Adds a span inside a phase under <paramref name="what"/> (a fixed text, so adding allocates nothing).</summary>
    internal void AddSpan(string what, long ticks)
    {
        if (!_spans.TryGetValue(what, out var row))
        {
            row = new long[2];
            _spans[what] = row;
        }
        row[0] += ticks;
        row[1]++;
    }

    /// <summary>Notes how many of <paramref name="what"/> a frame had (tasks, tweens): the report gives the mean and the most.</summary>
    internal void AddCount(string what, int count)
    {
        if (!_counts.TryGetValue(what, out var row))
        {
            row = new long[3];
            _counts[what] = row;
        }
        row[0] += count;
        row[1]++;
        row[2] = Math.Max(row[2], count);
    }

    /// <summary>The table: phases, then the component types that took at least <paramref name="minMs"/>, costliest first.</summary>
    public string Report(double minMs = 0.1)
    {
        var text = new StringBuilder();
        var total = 0L;
        foreach (var t in _phases)
        {
            total += t;
        }
        text.Append(CultureInfo.InvariantCulture, $"frame profile over {_frames} frames, {Ms(total):F1} ms in the frame's phases; the tree changed in {_treeChanges} frames, what takes the pointer moved in {_hitLayoutChanges}:");
        foreach (var phase in Enum.GetValues<Phase>())
        {
            text.Append(CultureInfo.InvariantCulture, $"\n  {Ms(_phases[(int)phase]),8:F2} ms  {phase}");
        }
        text.Append("\n  spans inside the phases (ms and calls):");
        foreach (var (what, row) in _spans.OrderByDescending(kv => kv.Value[0]))
        {
            text.Append(CultureInfo.InvariantCulture, $"\n  {Ms(row[0]),8:F2} ms  {what} ({row[1]})");
        }
        foreach (var (what, row) in _counts)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n  {what}: {(double)row[0] / Math.Max(row[1], 1):F1} a frame on average, at most {row[2]}");
        }
        text.Append("\n  component steps (start / update / late update / pointer events, ms and calls):");
        foreach (var (type, row) in _components.OrderByDescending(kv => kv.Value[0] + kv.Value[2] + kv.Value[4] + kv.Value[6]))
        {
            var ms = Ms(row[0] + row[2] + row[4] + row[6]);
            if (ms < minMs)
            {
                continue;
            }
            text.Append(CultureInfo.InvariantCulture,
                $"\n  {ms,8:F2} ms  {type.Name} ({Ms(row[0]):F2}/{row[1]}, {Ms(row[2]):F2}/{row[3]}, {Ms(row[4]):F2}/{row[5]}, {Ms(row[6]):F2}/{row[7]})");
        }
        return text.ToString();
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
