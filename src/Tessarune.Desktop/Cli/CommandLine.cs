/*
 * Turns the argument array into a LaunchOptions, passes it to the caller's run delegate and
 * returns an exit status. Run first asks QuickCommandLine for the options and goes to the parser
 * library only when that yields null. On the library path, Build gathers the static option objects
 * into a root command whose action reads them back and calls run. A command line with parse errors
 * never reaches run: the errors go to the error writer, with StrayWords wording those about
 * unmatched words, and the status is UsageError.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Tessarune.Game;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Cli;

/// <summary>The options of the executable and how they become <see cref="LaunchOptions"/>.</summary>
internal static class CommandLine
{
    /// <summary>Exit status for a command line that cannot be run as given (unknown option, bad value, no display).</summary>
    public const int UsageError = 2;

    /// <summary>
    /// This object is both the declaration given to the parser and the key by which Build reads the
    /// value back, so both places must use the same instance.
    /// </summary>
    private static readonly Option<string?> DataDir = ValueOptions.Text(
        "--data-dir", "DIR",
        "Keep settings, saves and logs under DIR instead of the XDG config, state and data directories.",
        "a directory");

    // No default value on the options themselves: the library would take a missing value for the default.
    private static readonly Option<string?> Scene = ValueOptions.Text(
        "--scene", "NAME", $"Start in the scene NAME (default {GameApp.DefaultScene}).",
        $"the name of a scene, such as {GameApp.DefaultScene}");

    /// <summary>
    /// The nullable type lets a missing option read as null, which stays distinct from any number
    /// given.
    /// </summary>
    private static readonly Option<int?> Frames = ValueOptions.WholeNumber(
        "--frames", "N", "Run N frames, then exit with status 0.", min: 1);

    private static readonly Option<string?> Screenshot = ValueOptions.Text(
        "--screenshot", "FILE",
        "With --frames: write the last frame to FILE as PNG (its directory is created).",
        "the name of a PNG file");

    /// <summary>
    /// The bool type is what marks an option as a switch for StrayWords, so a switch declared this
    /// way gets the message about taking no value without being listed there.
    /// </summary>
    private static readonly Option<bool> FixedStep = new("--fixed-step")
    {
        Description = "Advance every frame by exactly 1/60 s, whatever the clock says.",
    };

    /// <summary>
    /// The full int range is passed explicitly, so negative seeds are within bounds.
    /// </summary>
    private static readonly Option<int?> Seed = ValueOptions.WholeNumber(
        "--seed", "N",
        "Seed of the general random source (default: from the clock; the seed used is logged).",
        int.MinValue, int.MaxValue);

    private static readonly Option<bool> Headless = new("--headless")
    {
        Description = "Run without a window or sound; no display needed. With --frames the frames run back to back.",
    };

    /// <summary>
    /// Text that TryParse refuses becomes null rather than the out value, which would look like a
    /// real size. An absent option also reads as null, and Build then puts WindowSize.Default in
    /// its place.
    /// </summary>
    private static readonly Option<WindowSize?> Window = ValueOptions.Valued<WindowSize?>(
        "--window", "WxH", $"Window size in pixels (default {WindowSize.Default}).",
        string.Create(CultureInfo.InvariantCulture,
            $"WIDTHxHEIGHT in pixels, each from {WindowSize.Smallest} to {WindowSize.Largest}, such as {WindowSize.Default}"),
        text => WindowSize.TryParse(text, out var size) ? size : null);

    private static readonly Option<bool> Fullscreen = new("--fullscreen")
    {
        Description = "Start full screen (F11 toggles).",
    };

    private static readonly Option<bool> Mute = new("--mute")
    {
        Description = "Start with the master volume at 0.",
    };

    private static readonly Option<int?> Monkey = ValueOptions.WholeNumber(
        "--monkey", "SEED",
        "Let a monkey play: random taps, drags and releases all over the canvas, from its own source seeded with SEED.",
        int.MinValue, int.MaxValue);

    private static readonly Option<bool> Autoplay = new("--autoplay")
    {
        Description = "Let the autoplay bot play real moves (seeded by --seed).",
    };

    /// <summary>
    /// The bound and the help text use the same constants, so a changed limit shows up in both.
    /// </summary>
    private static readonly Option<int?> MatchSeconds = ValueOptions.WholeNumber(
        "--match-seconds", "N",
        $"Length of a platform match in seconds (1 to {PlatformOptions.MaxMatchSeconds}; default {PlatformOptions.DefaultMatchSeconds}).",
        1, PlatformOptions.MaxMatchSeconds);

    private static readonly Option<Uri?> PlatformUrl = ValueOptions.Valued<Uri?>(
        "--platform-url", "URL", "Play through the tournament service at URL instead of the platform built into the game.",
        "an http or https address, such as http://localhost:5080", OptionValues.ServiceUrl);

    private static readonly Option<double?> PlatformFailures = ValueOptions.Fraction(
        "--platform-failures", "P", "Share of platform calls that fail on purpose, from 0 to 1 (default 0).", "0.25");

    private static readonly Option<double?> AdFailures = ValueOptions.Fraction(
        "--ad-failures", "P", "Chance that one load or show of a house advert fails on purpose, from 0 to 1 (default 0).", "0.25");

    private static readonly Option<int?> EditScores = ValueOptions.WholeNumber(
        "--edit-submitted-scores", "N",
        "Rehearse a hand-edited score: the platform receives every submitted score raised by N (1 to 1000000); a head-to-head score so edited is refused, since its replay does not reach it.",
        1, 1_000_000);

    private static readonly Option<string?> Player = ValueOptions.Text(
        "--player", "NAME", "The player's display name on the platform.",
        $"a name of at most {PlatformOptions.MaxPlayerNameLength} characters");

    private static readonly Option<bool> DeliverNotifications = new("--deliver-notifications")
    {
        Description = "Show the reminders that are due over the desktop's notifications, then exit (the session runs this while the game is closed).",
    };

    /// <summary>
    /// Only the file name is carried from here; the 0 and 1 named in the help can come only from
    /// what run returns, and 2 has the same value as UsageError.
    /// </summary>
    private static readonly Option<string?> Verify = ValueOptions.Text(
        "--verify", "FILE",
        "Re-run the match recorded in the replay FILE headless and say whether it reaches its recorded score; exits 0 when it does, 1 when it does not, 2 when FILE is no sound replay or cannot be re-run.",
        "a replay file");

    /// <summary>
    /// Unlike --seed and --monkey, which pass the whole int range, this seed has a minimum of 0.
    /// </summary>
    private static readonly Option<int?> VaryStep = ValueOptions.WholeNumber(
        "--vary-step", "SEED",
        "Headless: each frame's time step varies between 1/144 s and 1/20 s, drawn from a source seeded with SEED, as on a busy machine.",
        min: 0);

    private static readonly Option<string?> Replay = ValueOptions.Text(
        "--replay", "FILE", "Watch the replay in FILE in the window (Space pauses, Right steps a frame, 1, 2 and 4 set the speed, Escape leaves); nothing is submitted or stored.",
        "a replay file");

    /// <summary>Parses <paramref name="args"/> and hands the options to <paramref name="run"/>; prints help or errors itself.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter? output = null, TextWriter? error = null) =>
        QuickCommandLine.TryParse(args) is { } options ? run(options) : RunWithLibrary(args, run, output, error);

    /// <summary>As <see cref="Run"/>, always through the parser library.</summary>
    internal static int RunWithLibrary(string[] args, Func<LaunchOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        // The console writers are looked up at the time of the call, so a console redirected
        // earlier is respected when the caller passes none.
        output ??= Console.Out;
        error ??= Console.Error;
        var root = Build(run);
        var parsed = root.Parse(args);
        // Leaving before Invoke keeps run from starting on a half-understood command line and
        // keeps the error wording in this method.
        if (parsed.Errors.Count > 0)
        {
            // The library's own line for a stray word says only that it is unrecognised; ours say why.
            foreach (var e in parsed.Errors.Where(e => e.SymbolResult is not CommandResult))
            {
                error.WriteLine($"tessarune: {e.Message}");
            }
            // StrayWords is lazy, so its walk over the arguments advances as these lines are
            // written.
            foreach (var line in StrayWords(args, parsed.UnmatchedTokens, root))
            {
                error.WriteLine($"tessarune: {line}");
            }
            error.WriteLine("Try 'tessarune --help'.");
            return UsageError;
        }
        // Invoke runs the action set in Build, and the number run returns becomes the exit status;
        // for --help or --version the library's own action runs instead and writes to output.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>The names of the options the library is given, help and version left out.</summary>
    internal static IEnumerable<string> OptionNames() =>
        Build(_ => 0).Options.Select(o => o.Name).Where(n => n is not ("--help" or "--version"));

    /// <summary>
    /// Each call makes a new root command around the shared option objects. OptionNames passes a
    /// dummy delegate because it only reads the names and never invokes the command.
    /// </summary>
    private static RootCommand Build(Func<LaunchOptions, int> run)
    {
        // An option has to be in this list for the parser to know it, and in the action below for
        // its value to reach LaunchOptions.
        var root = new RootCommand("Tessarune: a timed block-placement puzzle.")
        {
            DataDir, Scene, Frames, Screenshot, FixedStep, Seed, Headless, Window, Fullscreen, Mute, Monkey, Autoplay,
            MatchSeconds, PlatformFailures, PlatformUrl, AdFailures, EditScores, Player, DeliverNotifications, Verify, VaryStep, Replay,
        };
        // Absent options read as null, or false for switches. Scene and Window get their defaults
        // here, since the options carry none; the other nullable values pass on as null, leaving
        // "not given" visible to run.
        root.SetAction(result => run(new LaunchOptions
        {
            DataDir = result.GetValue(DataDir),
            Scene = result.GetValue(Scene) ?? GameApp.DefaultScene,
            Frames = result.GetValue(Frames),
            Screenshot = result.GetValue(Screenshot),
            FixedStep = result.GetValue(FixedStep),
            Seed = result.GetValue(Seed),
            Headless = result.GetValue(Headless),
            Window = result.GetValue(Window) ?? WindowSize.Default,
            Fullscreen = result.GetValue(Fullscreen),
            Mute = result.GetValue(Mute),
            MonkeySeed = result.GetValue(Monkey),
            Autoplay = result.GetValue(Autoplay),
            MatchSeconds = result.GetValue(MatchSeconds),
            PlatformFailures = result.GetValue(PlatformFailures),
            PlatformUrl = result.GetValue(PlatformUrl),
            AdFailures = result.GetValue(AdFailures),
            EditSubmittedScores = result.GetValue(EditScores),
            Player = result.GetValue(Player),
            DeliverNotifications = result.GetValue(DeliverNotifications),
            Verify = result.GetValue(Verify),
            VaryStepSeed = result.GetValue(VaryStep),
            Replay = result.GetValue(Replay),
        }));
        return root;
    }

    /// <summary>One sentence per word that no option took: an unknown option, a value given to a switch, or a value too many.</summary>
    private static IEnumerable<string> StrayWords(string[] args, IReadOnlyList<string> stray, RootCommand root)
    {
        // Aliases are included because the owner is compared as the user typed it.
        var switches = root.Options.Where(o => o.ValueType == typeof(bool)).SelectMany(o => o.Aliases.Append(o.Name)).ToHashSet(StringComparer.Ordinal);
        // A copy that is used up: each Remove takes out one occurrence, so a word that strays
        // twice is reported twice, and what remains after the walk is handled at the end.
        var left = stray.ToList();
        string? previous = null;
        foreach (var arg in args)
        {
            // "--mute=yes" reaches the parser as the option and its value.
            var joined = arg.StartsWith('-') && arg.IndexOfAny(['=', ':']) is var at and > 0 ? arg[..at] : null;
            // The owner must be read before previous is overwritten, or each word would count as
            // its own owner. With "--mute yes", the word "yes" gets the owner "--mute".
            var (word, owner) = (arg, previous);
            previous = arg;
            if (!left.Remove(word))
            {
                // Reached when the argument as a whole is not stray. For "--mute=yes" the joined
                // part is "--mute", six characters long, so the text from index 7, "yes", is
                // looked up instead.
                if (joined is null || !left.Remove(arg[(joined.Length + 1)..]))
                {
                    // The parser accepted this argument, so there is nothing to report, but it is
                    // already stored in previous and can still be the owner of the next word.
                    continue;
                }
                (word, owner) = (arg[(joined.Length + 1)..], joined);
            }
            if (owner is not null && switches.Contains(owner))
            {
                // Both spellings end here: "--mute yes" and "--mute=yes" each give "--mute is a
                // switch and takes no value (got 'yes')."
                yield return $"{owner} is a switch and takes no value (got '{word}').";
            }
            else if (word.StartsWith('-'))
            {
                // Comes after the switch test, so it covers a dashed word that stands first or
                // follows something other than a switch.
                yield return $"'{word}' is not an option.";
            }
            else
            {
                // An example is "--seed 1 2": the option takes 1, and 2 is left over with "1" as
                // its owner, which is no switch.
                yield return $"'{word}' is not an option or the value of one; each option takes at most one value.";
            }
        }
        // Words the walk above could not place (the parser splits some forms differently) still get a line each.
        foreach (var word in left)
        {
            // No owner is known for these words, so the sentence names only the word itself.
            yield return $"'{word}' is not an option or the value of one.";
        }
    }

    /// <summary>One line naming the scenes, for error messages.</summary>
    public static string ListScenes(IEnumerable<string> names) =>
        string.Join(", ", names.Select(n => string.Create(CultureInfo.InvariantCulture, $"'{n}'")));
}
