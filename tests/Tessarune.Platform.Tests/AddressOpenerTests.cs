/*
 * Checks both stages of opening a web address: AddressOpener.TryParse decides which strings become
 * a Uri, and XdgAddressOpener starts the desktop's opener with it. A temporary directory serves as
 * the search path, so a script placed there runs in the opener's place and records what it was
 * given. Open returns before that program has ended, so the tests await Last and then step the
 * host, which brings messages queued for the main loop into the log before they look at it.
 */
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Game.Common;

namespace Tessarune.Platform.Tests;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class AddressOpenerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's script or record;
    /// Dispose removes the directory.
    /// </summary>
    private readonly DirectoryInfo _bin = Directory.CreateTempSubdirectory("tessarune-opener-");
    private readonly HeadlessHost _host = new();

    public void Dispose() => _bin.Delete(recursive: true);

    /// <summary>
    /// The file appears only when the script has run, so its absence shows that no opener was
    /// started.
    /// </summary>
    private string Record => Path.Combine(_bin.FullName, "opened.txt");

    /// <summary>A stand-in for the desktop's opener that writes how many arguments it got, then each on a line.</summary>
    private void ScriptOpener(int exitCode = 0)
    {
        var script = Path.Combine(_bin.FullName, XdgAddressOpener.OpenerName);
        // The argument count comes first, so an address split at a space would show as 2. The
        // first redirection empties the file, so each run leaves only its own record.
        File.WriteAllText(script, $"#!/bin/sh\necho \"$#\" > '{Record}'\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{Record}'; done\nexit {exitCode}\n");
        // Without the execute permission the script could not be started as a program.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Shell characters in a query are accepted, because no shell reads them later, while a tab or
    /// line break inside an otherwise good https address is refused.
    /// </summary>
    [Theory]
    [InlineData("https://tessarune.example.org/rate", true)]
    [InlineData("http://tessarune.example.org/a?b=1&c=$(touch /tmp/x);d", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://tessarune.example.org/", false)]
    [InlineData("--help", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("https://tessarune.example.org/\nrm -rf ~", false)]
    [InlineData("https://tessarune.example.org/a\tb", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_are_handed_on(string? address, bool handed)
    {
        Assert.Equal(handed, AddressOpener.TryParse(address, out _));
    }

    [Fact]
    public async Task The_opener_gets_the_address_as_its_one_argument_with_no_shell_between()
    {
        ScriptOpener();
        var opener = new XdgAddressOpener(_host.World, _bin.FullName);
        const string Address = "https://tessarune.example.org/a b?q=1&c=$(touch x);d";
        Assert.True(AddressOpener.TryParse(Address, out var uri));

        opener.Open(uri);
        await opener.Last.WaitAsync(TimeSpan.FromSeconds(10));

        var lines = File.ReadAllLines(Record);
        // The comparison uses AbsoluteUri because the space in the address is escaped there, so
        // the text handed on differs from the constant.
        Assert.Equal(["1", uri.AbsoluteUri], lines);
        Assert.Contains("$(touch", lines[1], StringComparison.Ordinal);
        // A shell that expanded $(touch x) would have left this file in the working directory.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "x")));
        _host.Step();
        Assert.DoesNotContain(_host.LogCapture.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public async Task A_missing_or_failing_opener_is_logged_on_the_main_loop_and_nothing_else_happens()
    {
        // The directory is still empty, so the lookup fails, yet Last must complete all the same.
        var opener = new XdgAddressOpener(_host.World, _bin.FullName);
        opener.Open(new Uri("https://tessarune.example.org/"));
        await opener.Last.WaitAsync(TimeSpan.FromSeconds(10));
        _host.Step();
        Assert.Contains(_host.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no xdg-open on the search path", StringComparison.Ordinal));

        // The same opener finds the script now, so it has to search the path on each Open and not
        // once at construction.
        ScriptOpener(exitCode: 4);
        opener.Open(new Uri("https://tessarune.example.org/"));
        await opener.Last.WaitAsync(TimeSpan.FromSeconds(10));
        _host.Step();
        Assert.Contains(_host.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("ended with status 4", StringComparison.Ordinal));

        // Even handed one directly, an address that is not http or https never reaches the program.
        File.Delete(Record);
        // The record of the previous run is deleted first, so a file found afterwards could only
        // come from this call. No step follows, so the refusal must be in the log without waiting
        // for the main loop.
        opener.Open(new Uri("file:///etc/passwd"));
        await opener.Last.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(File.Exists(Record));
        Assert.Contains(_host.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("refused 'file:///etc/passwd'", StringComparison.Ordinal));
    }
}
