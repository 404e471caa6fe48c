using Tessarune.Engine.Logging;

namespace Tessarune.Engine.Storage;

/// <summary>A stored value: exactly one of the three kinds.</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text);

public enum PrefKind
{
    Int,
    Float,
    Text,
}

/// <summary>Where a <see cref="PrefStore"/> keeps its values between runs.</summary>
public interface IPrefPersistence
{
    /// <summary>The stored values, or an empty set when nothing was stored yet (or what was stored could not be read).</summary>
    Dictionary<string, PrefValue> Load(Log log);

    /// <summary>Writes all values so that a crash at any moment leaves either the old or the new set readable.</summary>
    void Save(IReadOnlyDictionary<string, PrefValue> values, Log log);
}

/// <summary>
/// The persistent key-value store: 32-bit integers, 32-bit floats and texts, each read with a default. Changes are
/// kept in memory at once and written at the end of the frame in which they were made (or by <see cref="Save"/>).
/// Reading a key stored as another kind returns the default.
/// </summary>
public sealed class PrefStore
{
    private readonly Dictionary<string, PrefValue> _values;
    private readonly IPrefPersistence? _persistence;
    private readonly Log? _log;
    private bool _dirty;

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

    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new PrefValue(PrefKind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new PrefValue(PrefKind.Text, 0, 0, value ?? string.Empty));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    public IReadOnlyDictionary<string, PrefValue> Snapshot() => new Dictionary<string, PrefValue>(_values);

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Writes the values now if anything changed.</summary>
    public void Save()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        _persistence?.Save(_values, _log ?? new Log());
    }

    internal void FlushIfDirty(Log log)
    {
        if (_dirty)
        {
            Save();
        }
    }
}
