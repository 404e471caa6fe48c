/*
 * Checks how key presses and quit requests pass through the handlers of a scene, from the front
 * one to those behind, until one returns true. Fixture sets up a headless host with a screen and a
 * panel in front of it, each with a Taker that records what it hears. Tests queue a key or quit
 * request, step the host and read the records.
 */
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Input;

namespace Tessarune.Engine.Tests.Input;

public sealed class KeyAndQuitTests
{
    /// <summary>
    /// The two flags are the answers given: true takes the event and keeps it from handlers behind,
    /// false passes it on.
    /// </summary>
    private sealed class Taker : Component, IKeyDownHandler, IQuitHandler
    {
        public bool TakesKeys = true;
        public bool TakesQuit;
        public readonly List<string> Heard = [];

        public bool OnKeyDown(Key key)
        {
            Heard.Add($"{Element.Name}:{key}@{World.Time.FrameCount}");
            return TakesKeys;
        }

        public bool OnQuitRequested(bool ask)
        {
            Heard.Add($"{Element.Name}:quit({ask})");
            return TakesQuit;
        }
    }

    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public Taker Back = null!;
        public Taker Panel = null!;

        public Fixture()
        {
            Host.World.RethrowExceptions = true;
            Host.World.Scenes.Register("t", s =>
            {
                // The screen first, a panel drawn over it after: the panel is in front.
                Back = s.CreateElement("screen").AddComponent<Taker>();
                Panel = s.CreateElement("panel").AddComponent<Taker>();
            });
            Host.World.Scenes.LoadNow("t");
            // Uses up the first frame, which is why the first key in each test is recorded at
            // frame 2.
            Host.Step();
        }

        /// <summary>
        /// Sorted by text, not by time of arrival; that the panel comes first shows in the screen
        /// staying silent whenever the panel takes the event.
        /// </summary>
        public List<string> Journal => [.. Panel.Heard.Concat(Back.Heard).Order(StringComparer.Ordinal)];
    }

    [Fact]
    public void A_key_goes_to_the_front_most_handler_first_and_stops_where_it_is_taken()
    {
        var f = new Fixture();
        f.Host.KeyPress(Key.Escape);
        f.Host.Step();
        Assert.Equal(["panel:Escape@2"], f.Journal);

        f.Panel.TakesKeys = false;
        f.Host.KeyPress(Key.Escape);
        f.Host.Step();
        Assert.Equal(["panel:Escape@2", "panel:Escape@3", "screen:Escape@3"], f.Journal);

        // A closed panel hears nothing; the screen behind it does.
        f.Panel.Element.SetActive(false);
        f.Back.Heard.Clear();
        f.Panel.Heard.Clear();
        f.Host.KeyPress(Key.Escape);
        f.Host.Step();
        Assert.Equal(["screen:Escape@4"], f.Journal);
    }

    [Fact]
    public void Presses_made_between_two_frames_all_arrive_in_the_next_frame_in_order_even_with_the_pointer_switched_off()
    {
        var f = new Fixture();
        f.Host.World.Input.Enabled = false;
        f.Host.KeyPress(Key.A);
        f.Host.KeyPress(Key.A);
        f.Host.KeyPress(Key.Escape);
        f.Host.Step();
        f.Host.Step();
        // Both presses of A are kept apart rather than merged, and the second step adds nothing,
        // so a press is delivered once.
        Assert.Equal(["panel:A@2", "panel:A@2", "panel:Escape@2"], f.Panel.Heard);
    }

    /// <summary>
    /// In the last case the panel declines and the screen takes the request: both hear it and the
    /// app goes on.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_quit_request_ends_the_app_unless_a_handler_takes_it_over(bool panelTakes, bool screenTakes, bool quits)
    {
        var f = new Fixture();
        f.Panel.TakesQuit = panelTakes;
        f.Back.TakesQuit = screenTakes;
        f.Host.World.QueueQuitRequest(ask: true);
        f.Host.Step();

        Assert.Equal(quits, f.Host.World.QuitRequested);
        Assert.Equal(panelTakes ? ["panel:quit(True)"] : ["panel:quit(True)", "screen:quit(True)"], f.Journal);
    }
}
