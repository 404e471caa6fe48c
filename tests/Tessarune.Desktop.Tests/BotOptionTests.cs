/*
 * Checks how the options that let a bot play are read, and that asking for both bots is reported
 * as a problem. Parsing goes through CommandLine.Run with a callback that records the options
 * where the game would start.
 */
using Tessarune.Desktop.Cli;

namespace Tessarune.Desktop.Tests;

public class BotOptionTests
{
    /// <summary>
    /// Options stay null when the callback is not reached, which is how a refused command line
    /// shows.
    /// </summary>
    private static (int Status, LaunchOptions? Options) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var status = CommandLine.Run(args, o => { seen = o; return 0; }, new StringWriter(), new StringWriter());
        return (status, seen);
    }

    [Fact]
    public void Monkey_and_autoplay_parse_alongside_the_run_options()
    {
        var (status, o) = Parse("--monkey", "17", "--headless", "--fixed-step", "--frames", "50", "--seed", "3");
        Assert.Equal(0, status);
        // The two seeds differ, so a mix-up of --monkey and --seed would show.
        Assert.Equal((17, false, true, true, 50, 3), (o!.MonkeySeed, o.Autoplay, o.Headless, o.FixedStep, o.Frames, o.Seed));

        (status, o) = Parse("--autoplay", "--frames", "5", "--screenshot", "a.png");
        Assert.Equal(0, status);
        Assert.Equal((null, true, "a.png"), (o!.MonkeySeed, o.Autoplay, o.Screenshot));

        Assert.Null(Parse().Options!.MonkeySeed);
    }

    [Theory]
    [InlineData("--monkey")]
    [InlineData("--monkey", "banana")]
    public void A_monkey_without_a_whole_seed_is_a_usage_error(params string[] args)
    {
        Assert.Equal((CommandLine.UsageError, null), Parse(args));
    }

    [Fact]
    public void Monkey_and_autoplay_together_are_refused()
    {
        // Problems is asked directly: each option is valid alone, and only the pair is refused.
        var problems = new LaunchOptions { MonkeySeed = 1, Autoplay = true }.Problems().ToList();

        Assert.Equal(["--monkey and --autoplay cannot be used together: one bot at a time drives the pointer."], problems);
    }
}
