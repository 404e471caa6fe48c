/*
 * Runs the real start menu on a headless host and checks what a launch shows, counts, logs, shares
 * and opens. Menu prepares the stored values, installs the game and loads the scene; the test then
 * steps frames, and Shown boils the screen down to a short string. The panel switch, share sheet,
 * address opener and platform are reached through static members, so the constructor and Dispose
 * set or reset the first three around each case.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Input;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Rewards;
using Tessarune.Game.Scenes;
using Tessarune.Game.Tests.Frontend;

namespace Tessarune.Game.Tests.Launch;

public sealed class LaunchCounterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the switch is on before the test body runs. A
    /// test that wants it off must turn it off itself before calling Menu.
    /// </summary>
    public LaunchCounterTests() => LaunchSetup.PanelsOnLaunch = true;

    public void Dispose()
    {
        // Static state outlives the instance: a switch or recorder left in place would leak into
        // whichever test runs next.
        LaunchSetup.PanelsOnLaunch = false;
        ShareSheet.Reset();
        AddressOpener.Reset();
    }

    /// <summary>A world with its store prepared by <paramref name="store"/> and the menu built but not yet started.</summary>
    private static HeadlessHost Menu(Action<Engine.Storage.PrefStore>? store = null)
    {
        var host = new HeadlessHost();
        TournamentPlatform.Use(new ScriptedPlatform());
        // The store is filled before the game is installed and the scene loaded, so start-up code
        // already finds the prepared values. No frame is stepped here, which lets a test change
        // things ahead of the first one.
        store?.Invoke(host.World.Prefs);
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(StartMenuSceneBuilder.SceneName);
        return host;
    }

    /// <summary>
    /// The search has to return inactive elements too, since Shown reads ActiveSelf from the
    /// result. A wrong name surfaces as a null reference where the element is used.
    /// </summary>
    private static Element Find(HeadlessHost host, string name) => host.World.Scenes.Active!.Root.FindDeep(name)!;

    /// <summary>
    /// Joins whatever is visible with "+". An empty string means the bare menu, and two panels up
    /// together would give "welcome+rating", which fails the exact comparisons in the tests.
    /// </summary>
    private static string Shown(HeadlessHost host)
    {
        var intro = host.World.FindObjectOfType<menuanimator>()!;
        var shown = new List<string>();
        if (Find(host, OnboardingSetup.WelcomeName).ActiveSelf)
        {
            shown.Add("welcome");
        }
        if (Find(host, LaunchSetup.LovePanelName).ActiveSelf)
        {
            shown.Add("rating");
        }
        // The intro turns the logo's backdrop in and grows the particles; otherwise both stay as the scene left them.
        if (intro.LOGOBG!.Alpha > 0.99f && intro.particles!.LocalScale == intro.particlesscale)
        {
            shown.Add("intro");
        }
        return string.Join("+", shown);
    }

    /// <summary>
    /// The welcome belongs to launch 1 and the rating prompt to launches 2 and 10; the other rows
    /// sit around these to show that the prompt does not repeat on 3, 9, 11 or 40.
    /// </summary>
    [Theory]
    [InlineData(1, "welcome")]
    [InlineData(2, "rating")]
    [InlineData(3, "intro")]
    [InlineData(5, "intro")]
    [InlineData(9, "intro")]
    [InlineData(10, "rating")]
    [InlineData(11, "intro")]
    [InlineData(40, "intro")]
    public void Each_launch_shows_the_welcome_the_rating_prompt_or_the_intro(int launch, string expected)
    {
        var host = Menu(prefs =>
        {
            // The store holds the launches before this one. For launch 10 it holds 9 and the start
            // raises it to 10; for launch 1 the key stays absent, as on a fresh device.
            if (launch > 1)
            {
                prefs.SetInt(PrefKeys.TimesLaunched, launch - 1);
            }
        });
        // Shown recognises the intro only by its end state, so enough time must pass for the
        // animation to finish.
        host.StepSeconds(3.5f);

        Assert.Equal(expected, Shown(host));
        Assert.Equal(launch, host.World.Prefs.GetInt(PrefKeys.TimesLaunched));
        Assert.Equal(launch, host.World.FindObjectOfType<MainFunctions>()!.launchcount);
        // The count must be logged exactly once, and the text has to match to the letter,
        // including the double space before the number and none after it.
        Assert.Single(host.LogCapture.Entries, e => e.Message == $"The App is launched  {launch}Times");
    }

    [Fact]
    public void The_menu_shown_again_in_the_same_run_counts_nothing_and_plays_its_intro()
    {
        // One earlier launch makes this the second, so the first showing of the menu brings up the
        // rating prompt.
        var host = Menu(prefs => prefs.SetInt(PrefKeys.TimesLaunched, 1));
        host.StepSeconds(0.5f);
        Assert.Equal("rating", Shown(host));

        // Loading the scene again in the same world stands for coming back to the menu. The count
        // stays at 2, the log keeps its single line and the prompt gives way to the intro.
        host.World.Scenes.LoadNow(StartMenuSceneBuilder.SceneName);
        host.StepSeconds(3.5f);
        Assert.Equal("intro", Shown(host));
        Assert.Equal(2, host.World.Prefs.GetInt(PrefKeys.TimesLaunched));
        Assert.Single(host.LogCapture.Entries, e => e.Message.StartsWith("The App is launched", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("float")]
    [InlineData("negative")]
    public void A_stored_count_that_is_no_count_is_logged_and_counting_starts_again_from_zero(string kind)
    {
        var host = Menu(prefs =>
        {
            // Two values of the wrong type and one of the right type but below zero. All three
            // count as zero launches, so this start becomes launch 1 and shows the welcome.
            switch (kind)
            {
                case "text":
                    prefs.SetString(PrefKeys.TimesLaunched, "seven");
                    break;
                case "float":
                    prefs.SetFloat(PrefKeys.TimesLaunched, 4.5f);
                    break;
                default:
                    prefs.SetInt(PrefKeys.TimesLaunched, -3);
                    break;
            }
        });
        host.StepSeconds(0.5f);

        Assert.Contains(host.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("launch counter: the stored \"Timeslaunched\"", StringComparison.Ordinal));
        Assert.Equal(1, host.World.Prefs.GetInt(PrefKeys.TimesLaunched));
        Assert.Equal("welcome", Shown(host));
    }

    [Fact]
    public void Without_the_hosts_consent_a_fresh_store_starts_on_the_bare_menu_and_still_counts()
    {
        // Overrides the constructor's setting, and has to come before Menu loads the scene. The
        // panels depend on this switch, the counting does not.
        LaunchSetup.PanelsOnLaunch = false;
        var host = Menu();
        host.StepSeconds(0.5f);
        Assert.Equal("", Shown(host));
        Assert.Equal(1, host.World.Prefs.GetInt(PrefKeys.TimesLaunched));
    }

    [Fact]
    public void A_device_that_saw_the_welcome_before_launches_were_counted_is_not_shown_it_again()
    {
        // Only the welcome flag is stored, with no count. This is therefore launch 1 by number,
        // yet the flag alone keeps the welcome away.
        var host = Menu(prefs => prefs.SetInt(PrefKeys.WelcomeShown, 1));
        host.StepSeconds(0.5f);
        Assert.Equal("", Shown(host));
    }

    [Fact]
    public void Two_quick_presses_of_share_send_the_invitation_twice_each_after_its_frame_was_drawn()
    {
        var host = Menu(prefs => prefs.SetInt(PrefKeys.TimesLaunched, 5));
        host.StepSeconds(1f);
        var world = host.World;
        var events = new List<string>();
        // Shares and draws write to one list, each tagged with the frame count, so the order
        // between the two can be compared and not just their number.
        var sheet = new RecordingShareSheet(() =>
        {
            events.Add($"share {world.Time.FrameCount}");
            return world.Time.FrameCount;
        });
        ShareSheet.Use(sheet);
        var at = Find(host, "ShareButton").Position;
        var point = new Vector2(at.X, at.Y);
        void Frame() => world.Step(HeadlessHost.DefaultFrame, w => events.Add($"draw {w.Time.FrameCount}"));

        for (var press = 0; press < 2; press++)
        {
            // Down and up are queued for the same frame, so each pass of the loop is a complete
            // press and the two presses fall on neighbouring frames.
            world.Input.Queue(PointerAction.Down, point);
            world.Input.Queue(PointerAction.Up, point);
            Frame();
        }
        // A frame without input, which must draw but send no third share.
        Frame();

        var f = world.Time.FrameCount;
        // With f = 62 the list reads draw 60, share 60, draw 61, share 61, draw 62: each share
        // follows the drawing of its own frame, and the second press is not swallowed by the
        // first.
        Assert.Equal([$"draw {f - 2}", $"share {f - 2}", $"draw {f - 1}", $"share {f - 1}", $"draw {f}"], events);
        Assert.All(sheet.Shares, s =>
        {
            Assert.Equal("🎁 Tessarune Win Real Real Prizes 🤑", s.Subject);
            Assert.Equal("🔥 Join Tessarune now and win amazing prizes! 💰💎 " + AppAddresses.WebPage, s.Text);
        });
    }

    [Fact]
    public void Rate_opens_the_rating_page_and_refused_addresses_reach_no_opener()
    {
        var host = Menu(prefs => prefs.SetInt(PrefKeys.TimesLaunched, 5));
        host.Step();
        var opened = new List<Uri>();
        AddressOpener.Use(new RecordingOpener(opened));
        var functions = host.World.FindObjectOfType<MainFunctions>()!;

        functions.Rate();
        // Covers blank text, schemes other than web ones, line breaks and tabs inside an otherwise
        // good address, and text that begins like a command-line option. Each of the seven must
        // leave one refusal in the log.
        foreach (var bad in new[] { "", "   ", "file:///etc/passwd", "javascript:alert(1)", "https://tessarune.example.org/\nrm -rf /", "https://tessarune.example.org/a\tb", "-e https://x.org" })
        {
            functions.OpenLink(bad);
        }
        functions.OpenLink("https://tessarune.example.org/news");

        Assert.Equal([new Uri(AppAddresses.RatingPage), new Uri("https://tessarune.example.org/news")], opened);
        var refusals = host.LogCapture.Entries.Where(e => e.Message.StartsWith("address opener: refused", StringComparison.Ordinal)).ToList();
        Assert.Equal(7, refusals.Count);
        // A line break in an address never breaks the log line.
        Assert.All(refusals, e => Assert.DoesNotContain('\n', e.Message));
    }

    [Fact]
    public void The_game_info_takes_the_first_stores_review_address_before_its_first_frame()
    {
        var host = Menu(prefs => prefs.SetInt(PrefKeys.TimesLaunched, 5));
        // Cleared after the scene is loaded but before any frame has run, so the address found
        // afterwards must have been filled in during the first step.
        GameInfo.ReviewURL = "";
        host.Step();
        Assert.Same(host.World.FindObjectOfType<GameInfo>(), GameInfo.Instance);
        Assert.Equal(GameInfo.Instance.ReviewURL_Google, GameInfo.ReviewURL);
        Assert.Equal(AppAddresses.RatingPage, GameInfo.ReviewURL);
        Assert.Equal("", new GameModeData().GameModeName);
        // Pins the numbers behind the modes: they run from 1 to 5 without a gap, and 0 is no named
        // mode.
        Assert.Equal([1, 2, 3, 4, 5], Enum.GetValues<GameMode>().Select(m => (int)m));
    }

    [Fact]
    public void The_autoplay_bot_declines_the_rating_prompt_shares_once_and_looks_at_one_other_game_before_playing()
    {
        // Makes this the second launch, so the bot starts in front of the rating prompt and has to
        // get rid of it.
        var host = Menu(prefs => prefs.SetInt(PrefKeys.TimesLaunched, 1));
        var sheet = new RecordingShareSheet();
        ShareSheet.Use(sheet);
        var opened = new List<Uri>();
        AddressOpener.Use(new RecordingOpener(opened));
        var platform = (ScriptedPlatform)TournamentPlatform.Current!;
        Play.Autoplay.AutoPlayer.Install(host.World, 3);
        // Stops at the first launch, or after 5400 steps so that a stuck bot fails the assertion
        // below instead of looping for ever.
        for (var i = 0; i < 60 * 90 && platform.Launches == 0; i++)
        {
            host.Step();
        }

        Assert.Equal(1, platform.Launches);
        Assert.False(Find(host, LaunchSetup.LovePanelName).ActiveSelf);
        Assert.Single(sheet.Shares);
        // The menu is built again after the treasures room, with a pick of its own: any one game's page will do.
        Assert.Single(opened);
        Assert.Contains(opened[0].AbsoluteUri, AppAddresses.OtherGames.Select(g => g.Address));
    }

    private sealed class RecordingOpener(List<Uri> opened) : IAddressOpener
    {
        /// <summary>
        /// Writes to the list the test passed in, so the test sees addresses in the order they were
        /// opened and nothing leaves the process.
        /// </summary>
        public void Open(Uri address) => opened.Add(address);
    }
}
