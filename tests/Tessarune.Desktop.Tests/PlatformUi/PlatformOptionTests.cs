/*
 * Runs argument lists through the command line and checks the launch options, problems and
 * platform options that come out. Bad input falls into two classes. Text that is not a number ends
 * in a usage error before any options are handed over, while a number or name outside its range
 * still yields options, whose Problems() then reports it. No game is started, since the callback
 * passed to the command line merely captures the options.
 */
using Tessarune.Game;
using Tessarune.Desktop.Cli;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Tests.PlatformUi;

public class PlatformOptionTests
{
    /// <summary>
    /// Options stays null when CommandLine.Run returns without calling the callback, which is how a
    /// test tells a rejected command line from an accepted one.
    /// </summary>
    private static (int Status, LaunchOptions? Options, string Error) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var error = new StringWriter();
        // The callback returns 0, so it adds no failure of its own to the status; normal output is
        // dropped and error text is kept for the assertions.
        var status = CommandLine.Run(args, o => { seen = o; return 0; }, new StringWriter(), error);
        return (status, seen, error.ToString());
    }

    [Fact]
    public void The_platform_options_reach_the_platform_setup()
    {
        var (status, o, _) = Parse("--match-seconds", "90", "--platform-failures", "0.25", "--ad-failures", "0.5", "--player", "  Ada  ");

        Assert.Equal(0, status);
        Assert.Empty(o!.Problems());
        // Compared by value as a whole, so an option that leaked into another property would show
        // up too. The padded name has to arrive trimmed, as "Ada".
        Assert.Equal(
            new PlatformOptions
            {
                MatchSeconds = 90,
                FailureRate = 0.25,
                AdFailureRate = 0.5,
                PlayerName = "Ada",
                MusicDirectory = "/m",
                BundledMusic = GameApp.PlatformMusic,
            },
            o.ToPlatformOptions("/m"));
    }

    [Fact]
    public void Without_platform_options_the_platform_keeps_its_defaults()
    {
        var (_, o, _) = Parse();

        Assert.Equal(new PlatformOptions { MusicDirectory = "/m", BundledMusic = GameApp.PlatformMusic }, o!.ToPlatformOptions("/m"));
    }

    /// <summary>
    /// "0,5" guards the decimal separator: a comma must be refused, not read as 0.5 or as 5.
    /// </summary>
    [Theory]
    [InlineData("--match-seconds", "soon")]
    [InlineData("--platform-failures", "half")]
    [InlineData("--platform-failures", "0,5")]
    [InlineData("--ad-failures", "often")]
    public void A_value_that_is_not_a_number_is_a_usage_error(string option, string value)
    {
        var (status, o, error) = Parse(option, value);

        Assert.Equal(CommandLine.UsageError, status);
        Assert.Null(o);
        Assert.Contains(option, error);
    }

    /// <summary>
    /// 0 and 3601 lie just outside the range of 1 to 3600. NaN needs its own row because every
    /// ordering comparison with it is false, so a check for "below 0 or above 1" would let it pass.
    /// </summary>
    [Theory]
    [InlineData("--match-seconds", "0", "--match-seconds must be from 1 to 3600")]
    [InlineData("--match-seconds", "3601", "--match-seconds must be from 1 to 3600")]
    [InlineData("--platform-failures", "1.5", "--platform-failures must be from 0 to 1")]
    [InlineData("--platform-failures", "-0.1", "--platform-failures must be from 0 to 1")]
    [InlineData("--platform-failures", "NaN", "--platform-failures must be from 0 to 1")]
    [InlineData("--ad-failures", "2", "--ad-failures must be from 0 to 1")]
    [InlineData("--ad-failures", "-1", "--ad-failures must be from 0 to 1")]
    [InlineData("--player", "   ", "--player needs a name")]
    [InlineData("--player", "a name far too long for the player card", "at most 24 characters")]
    [InlineData("--player", "Ada\u001b[31m", "control characters")]
    public void A_value_out_of_range_is_refused_with_a_clear_line(string option, string value, string message)
    {
        var (_, o, _) = Parse(option, value);

        Assert.Contains(o!.Problems(), p => p.Contains(message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    public void The_failure_rate_takes_both_ends(string value)
    {
        var (_, o, _) = Parse("--platform-failures", value);

        Assert.Empty(o!.Problems());
    }

    [Fact]
    public void The_platform_screens_can_be_started_from_the_command_line()
    {
        Assert.Contains(PlatformScreens.LobbyScene, Launcher.SceneNames());
        Assert.Contains(PlatformScreens.ResultsScene, Launcher.SceneNames());
    }
}
