using Tessarune.Engine.Logging;

namespace Tessarune.Engine.Storage;

/// <summary>
/// The persistent key-value store: 32-bit integers, 32-bit floats and texts, each read with a default. Changes are
/// kept in memory at once and written at the end of the frame in which they were made (or by <see cref="Save"/>).
/// Reading a key stored as another kind returns the default.
/// </summary>
/// <remarks>
/// A save that fails (read-only directory, full disk) never reaches the caller: it is logged, the values stay in
/// memory and unsaved, and the next change (or the next <see cref="Save"/>) tries again. Retrying only on a change
/// keeps a broken disk from being hammered, and the log from being flooded, once per frame.
/// <para>
/// A store opened to write in the background hands each save's values to a writer on the thread pool and returns:
/// a durable write (a sync to the disk) takes 8 to 25 ms, which a frame cannot spare. The writer writes the latest
/// values handed over, one save after another, so the file never goes back to an older set; a save that fails there
/// is retried like one that failed on the caller's thread. <see cref="SaveAndWait"/> and <see cref="Flush"/> wait for
/// the disk where that matters (a payment keyed by a stored id, the end of the run).
/// </para>
/// </remarks>
public sealed class PrefStore
{
    // Each value in a slot of its own: a table of references runs on code the runtime ships compiled, where one of
    // the value itself is compiled in the run and left unoptimised, and the game reads settings several times a frame.
    private readonly Dictionary<string, Slot> _values;
    private readonly IPrefPersistence? _persistence;
    private readonly Log? _log;
    private bool _dirty;
    private bool _failedSinceLastChange;
    private int _failedSaves;
    private string? _lastFailure;

    // Shared with the background writer, under _gate. Versions count the saves handed over; the writer may skip
    // one when a newer set arrived before it started, as the newer set holds everything the older one did.
    private readonly bool _inBackground;
    private readonly object _gate = new();
    private Dictionary<string, PrefValue>? _pending;
    private long _postedVersion;
    private long _attemptedVersion;
    private bool _lastAttemptFailed;
    private bool _failureSeen;
    private bool _writerRunning;

    private PrefStore(Dictionary<string, PrefValue> values, IPrefPersistence? persistence, Log? log, bool inBackground = false)
    {
        _values = new Dictionary<string, Slot>(values.Count, StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            _values[key] = new Slot { Value = value };
        }
        _persistence = persistence;
        _log = log;
        _inBackground = inBackground && persistence is not null;
    }

    /// <summary>A store that lives only in memory (tests, headless checks).</summary>
    public static PrefStore InMemory() => new(new Dictionary<string, PrefValue>(StringComparer.Ordinal), null, null);

    /// <summary>A store loaded from, and saved to, the given persistence.</summary>
    /// <remarks>With <paramref name="inBackground"/>, saves are written by a writer on the thread pool instead of the caller.</remarks>
    public static PrefStore Open(IPrefPersistence persistence, Log log, bool inBackground = false) =>
        new(new Dictionary<string, PrefValue>(persistence.Load(log), StringComparer.Ordinal), persistence, log, inBackground);

    /// <summary>
    /// Reads a settings text held in memory the way a settings file is read, and drops it. A host calls it on another
    /// thread a little before it opens the settings file: the first reading of any settings compiles the JSON reader
    /// and the store's tables, tens of milliseconds that then fall outside the way to the first frame.
    /// </summary>
    public static void WarmUp() => FilePrefPersistence.WarmUp();

    /// <summary>A store kept in the file at <paramref name="path"/> through a <see cref="FilePrefPersistence"/>.</summary>
    public static PrefStore OpenFile(string path, Log log, bool inBackground = false) =>
        Open(new FilePrefPersistence(path), log, inBackground);

