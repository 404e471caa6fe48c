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
/// </remarks>
public sealed class PrefStore
{
    private readonly Dictionary<string, PrefValue> _values;
    private readonly IPrefPersistence? _persistence;
    private readonly Log? _log;
    private bool _dirty;
    private bool _failedSinceLastChange;
    private int _failedSaves;
    private string? _lastFailure;

    private PrefStore(Dictionary<string, PrefValue> values, IPrefPersistence? persistence, Log? log)
    {
        _values = values;
        _persistence = persistence;
        _log = log;
    }

    /// <summary>A store that lives only in memory (tests, headless checks).</summary>
    public static PrefStore InMemory() => new(new Dictionary<string, PrefValue>(StringComparer.Ordinal), null, null);

    /// <summary>A store loaded from, and saved to, the given persistence.</summary>
    public static PrefStore Open(IPrefPersistence persistence, Log log) =>
        new(new Dictionary<string, PrefValue>(persistence.Load(log), StringComparer.Ordinal), persistence, log);

    /// <summary>A store kept in the file at <paramref name="path"/> through a <see cref="FilePrefPersistence"/>.</summary>
    public static PrefStore OpenFile(string path, Log log) => Open(new FilePrefPersistence(path), log);

    /// <summary>Whether a change has not reached the persistence yet (also after a failed save).</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>The integer at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    /// <summary>The text at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.Text ?? defaultValue : defaultValue;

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
    public IReadOnlyDictionary<string, PrefValue> Snapshot() => new Dictionary<string, PrefValue>(_values);

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _values[key] = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        _dirty = true;
        _failedSinceLastChange = false;
    }

    /// <summary>Writes the values now if anything changed, retrying a save that failed earlier.</summary>
    public void Save() => TrySave(_log ?? new Log());

    internal void FlushIfDirty(Log log)
    {
        if (!_failedSinceLastChange)
        {
            TrySave(_log ?? log);
        }
    }

    private void TrySave(Log log)
    {
        if (!_dirty)
        {
            return;
        }
        if (_persistence is null)
        {
            _dirty = false;
            return;
        }
        try
        {
            _persistence.Save(_values, log);
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the frame goes on and the values stay here for the next attempt.
            _failedSinceLastChange = true;
            _failedSaves++;
            var failure = $"{ex.GetType().Name}: {ex.Message}";
            if (failure != _lastFailure)
            {
                log.Error("preferences could not be saved; they are kept in memory and saved at the next change", ex);
                _lastFailure = failure;
            }
            return;
        }
        _dirty = false;
        if (_failedSaves > 0)
        {
            log.Info($"preferences saved again after {_failedSaves} failed attempt(s)");
            _failedSaves = 0;
            _lastFailure = null;
        }
    }
}
