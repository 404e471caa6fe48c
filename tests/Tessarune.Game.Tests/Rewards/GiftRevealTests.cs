/*
 * Checks the gift panel's motion: opening raises the base and then the banner, and closing sinks
 * them and switches the panel off. The constructor builds the panel in a scene of its own, Show
 * activates it, and the tests then step time and compare heights. xUnit creates a new instance for
 * each test, so no position carries over between tests.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Input;
using Tessarune.Game.Art;
using Tessarune.Game.Rewards;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Rewards;

/// <summary>The gift reveal as the summary's scene builds it, on a scene of its own.</summary>
public sealed class GiftRevealTests
{
    private const float Rise = giftshowup.BottomRise * GiftSetup.Unit;
    private const float BannerRise = giftshowup.BannerRise * GiftSetup.Unit;

    private readonly HeadlessHost _host = new();
    private readonly giftshowup _reveal;

    public GiftRevealTests()
    {
        Element? panel = null;
        // The builder runs inside LoadNow and hands the panel out through the captured variable,
        // so it is set only after that call.
        _host.World.Scenes.Register("reveal", scene => panel = GiftSetup.Build(scene.CreateElement("Summary").Stretch(), GameArt.Board));
        _host.World.Scenes.LoadNow("reveal");
        _host.Step();
        _reveal = panel!.GetComponent<giftshowup>()!;
    }

    private Element Bottom => _reveal.giftbottom!.Element;

    private Element Banner => _reveal.giftbanner!.Element;

    private void Show()
    {
        _reveal.Element.SetActive(true);
        _host.Step();
    }

    [Fact]
    public void A_full_open_and_close_brings_every_part_back_to_where_it_started_so_the_next_showing_opens_the_same()
    {
        // The height as built is the fully open height; a closed part rests one rise below it.
        var homeBottom = Bottom.Position.Y;
        var homeBanner = Banner.Position.Y;
        for (var showing = 1; showing <= 2; showing++)
        {
            Show();
            _host.StepSeconds(0.7f);
            Assert.Equal(homeBottom, Bottom.Position.Y, 2);
            Assert.Equal(homeBanner, Banner.Position.Y, 2);
            Assert.Equal(Vector3.One, Banner.LocalScale);
            Assert.Equal(_reveal.opaqueColor, _reveal.giftpanel!.Color);

            // A second press (or a key) while it closes must not sink the banner twice.
            _host.KeyPress(Key.Escape);
            _host.StepSeconds(0.1f);
            Assert.True(_reveal.IsClosing);
            _reveal.closepanel();
            _host.StepSeconds(0.7f);

            Assert.False(_reveal.Element.ActiveSelf);
            // The second pass starts from this lowered position, so any drift in the first would
            // make its open heights miss home.
            Assert.Equal(homeBottom - Rise, Bottom.Position.Y, 2);
            Assert.Equal(homeBanner - BannerRise, Banner.Position.Y, 2);
            Assert.Equal(Vector3.Zero, Banner.LocalScale);
            Assert.Equal(0f, _reveal.giftpanel.Color.A);
        }
    }

    [Fact]
    public void A_close_before_the_opening_finished_leaves_the_parts_lower_by_the_rise_not_done_and_the_banner_never_pops()
    {
        // The low point from which the opening starts, one rise under the built height.
        var createdBottom = Bottom.Position.Y - Rise;
        var createdBanner = Banner.Position.Y - BannerRise;
        Show();
        _host.StepSeconds(0.1f);
        var risen = Bottom.Position.Y - createdBottom;
        // Proves that the close really interrupts the rise: at least one unit done and at least
        // one still to go.
        Assert.InRange(risen, 1f, Rise - 1f);

        _reveal.closepanel();
        _host.StepSeconds(1.5f);

        Assert.False(_reveal.Element.ActiveSelf);
        // Closing always sinks by the full rise, however little was done. Were the rise 100 with
        // 30 done, the base would end 70 below its start.
        Assert.Equal(createdBottom - (Rise - risen), Bottom.Position.Y, 2);
        // The banner's rise waited for the base's, which was cut short: all of it is undone, and it stays shrunk away.
        Assert.Equal(createdBanner - BannerRise, Banner.Position.Y, 2);
        Assert.Equal(Vector3.Zero, Banner.LocalScale);
    }
}
