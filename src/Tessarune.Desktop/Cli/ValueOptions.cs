using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Tessarune.Desktop.Cli;

/// <summary>
/// Options that take a value, each with its own parser, so a missing or wrong value is answered with a sentence that
/// names what the option takes rather than with the parser library's type names.
/// </summary>
internal static class ValueOptions
{
    /// <summary>
    /// A whole number; <paramref name="min"/> and <paramref name="max"/> only word the message, the range itself is
    /// checked with the other options, so that every out-of-range value is answered in one place.
    /// </summary>
    public static Option<int?> WholeNumber(string name, string helpName, string description, int min, int max = int.MaxValue)
    {
        var allowed = max == int.MaxValue && min >= 0
            ? string.Create(CultureInfo.InvariantCulture, $"a whole number, {min} or more")
            : string.Create(CultureInfo.InvariantCulture, $"a whole number from {min} to {max}");
        return Valued<int?>(name, helpName, description, allowed, OptionValues.WholeNumber);
    }

    /// <summary>A number written with a point, such as <paramref name="example"/>; its range is checked with the other options.</summary>
    public static Option<double?> Fraction(string name, string helpName, string description, string example) =>
        Valued<double?>(name, helpName, description, $"a number from 0 to 1, such as {example}", OptionValues.Fraction);

    /// <summary>Any text; only a missing value is refused here, what the text may say is checked with the other options.</summary>
    public static Option<string?> Text(string name, string helpName, string description, string allowed) =>
        Valued<string?>(name, helpName, description, allowed, text => text);

    /// <summary>
    /// An option whose value <paramref name="parse"/> reads, or refuses with null; <paramref name="allowed"/> is the
    /// phrase that completes "takes ..." in the messages.
    /// </summary>
    public static Option<T> Valued<T>(string name, string helpName, string description, string allowed, Func<string, T?> parse)
    {
        var option = new Option<T>(name) { Description = description, HelpName = helpName };
        // Zero or one, so a missing value reaches the parser below and is explained there.
        option.Arity = ArgumentArity.ZeroOrOne;
        option.CustomParser = result => Parse(result, name, allowed, parse);
        return option;
    }

    private static T? Parse<T>(ArgumentResult result, string name, string allowed, Func<string, T?> parse)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{name} needs a value: {allowed}.");
            return default;
        }
        var text = result.Tokens[0].Value;
        if (parse(text) is { } value)
        {
            return value;
        }
        result.AddError($"{name} takes {allowed} (got '{text}').");
        return default;
    }
}
