using System.CommandLine;
using System.Globalization;
using Tessarune.Game;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Cli;

/// <summary>The options of the executable and how they become <see cref="LaunchOptions"/>.</summary>
internal static class CommandLine
{
    /// <summary>Exit status for a command line that cannot be run as given (unknown option, bad value, no display).</summary>
    public const int UsageError = 2;

    private static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Keep settings, saves and logs under DIR instead of the XDG config, state and data directories.",
        HelpName = "DIR",
    };

    private static readonly Option<string> Scene = new("--scene")
    {
        Description = "Start in the scene NAME.",
        HelpName = "NAME",
        DefaultValueFactory = _ => GameApp.DefaultScene,
    };

    private static readonly Option<int?> Frames = new("--frames")
    {
        Description = "Run N frames, then exit with status 0.",
        HelpName = "N",
    };

    private static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "With --frames: write the last frame to FILE as PNG (its directory is created).",
        HelpName = "FILE",
    };

    private static readonly Option<bool> FixedStep = new("--fixed-step")
    {
        Description = "Advance every frame by exactly 1/60 s, whatever the clock says.",
    };

    private static readonly Option<int?> Seed = new("--seed")
    {
        Description = "Seed of the general random source (default: from the clock; the seed used is logged).",
        HelpName = "N",
    };

    private static readonly Option<bool> Headless = new("--headless")
    {
        Description = "Run without a window or sound; no display needed. With --frames the frames run back to back.",
    };

    private static readonly Option<WindowSize> Window = new("--window")
    {
        Description = "Window size in pixels.",
        HelpName = "WxH",
        DefaultValueFactory = _ => WindowSize.Default,
        CustomParser = result =>
        {
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
            if (WindowSize.TryParse(text, out var size))
            {
                return size;
            }
            result.AddError($"--window expects WIDTHxHEIGHT in pixels, such as 540x960 (got '{text}').");
            return WindowSize.Default;
        },
    };

    private static readonly Option<bool> Fullscreen = new("--fullscreen")
    {
        Description = "Start full screen (F11 toggles).",
    };

    private static readonly Option<bool> Mute = new("--mute")
    {
        Description = "Start with the master volume at 0.",
    };

    private static readonly Option<int?> Monkey = new("--monkey")
    {
        Description = "Let a monkey play: random taps, drags and releases all over the canvas, from its own source seeded with SEED.",
        HelpName = "SEED",
    };

    private static readonly Option<bool> Autoplay = new("--autoplay")
    {
        Description = "Let the autoplay bot play real moves (seeded by --seed).",
    };

    private static readonly Option<int?> MatchSeconds = new("--match-seconds")
    {
        Description = $"Length of a platform match in seconds (1 to {PlatformOptions.MaxMatchSeconds}; default {PlatformOptions.DefaultMatchSeconds}).",
        HelpName = "N",
    };

    private static readonly Option<double?> PlatformFailures = new("--platform-failures")
    {
        Description = "Share of platform calls that fail on purpose, from 0 to 1 (default 0).",
        HelpName = "P",
        CustomParser = result =>
        {
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var p))
            {
                return p;
            }
            result.AddError($"--platform-failures expects a number from 0 to 1, such as 0.25 (got '{text}').");
            return null;
        },
    };

    private static readonly Option<string?> Player = new("--player")
    {
        Description = "The player's display name on the platform.",
        HelpName = "NAME",
    };

    /// <summary>Parses <paramref name="args"/> and hands the options to <paramref name="run"/>; prints help or errors itself.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var root = Build(run);
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
            {
                error.WriteLine($"tessarune: {e.Message}");
            }
            error.WriteLine("Try 'tessarune --help'.");
            return UsageError;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    private static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var root = new RootCommand("Tessarune: a timed block-placement puzzle.")
        {
            DataDir, Scene, Frames, Screenshot, FixedStep, Seed, Headless, Window, Fullscreen, Mute, Monkey, Autoplay,
            MatchSeconds, PlatformFailures, Player,
        };
        root.SetAction(result => run(new LaunchOptions
        {
            DataDir = result.GetValue(DataDir),
            Scene = result.GetValue(Scene) ?? GameApp.DefaultScene,
            Frames = result.GetValue(Frames),
            Screenshot = result.GetValue(Screenshot),
            FixedStep = result.GetValue(FixedStep),
            Seed = result.GetValue(Seed),
            Headless = result.GetValue(Headless),
            Window = result.GetValue(Window),
            Fullscreen = result.GetValue(Fullscreen),
            Mute = result.GetValue(Mute),
            MonkeySeed = result.GetValue(Monkey),
            Autoplay = result.GetValue(Autoplay),
            MatchSeconds = result.GetValue(MatchSeconds),
            PlatformFailures = result.GetValue(PlatformFailures),
            Player = result.GetValue(Player),
        }));
        return root;
    }

    /// <summary>One line naming the scenes, for error messages.</summary>
    public static string ListScenes(IEnumerable<string> names) =>
        string.Join(", ", names.Select(n => string.Create(CultureInfo.InvariantCulture, $"'{n}'")));
}
