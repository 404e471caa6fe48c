using Tessarune.Engine.Logging;

namespace Tessarune.Engine.Storage;

/// <summary>Where a <see cref="PrefStore"/> keeps its values between runs.</summary>
public interface IPrefPersistence
{
    /// <summary>The stored values, or an empty set when nothing was stored yet (or what was stored could not be read).</summary>
    Dictionary<string, PrefValue> Load(Log log);

    /// <summary>
    /// Writes all values so that a crash at any moment leaves either the old or the new set readable. Throws when the
    /// values could not be written; the store then keeps them in memory and tries again later.
    /// </summary>
    void Save(IReadOnlyDictionary<string, PrefValue> values, Log log);
}