    /// <summary>Whether a change has not reached the persistence yet (also while it is being written, and after a failed save).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            NoteWriterFailure();
            lock (_gate)
            {
                return _dirty || _attemptedVersion < _postedVersion;
            }
        }
    }

    /// <summary>The integer at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var s) && s.Value.Kind == PrefKind.Int ? s.Value.Int : defaultValue;

    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var s) && s.Value.Kind == PrefKind.Float ? s.Value.Float : defaultValue;

    /// <summary>The text at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var s) && s.Value.Kind == PrefKind.Text ? s.Value.Text ?? defaultValue : defaultValue;

    /// <summary>Stores an integer at <paramref name="key"/>, replacing a value of any kind.</summary>
    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0, null));

    /// <summary>Stores a float at <paramref name="key"/>, replacing a value of any kind.</summary>
    public void SetFloat(string key, float value) => Set(key, new PrefValue(PrefKind.Float, 0, value, null));

    /// <summary>Stores a text at <paramref name="key"/>, replacing a value of any kind; null is stored as empty.</summary>
    public void SetString(string key, string value) => Set(key, new PrefValue(PrefKind.Text, 0, 0, value ?? string.Empty));

    /// <summary>Whether a value of any kind is stored at <paramref name="key"/>.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes the value at <paramref name="key"/>, if any.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            MarkChanged();
        }
    }

    /// <summary>A copy of every stored value.</summary>
    public IReadOnlyDictionary<string, PrefValue> Snapshot() => Values(null);

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var slot))
        {
            if (slot.Value == value)
            {
                return;
            }
            slot.Value = value;
        }
        else
        {
            _values[key] = new Slot { Value = value };
        }
        MarkChanged();
    }

    /// <summary>The values as a table of their own, in the store's order.</summary>
    private Dictionary<string, PrefValue> Values(IEqualityComparer<string>? comparer)
    {
        var values = new Dictionary<string, PrefValue>(_values.Count, comparer);
        foreach (var (key, slot) in _values)
        {
            values.Add(key, slot.Value);
        }
        return values;
    }

    private sealed class Slot
    {
        public PrefValue Value;
    }

    private void MarkChanged()
    {
        _dirty = true;
        _failedSinceLastChange = false;
    }

    /// <summary>Writes the values if anything changed, retrying a save that failed earlier; in the background when the store was opened so.</summary>
    public void Save() => TrySave(_log ?? new Log());

    /// <summary>
    /// Writes the values if anything changed and returns once they are on disk, or once writing them failed
    /// (<see cref="HasUnsavedChanges"/> then stays true).
    /// </summary>
    public void SaveAndWait()
    {
        Save();
        Flush(Timeout.InfiniteTimeSpan);
    }

    /// <summary>
    /// Waits until every save handed to the background writer was written or failed; false when
    /// <paramref name="timeout"/> passed first. Returns at once for a store that writes on the caller's thread.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_attemptedVersion < _postedVersion)
            {
                if (timeout == Timeout.InfiniteTimeSpan)
                {
                    Monitor.Wait(_gate);
                    continue;
                }
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
        }
        NoteWriterFailure();
        return true;
    }

    internal void FlushIfDirty(Log log)
    {
        NoteWriterFailure();
        if (!_failedSinceLastChange)
        {
            TrySave(_log ?? log);
        }
    }

    private void TrySave(Log log)
    {
        NoteWriterFailure();
        if (!_dirty)
        {
            return;
        }
        if (_persistence is null)
        {
            _dirty = false;
            return;
        }
        if (_inBackground)
        {
            HandOver(Values(StringComparer.Ordinal), log);
            _dirty = false;
            return;
        }
        if (Write(Values(StringComparer.Ordinal), log))
        {
            _dirty = false;
        }
        else
        {
            _failedSinceLastChange = true;
        }
    }

    /// <summary>Whether the values were written; a failure is logged once per kind of failure.</summary>
    private bool Write(IReadOnlyDictionary<string, PrefValue> values, Log log)
    {
        try
        {
            _persistence!.Save(values, log);
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the frame goes on and the values stay here for the next attempt.
            _failedSaves++;
            var failure = $"{ex.GetType().Name}: {ex.Message}";
            if (failure != _lastFailure)
            {
                log.Error("preferences could not be saved; they are kept in memory and saved at the next change", ex);
                _lastFailure = failure;
            }
            return false;
        }
        if (_failedSaves > 0)
        {
            log.Info($"preferences saved again after {_failedSaves} failed attempt(s)");
            _failedSaves = 0;
            _lastFailure = null;
        }
        return true;
    }

    private void HandOver(Dictionary<string, PrefValue> values, Log log)
    {
        lock (_gate)
        {
            _pending = values;
            _postedVersion++;
            if (_writerRunning)
            {
                return;
            }
            _writerRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteHandedOver(log), null);
    }

    private void WriteHandedOver(Log log)
    {
        while (true)
        {
            Dictionary<string, PrefValue> values;
            long version;
            lock (_gate)
            {
                if (_pending is null)
                {
                    _writerRunning = false;
                    return;
                }
                (values, version, _pending) = (_pending, _postedVersion, null);
            }
            // The failure counters are only touched here in a background store: one writer runs at a time.
            var ok = Write(values, log);
            lock (_gate)
            {
                _attemptedVersion = version;
                _lastAttemptFailed = !ok;
                _failureSeen = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>
    /// Takes a failure of the writer's latest save back onto the caller's side: the values count as unsaved again,
    /// and are retried at the next change (or the next explicit save) as if the save had failed here.
    /// </summary>
    private void NoteWriterFailure()
    {
        if (!_inBackground)
        {
            return;
        }
        lock (_gate)
        {
            if (!_lastAttemptFailed || _failureSeen || _attemptedVersion < _postedVersion)
            {
                return;
            }
            _failureSeen = true;
        }
        if (!_dirty)
        {
            _dirty = true;
            _failedSinceLastChange = true;
        }
    }
}
