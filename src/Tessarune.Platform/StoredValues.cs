using System.Globalization;
using Microsoft.Data.Sqlite;
using Tessarune.Engine.Logging;

namespace Tessarune.Platform;

/// <summary>
/// The only way values come out of a store: SQLite keeps whatever kind a column was given (another program, an older
/// build, a damaged page), so every value is checked for its kind and range here. A bad one is logged, once per column
/// and value in a run, and the caller's safe default is used instead; nothing read from a file is cast blindly.
/// </summary>
internal sealed class StoredValues(Log log, string store)
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The value of column <paramref name="index"/>, with a database NULL as null.</summary>
    public static object? At(SqliteDataReader row, int index) => row.IsDBNull(index) ? null : row.GetValue(index);

    /// <summary>Text of at most <paramref name="maxLength"/> characters; <paramref name="name"/> also asks for a
    /// non-blank one without control characters, as names on screen must be.</summary>
    public string Text(object? value, string what, string fallback, int maxLength = int.MaxValue, bool name = false)
    {
        if (value is string text && text.Length <= maxLength && (!name || (text.Trim().Length > 0 && !text.Any(char.IsControl))))
        {
            return text;
        }
        return Bad(value, what, name ? $"a name of 1 to {maxLength} characters" : "text", fallback, Quote(fallback));
    }

    /// <summary>Text, or null where the value is missing or is not text (logged).</summary>
    public string? TextOrNone(object? value, string what) =>
        value is string text ? text : Bad<string?>(value, what, "text", null, "nothing");

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; a real with no fraction counts.</summary>
    public long Whole(object? value, string what, long fallback, long min = long.MinValue, long max = long.MaxValue) =>
        AsWhole(value, min, max) ?? Bad(value, what, Range("a whole number", min, max), fallback, fallback.ToString(CultureInfo.InvariantCulture));

    /// <summary>As <see cref="Whole"/>, for an <see cref="int"/>.</summary>
    public int Whole32(object? value, string what, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        (int)Whole(value, what, fallback, min, max);

    /// <summary>A whole number in range, null where nothing is stored; a bad value reads as nothing.</summary>
    public int? Whole32OrNone(object? value, string what, int min = int.MinValue, int max = int.MaxValue) =>
        value is null ? null : AsWhole(value, min, max) is { } n ? (int)n : Bad<int?>(value, what, Range("a whole number", min, max), null, "nothing");

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public double Real(object? value, string what, double fallback, double min = double.MinValue, double max = double.MaxValue) =>
        AsReal(value, min, max) ?? Bad(value, what, Range("a number", min, max), fallback, fallback.ToString(CultureInfo.InvariantCulture));

    /// <summary>A finite number in range, null where nothing is stored; a bad value reads as nothing.</summary>
    public double? RealOrNone(object? value, string what, double min = double.MinValue, double max = double.MaxValue) =>
        value is null ? null : AsReal(value, min, max) ?? Bad<double?>(value, what, Range("a number", min, max), null, "nothing");

    /// <summary>A flag stored as 0 or 1.</summary>
    public bool Flag(object? value, string what, bool fallback) => Whole(value, what, fallback ? 1 : 0, 0, 1) == 1;

    /// <summary>A time stored as round-trip text; null where nothing is stored or it does not parse (logged).</summary>
    public DateTimeOffset? TimeOrNone(object? value, string what) =>
        value is string text && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)
            ? time
            : value is null ? null : Bad<DateTimeOffset?>(value, what, "a time", null, "nothing");

    /// <summary>As <see cref="TimeOrNone"/>, with a time that says "unknown" (the Unix epoch) where there is none.</summary>
    public DateTimeOffset Time(object? value, string what) =>
        value is null ? Bad(value, what, "a time", DateTimeOffset.UnixEpoch, "1970-01-01") : TimeOrNone(value, what) ?? DateTimeOffset.UnixEpoch;

    /// <summary>True when <see cref="Whole"/> would take the value as it is.</summary>
    public static bool IsWhole(object? value, long min, long max) => AsWhole(value, min, max) is not null;

    private static long? AsWhole(object? value, long min, long max) => value switch
    {
        long n when n >= min && n <= max => n,
        // Beyond 2^53 a double has no fraction anyway, so those are only taken where they fit a long exactly.
        double d when double.IsFinite(d) && Math.Floor(d) == d && d >= min && d <= max && d is > -9.2e18 and < 9.2e18 => (long)d,
        _ => null,
    };

    private static double? AsReal(object? value, double min, double max) => value switch
    {
        double d when double.IsFinite(d) && d >= min && d <= max => d,
        long n when n >= min && n <= max => n,
        _ => null,
    };

    private T Bad<T>(object? value, string what, string wanted, T fallback, string fallbackText)
    {
        var found = Describe(value);
        if (_reported.Add(what + "\n" + found))
        {
            log.Warning($"{store}: {what} holds {found}, not {wanted}; using {fallbackText}");
        }
        return fallback;
    }

    private static string Range(string kind, double min, double max) => (min, max) switch
    {
        (<= long.MinValue or double.MinValue, >= long.MaxValue or double.MaxValue) => kind,
        (_, >= long.MaxValue or double.MaxValue) => $"{kind} of at least {min.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{kind} from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}",
    };

    private static string Describe(object? value) => value switch
    {
        null => "nothing (NULL)",
        byte[] blob => $"a blob of {blob.Length} bytes",
        string text => "the text " + Quote(text),
        double d => "the number " + d.ToString("R", CultureInfo.InvariantCulture),
        long n => "the number " + n.ToString(CultureInfo.InvariantCulture),
        _ => "a value of kind " + value.GetType().Name,
    };

    private static string Quote(string text) => "\"" + (text.Length > 40 ? text[..40] + "…" : text) + "\"";
}
