/*
 * Checks command-line reading at three levels: CommandLine.Run, which parses and then calls the
 * launch callback; WindowSize.TryParse; and QuickCommandLine, which either gives the same options
 * as the library or returns null to leave the line to it. Parse passes a callback that stores the
 * options and returns 0, so null options mean that nothing would have started. The quick reader
 * and the library have to be changed together: the last tests compare their results and their
 * lists of names.
 */
using Tessarune.Desktop.Cli;
using Tessarune.Game;

namespace Tessarune.Desktop.Tests;

public class CommandLineTests
{
    private static (int Status, LaunchOptions? Options, string Error) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var error = new StringWriter();
        var status = CommandLine.Run(args, o => { seen = o; return 0; }, new StringWriter(), error);
        return (status, seen, error.ToString());
    }

    [Fact]
    public void Every_option_reaches_the_launch_options()
    {
        var (status, o, _) = Parse(
            "--data-dir", "/tmp/d", "--scene", "game", "--frames", "120", "--screenshot", "out/s.png", "--fixed-step",
            "--seed", "42", "--window", "800x600", "--fullscreen", "--mute");

        Assert.Equal(0, status);
        // The options are compared by value as a whole, so one that was set without being asked
        // for fails here too.
        Assert.Equal(
            new LaunchOptions
            {
                DataDir = "/tmp/d",
                Scene = "game",
                Frames = 120,
                Screenshot = "out/s.png",
                FixedStep = true,
                Seed = 42,
                Window = new WindowSize(800, 600),
                Fullscreen = true,
                Mute = true,
            },
            o);
    }

    [Fact]
    public void No_options_means_the_default_scene_in_the_default_window()
    {
        var (_, o, _) = Parse();

        Assert.Equal(GameApp.DefaultScene, o!.Scene);
        Assert.Equal(WindowSize.Default, o.Window);
        // Null, not 0, marks an option left out, so a given --seed 0 can be told from no seed.
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
    }

    /// <summary>
    /// The window cases lack a height, lack the x, and have a width below the smallest allowed, 64.
    /// </summary>
    [Theory]
    [InlineData("--window", "12x")]
    [InlineData("--window", "800")]
    [InlineData("--window", "0x600")]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-option")]
    public void A_malformed_command_line_is_a_usage_error_and_runs_nothing(params string[] args)
    {
        var (status, o, error) = Parse(args);

        Assert.Equal(CommandLine.UsageError, status);
        Assert.Null(o);
        Assert.Contains("tessarune:", error);
    }

    /// <summary>
    /// The wording follows the fault: a missing value gives "needs a value", an unreadable one is
    /// quoted after "got", and a switch refuses any value. 99999999999 is above the largest int,
    /// 2147483647, so it is answered like "abc". 10x10 has the right form but is refused here as
    /// well, because reading a window size includes its range.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames takes a whole number, 1 or more (got 'abc').")]
    [InlineData("--frames 99999999999", "--frames takes a whole number, 1 or more (got '99999999999').")]
    [InlineData("--frames", "--frames needs a value: a whole number, 1 or more.")]
    [InlineData("--seed 1.5", "--seed takes a whole number from -2147483648 to 2147483647 (got '1.5').")]
    [InlineData("--monkey banana", "--monkey takes a whole number from -2147483648 to 2147483647 (got 'banana').")]
    [InlineData("--match-seconds two", "--match-seconds takes a whole number from 1 to 3600 (got 'two').")]
    [InlineData("--platform-failures 0,5", "--platform-failures takes a number from 0 to 1, such as 0.25 (got '0,5').")]
    [InlineData("--window 10x10", "--window takes WIDTHxHEIGHT in pixels, each from 64 to 16384, such as 540x960 (got '10x10').")]
    [InlineData("--window big", "--window takes WIDTHxHEIGHT in pixels, each from 64 to 16384, such as 540x960 (got 'big').")]
    [InlineData("--window", "--window needs a value: WIDTHxHEIGHT in pixels, each from 64 to 16384, such as 540x960.")]
    [InlineData("--scene", "--scene needs a value: the name of a scene, such as menu.")]
    [InlineData("--data-dir", "--data-dir needs a value: a directory.")]
    [InlineData("--screenshot", "--screenshot needs a value: the name of a PNG file.")]
    [InlineData("--player", "--player needs a value: a name of at most 24 characters.")]
    [InlineData("--fixed-step yes", "--fixed-step is a switch and takes no value (got 'yes').")]
    [InlineData("--headless=1", "--headless is a switch and takes no value (got '1').")]
    [InlineData("--fullscreen on", "--fullscreen is a switch and takes no value (got 'on').")]
    [InlineData("--mute no", "--mute is a switch and takes no value (got 'no').")]
    [InlineData("--autoplay please", "--autoplay is a switch and takes no value (got 'please').")]
    [InlineData("--frames 3 4", "'4' is not an option or the value of one; each option takes at most one value.")]
    [InlineData("--no-such-option", "'--no-such-option' is not an option.")]
    [InlineData("--no-such=5", "'--no-such=5' is not an option.")]
    // Values of the right kind but out of range are answered by the launcher's checks of the options together.
    public void A_bad_value_is_explained_in_words_naming_what_the_option_takes(string commandLine, string sentence)
    {
        // Splitting at spaces decides what the parser sees: "--frames 3 4" becomes three arguments
        // and leaves the 4 over, while "--headless=1" stays one.
        var (status, o, error) = Parse(commandLine.Split(' '));

        Assert.Equal(CommandLine.UsageError, status);
        Assert.Null(o);
        // Exactly two lines may be written. The last line break is trimmed first, or the split
        // would give an empty third entry.
        Assert.Equal([$"tessarune: {sentence}", "Try 'tessarune --help'."], error.TrimEnd().Split(Environment.NewLine));
    }

    /// <summary>
    /// A capital X and spaces around the size are accepted, and 64 itself is still in range.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X1024", 1280, 1024)]
    [InlineData(" 64x64 ", 64, 64)]
    public void Window_sizes_parse(string text, int w, int h)
    {
        Assert.True(WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(w, h), size);
    }

    /// <summary>
    /// 63 and 99999 fall outside 64 to 16384; the other cases lack a side, carry a minus sign or
    /// have a third part.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("540x")]
    [InlineData("-540x960")]
    [InlineData("540x960x2")]
    [InlineData("63x960")]
    [InlineData("99999x960")]
    public void Nonsense_window_sizes_are_refused(string text)
    {
        Assert.False(WindowSize.TryParse(text, out _));
    }

    /// <summary>
    /// The less common spellings matter most here: "+9", "1e-1", and values of the right kind but
    /// out of range, such as --frames 0. Both readers must let those through alike, as they must
    /// --autoplay with --monkey, which is refused only when the options are checked together.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--scene game --frames 1")]
    [InlineData("--data-dir /tmp/d --scene game --frames 120 --screenshot out/s.png --fixed-step --seed 42 --window 800x600 --fullscreen --mute")]
    [InlineData("--headless --autoplay --monkey 7 --match-seconds 30 --platform-failures 0.25 --ad-failures 1e-1 --vary-step 3")]
    [InlineData("--platform-url http://localhost:5080/api --player Ann --edit-submitted-scores 5 --seed +9")]
    [InlineData("--deliver-notifications --verify a.trpl --replay b.trpl --frames 0 --match-seconds 99999")]
    public void A_plain_command_line_is_read_without_the_library_as_the_library_reads_it(string commandLine)
    {
        // Dropping empty entries turns the empty line into no arguments; a plain split would give
        // one empty argument.
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        LaunchOptions? library = null;
        CommandLine.RunWithLibrary(args, o => { library = o; return 0; }, new StringWriter(), new StringWriter());

        // Without this, a line that the library refused and the quick reader passed over would
        // succeed as null equal to null.
        Assert.NotNull(library);
        Assert.Equal(library, QuickCommandLine.TryParse(args));
    }

    /// <summary>
    /// Null is no verdict on the line, only a hand-over. Some of these are good requests, such as
    /// --help, and some are mistakes, such as "--frames many"; the library answers both, so the
    /// quick reader needs no error texts of its own.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    [InlineData("--frames 1 --frames 2")]
    [InlineData("--frames=5")]
    [InlineData("--frames")]
    [InlineData("--frames many")]
    [InlineData("--seed -5")]
    [InlineData("--player @names")]
    [InlineData("--mute true")]
    [InlineData("--window 10x10")]
    [InlineData("--platform-url ftp://example.org")]
    [InlineData("game")]
    public void Anything_else_is_left_to_the_library(string commandLine)
    {
        Assert.Null(QuickCommandLine.TryParse(commandLine.Split(' ')));
    }

    [Fact]
    public void The_quick_reader_knows_every_option_the_library_has()
    {
        // Both lists are sorted because only the names count. A new option has to be added to
        // both, or this fails.
        Assert.Equal(CommandLine.OptionNames().Order(), QuickCommandLine.Names.Order());
    }
}
