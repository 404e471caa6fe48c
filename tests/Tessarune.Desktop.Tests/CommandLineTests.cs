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
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
    }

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

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X1024", 1280, 1024)]
    [InlineData(" 64x64 ", 64, 64)]
    public void Window_sizes_parse(string text, int w, int h)
    {
        Assert.True(WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(w, h), size);
    }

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
}
