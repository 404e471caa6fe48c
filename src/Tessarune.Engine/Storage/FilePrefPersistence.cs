using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tessarune.Engine.Logging;

namespace Tessarune.Engine.Storage;

/// <summary>
/// Keeps the store's values in a JSON file:
/// <c>{"format": "tessarune-prefs", "version": 1, "values": {"key": {"type": "int"|"float"|"text", "value": ...}}}</c>.
/// Floats are written in their shortest exact form, so they read back bit for bit; NaN and the infinities, which
/// JSON numbers cannot hold, are written as the strings <c>"NaN"</c>, <c>"Infinity"</c> and <c>"-Infinity"</c>.
/// </summary>
/// <remarks>
/// <para>
/// A save writes <see cref="TempPath"/>, flushes it to the disk, copies the current file (if it reads back whole) to
/// <see cref="BackupPath"/> the same way, and only then renames the temporary file over <see cref="Path"/>. A crash at
/// any point leaves the old file or the new one in place, never half of one.
/// </para>
/// <para>
/// A file that cannot be read back (truncated, garbage, wrong types, a newer format) is never overwritten: it is
/// renamed to <c>&lt;file&gt;.corrupt-&lt;UTC time&gt;</c> with a warning, and the backup is read instead, or the
/// store starts from defaults. Temporary files left by an interrupted save are removed at load; the values in them
/// were never confirmed, so the file they were meant to replace stays authoritative.
/// </para>
/// </remarks>
public sealed class FilePrefPersistence : IPrefPersistence
{
    /// <summary>The version written into new files; files of a later version are set aside rather than guessed at.</summary>
    public const int FormatVersion = 1;

