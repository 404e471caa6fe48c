using System.Globalization;

namespace Tessarune.Desktop.Cli;

/// <summary>
/// Reads a plain, well-formed command line (each option at most once, written "--name value" or "--switch") without
/// the parser library, whose setting up alone costs a start some forty milliseconds before the window can open.
/// Anything else (help, an unknown word, a bad or missing value, other spellings the library accepts) is left to
/// <see cref="CommandLine"/>, which words every error and the help; so this only has to be right for what it accepts.
/// </summary>
internal static class QuickCommandLine
{
    /// <summary>The names this reader knows; every other word sends the command line to the library.</summary>
    public static readonly string[] Names =
    [
        "--data-dir", "--scene", "--frames", "--screenshot", "--fixed-step", "--seed", "--headless", "--window", "--fullscreen",
        "--mute", "--monkey", "--autoplay", "--match-seconds", "--platform-failures", "--platform-url", "--ad-failures",
        "--edit-submitted-scores", "--player", "--deliver-notifications", "--verify", "--vary-step", "--replay",
    ];

    /// <summary>The options <paramref name="args"/> ask for, or null when the library must read them.</summary>
    /// <remarks>
    /// A switch over the names rather than a table of delegates: a collection of our own types would be compiled at
    /// start, which is what this reader is here to save.
    /// </remarks>
    public static LaunchOptions? TryParse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var seen = 0L;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            var index = Array.IndexOf(Names, name);
            if (index < 0 || (seen & (1L << index)) != 0)
            {
                return null;
            }
            seen |= 1L << index;
            string? value = null;
            if (!IsSwitch(name))
            {
                // A value the library might read otherwise (an option, a response file, nothing at all) is its to judge.
                if (i + 1 >= args.Count || args[i + 1] is not { Length: > 0 } next || next[0] is '-' or '@')
                {
                    return null;
                }
                value = next;
                i++;
            }
            if (With(options, name, value) is not { } applied)
            {
                return null;
            }
            options = applied;
        }
        return options;
    }

    private static bool IsSwitch(string name) =>
        name is "--fixed-step" or "--headless" or "--fullscreen" or "--mute" or "--autoplay" or "--deliver-notifications";

    /// <summary><paramref name="options"/> with the option set, or null when its value is not one the option takes.</summary>
    private static LaunchOptions? With(LaunchOptions options, string name, string? value)
    {
        var v = value ?? "";
        return name switch
        {
            "--data-dir" => options with { DataDir = v },
            "--scene" => options with { Scene = v },
            "--frames" => OptionValues.WholeNumber(v) is { } n ? options with { Frames = n } : null,
            "--screenshot" => options with { Screenshot = v },
            "--fixed-step" => options with { FixedStep = true },
            "--seed" => OptionValues.WholeNumber(v) is { } n ? options with { Seed = n } : null,
            "--headless" => options with { Headless = true },
            "--window" => WindowSize.TryParse(v, out var size) ? options with { Window = size } : null,
            "--fullscreen" => options with { Fullscreen = true },
            "--mute" => options with { Mute = true },
            "--monkey" => OptionValues.WholeNumber(v) is { } n ? options with { MonkeySeed = n } : null,
            "--autoplay" => options with { Autoplay = true },
            "--match-seconds" => OptionValues.WholeNumber(v) is { } n ? options with { MatchSeconds = n } : null,
            "--platform-failures" => OptionValues.Fraction(v) is { } p ? options with { PlatformFailures = p } : null,
            "--platform-url" => OptionValues.ServiceUrl(v) is { } u ? options with { PlatformUrl = u } : null,
            "--ad-failures" => OptionValues.Fraction(v) is { } p ? options with { AdFailures = p } : null,
            "--edit-submitted-scores" => OptionValues.WholeNumber(v) is { } n ? options with { EditSubmittedScores = n } : null,
            "--player" => options with { Player = v },
            "--deliver-notifications" => options with { DeliverNotifications = true },
            "--verify" => options with { Verify = v },
            "--vary-step" => OptionValues.WholeNumber(v) is { } n ? options with { VaryStepSeed = n } : null,
            "--replay" => options with { Replay = v },
            _ => null,
        };
    }
}

/// <summary>How the options' values are read, shared by the quick reader and the library's parsers.</summary>
internal static class OptionValues
{
    public static int? WholeNumber(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;

    public static double? Fraction(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) ? p : null;

    public static Uri? ServiceUrl(string text) => Tessarune.Platform.Remote.RemotePlatformOptions.ParseServiceUrl(text);
}