    /// <summary>Larger than any real settings file by far; a file past it is not settings, and reading on could fill memory.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const string FormatTag = "tessarune-prefs";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is only ever read as JSON, never embedded in a page, so non-ASCII text can stay readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>A persistence for the file at <paramref name="path"/>; nothing is touched on disk until a load or save.</summary>
    public FilePrefPersistence(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The full path of the preferences file.</summary>
    public string Path { get; }

    /// <summary>The last good copy of the file, taken before each save.</summary>
    public string BackupPath => Path + ".bak";

    /// <summary>Where a save writes the new file before renaming it over <see cref="Path"/>.</summary>
    /// <remarks>Named for this process, so two processes saving at once never write into one temporary file.</remarks>
    public string TempPath => TempFor(Path);

    private string BackupTempPath => TempFor(BackupPath);

    private static string TempFor(string target) => $"{target}.{Environment.ProcessId}.tmp";

    /// <inheritdoc />
    public Dictionary<string, PrefValue> Load(Log log)
    {
        RemoveLeftovers(Path, log);
        RemoveLeftovers(BackupPath, log);

        var main = Read(Path);
        if (main.Values is not null)
        {
            return main.Values;
        }
        string? mainKeptAs = null;
        if (main.Exists)
        {
            mainKeptAs = SetAside(Path, main.Problem!, log);
        }

        var backup = Read(BackupPath);
        if (backup.Values is not null)
        {
            log.Warning(main.Exists
                ? $"{Describe(Path, main.Problem!, mainKeptAs)}; loaded the last good copy {BackupPath}"
                : $"preferences file {Path} is missing; loaded the last good copy {BackupPath}");
            return backup.Values;
        }
        if (backup.Exists)
        {
            var backupKeptAs = SetAside(BackupPath, backup.Problem!, log);
            log.Warning($"{Describe(BackupPath, backup.Problem!, backupKeptAs)}; it cannot stand in for the preferences");
        }
        if (main.Exists)
        {
            log.Warning($"{Describe(Path, main.Problem!, mainKeptAs)}; starting from defaults");
        }
        return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    /// <inheritdoc />
    /// <exception cref="IOException">The file could not be written; what was on disk before is still there.</exception>
    public void Save(IReadOnlyDictionary<string, PrefValue> values, Log log)
    {
        ArgumentNullException.ThrowIfNull(values);
        var bytes = Serialize(values);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            KeepCurrentAsBackup(log);
            WriteDurably(Path, TempPath, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"could not save preferences to {Path}: {ex.Message}", ex);
        }
    }

    private void KeepCurrentAsBackup(Log log)
    {
        if (FileKinds.Of(BackupPath) is FileKind.Directory or FileKind.Special)
        {
            // Something that is not a file sits where the backup goes; renaming over it would fail every save.
            var blockerKeptAs = SetAside(BackupPath, "not a regular file", log)
                ?? throw new IOException($"{BackupPath} is not a regular file and could not be moved aside");
            log.Warning($"{Describe(BackupPath, "not a regular file", blockerKeptAs)} so that saves can go on");
        }
        var current = Read(Path);
        if (current.Bytes is not null && current.Values is not null)
        {
            WriteDurably(BackupPath, BackupTempPath, current.Bytes);
            return;
        }
        if (!current.Exists)
        {
            return;
        }
        // The file went bad after it was loaded (edited by hand, damaged on disk); it still must not be lost.
        var keptAs = SetAside(Path, current.Problem!, log)
            ?? throw new IOException($"{Path} cannot be read ({current.Problem}) nor moved aside, so it is not overwritten");
        log.Warning($"{Describe(Path, current.Problem!, keptAs)} before saving over it");
    }

    private static void WriteDurably(string target, string temp, byte[] bytes)
    {
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static ReadResult Read(string path)
    {
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                return new ReadResult(false, null, null, null);
            case FileKind.Directory:
                return new ReadResult(true, null, null, "is a directory");
            case FileKind.Special:
                return new ReadResult(true, null, null, "is not a regular file (a pipe, socket or device)");
        }
        byte[] bytes;
        try
        {
            bytes = FileKinds.ReadCapped(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new ReadResult(false, null, null, null);
        }
        catch (InvalidDataException ex)
        {
            return new ReadResult(true, null, null, ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(true, null, null, $"cannot be read: {ex.Message}");
        }
        var problem = TryParse(bytes, out var values);
        return new ReadResult(true, bytes, problem is null ? values : null, problem);
    }

    internal static void WarmUp()
    {
        var text = "{\"format\":\"" + FormatTag + "\",\"version\":1,\"values\":{\"i\":{\"type\":\"int\",\"value\":1},"
            + "\"f\":{\"type\":\"float\",\"value\":0.5},\"t\":{\"type\":\"text\",\"value\":\"a\"}}}";
        _ = TryParse(System.Text.Encoding.UTF8.GetBytes(text), out var values);
        _ = new Dictionary<string, PrefValue>(values, StringComparer.Ordinal);
    }

    /// <summary>The values in <paramref name="bytes"/>, or the reason they cannot be trusted.</summary>
    internal static string? TryParse(ReadOnlyMemory<byte> bytes, out Dictionary<string, PrefValue> values)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        // Editors that save with a byte order mark should not make the file look corrupt.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatTag)
            {
                return $"not a \"{FormatTag}\" file";
            }
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v < 1)
            {
                return "no valid format version";
            }
            if (v > FormatVersion)
            {
                return $"format version {v} is newer than this build reads ({FormatVersion})";
            }
            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                return "no \"values\" object";
            }
            foreach (var entry in entries.EnumerateObject())
            {
                var problem = TryParseValue(entry.Value, out var value);
                if (problem is not null)
                {
                    return $"value of \"{entry.Name}\": {problem}";
                }
                values[entry.Name] = value;
            }
            return null;
        }
        catch (JsonException ex)
        {
            return $"not valid JSON: {ex.Message}";
        }
        catch (InvalidOperationException ex)
        {
            // Text that holds escapes JSON allows but UTF-16 cannot decode.
            return $"unreadable text: {ex.Message}";
        }
    }

    private static string? TryParseValue(JsonElement element, out PrefValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("value", out var raw))
        {
            return "not a {\"type\", \"value\"} object";
        }
        switch (type.GetString())
        {
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var i):
                value = new PrefValue(PrefKind.Int, i, 0, null);
                return null;
            case "float" when TryReadFloat(raw, out var f):
                value = new PrefValue(PrefKind.Float, 0, f, null);
                return null;
            case "text" when raw.ValueKind == JsonValueKind.String:
                value = new PrefValue(PrefKind.Text, 0, 0, raw.GetString());
                return null;
            case "int" or "float" or "text":
                return $"a {type.GetString()} cannot be {raw.GetRawText()}";
            default:
                return $"unknown type \"{type.GetString()}\"";
        }
    }

    private static bool TryReadFloat(JsonElement raw, out float value)
    {
        value = 0;
        switch (raw.ValueKind)
        {
            case JsonValueKind.Number:
                return raw.TryGetSingle(out value) && float.IsFinite(value);
            case JsonValueKind.String:
                (var ok, value) = raw.GetString() switch
                {
                    "NaN" => (true, float.NaN),
                    "Infinity" => (true, float.PositiveInfinity),
                    "-Infinity" => (true, float.NegativeInfinity),
                    _ => (false, 0f),
                };
                return ok;
            default:
                return false;
        }
    }

    /// <summary>The file's bytes for <paramref name="values"/>, keys in ordinal order so equal sets give equal files.</summary>
    internal static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("format", FormatTag);
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", value.Int);
                        break;
                    case PrefKind.Float:
                        writer.WriteString("type", "float");
                        WriteFloat(writer, value.Float);
                        break;
                    default:
                        writer.WriteString("type", "text");
                        writer.WriteString("value", value.Text ?? string.Empty);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float f)
    {
        if (float.IsFinite(f))
        {
            writer.WriteNumber("value", f);
        }
        else
        {
            writer.WriteString("value", float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
        }
    }

    /// <summary>Renames an unreadable file out of the way; the new name, or null when even that failed (logged).</summary>
    private static string? SetAside(string path, string problem, Log log)
    {
        var stamp = log.Clock().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }
        try
        {
            if (FileKinds.Of(path) == FileKind.Directory)
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target, overwrite: false);
            }
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"preferences file {path} cannot be read ({problem}) and could not be moved aside; it is left untouched", ex);
            return null;
        }
    }

    private static string Describe(string path, string problem, string? keptAs) =>
        keptAs is null
            ? $"preferences file {path} cannot be read ({problem}); it is left in place"
            : $"preferences file {path} cannot be read ({problem}); it was kept as {keptAs}";

    /// <summary>Removes the temporary files that saves of <paramref name="target"/> by processes now gone left behind.</summary>
    private static void RemoveLeftovers(string target, Log log)
    {
        var dir = System.IO.Path.GetDirectoryName(target);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir))
        {
            return;
        }
        var prefix = System.IO.Path.GetFileName(target) + ".";
        string[] names;
        try
        {
            names = Directory.GetFiles(dir, prefix + "*tmp");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var temp in names)
        {
            // "<file>.tmp" is the name older builds used; "<file>.<pid>.tmp" belongs to a live process if that pid runs.
            var middle = System.IO.Path.GetFileName(temp)[prefix.Length..^"tmp".Length].TrimEnd('.');
            if (middle.Length == 0 || (int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !IsRunning(pid)))
            {
                RemoveLeftover(temp, log);
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return false;
        }
        if (OperatingSystem.IsLinux())
        {
            return Directory.Exists($"/proc/{pid}");
        }
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static void RemoveLeftover(string temp, Log log)
    {
        if (TryDelete(temp))
        {
            log.Info($"removed {temp}, left by a save that did not finish");
        }
        else
        {
            log.Warning($"could not remove {temp}, left by a save that did not finish; it is ignored");
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private readonly record struct ReadResult(bool Exists, byte[]? Bytes, Dictionary<string, PrefValue>? Values, string? Problem);
}
