/*
 * Checks how the rating panel of the start menu appears and closes, by stepping a headless host
 * and reading scale, opacity and colour at chosen moments. Shown loads the menu and activates the
 * panel by hand, so the launch count plays no part. There are two ways to close, closelove and
 * closelove2, and they leave the panel in different states, which matters because the same element
 * is shown again later.
 */
using System.Numerics;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Input;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Rewards;
using Tessarune.Game.Scenes;
using Tessarune.Game.Tests.Frontend;

namespace Tessarune.Game.Tests.Launch;

public sealed class LovePanelTests
{
    private static (HeadlessHost Host, lovepanel Love) Shown()
    {
        var host = new HeadlessHost();
        TournamentPlatform.Use(new ScriptedPlatform());
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(StartMenuSceneBuilder.SceneName);
        // One frame runs before the panel is activated, and 0.35 s after it, so that the tests
        // start from a finished pop-in.
        host.Step();
        var love = host.World.Scenes.Active!.Root.FindDeep(LaunchSetup.LovePanelName)!.GetComponent<lovepanel>()!;
        love.Element.SetActive(true);
        host.StepSeconds(0.35f);
        return (host, love);
    }

    private static CanvasGroup Group(lovepanel love) => love.Element.GetComponent<CanvasGroup>()!;

    [Fact]
    public void Showing_pops_the_body_in_over_a_fading_in_backdrop()
    {
        var (_, love) = Shown();
        Assert.Equal(1f, Group(love).Alpha);
        Assert.Equal(Vector3.One, love.lovepanelimage!.LocalScale);
        Assert.Same(love.GetComponent<Image>(), love.lovepanelobject);
        Assert.Equal(love.originalColor.WithAlpha(0f), love.transparentColor);
    }

    [Fact]
    public void Closelove_shrinks_and_fades_then_deactivates_and_a_new_showing_starts_over()
    {
        var (host, love) = Shown();
        love.closelove();
        host.StepSeconds(0.1f);
        Assert.True(love.Element.ActiveSelf);
        // After 0.1 s the shrinking must be under way but not done; by 0.25 s in total the panel
        // is inactive.
        Assert.InRange(love.lovepanelimage!.LocalScale.X, 0.6f, 0.9f);
        host.StepSeconds(0.15f);
        Assert.False(love.Element.ActiveSelf);
        Assert.Equal(0f, Group(love).Alpha);

        love.Element.SetActive(true);
        host.Step();
        // The first frame of a new showing must already be below full size, which proves that the
        // pop-in runs again.
        Assert.InRange(love.lovepanelimage.LocalScale.X, 0f, 0.99f);
        host.StepSeconds(0.35f);
        Assert.Equal(Vector3.One, love.lovepanelimage.LocalScale);
        Assert.Equal(1f, Group(love).Alpha);
    }

    [Fact]
    public void After_closelove2_a_new_showing_pops_the_body_in_over_a_transparent_backdrop()
    {
        var (host, love) = Shown();
        love.closelove2();
        host.StepSeconds(0.25f);
        Assert.False(love.Element.ActiveSelf);
        // This way of closing clears the backdrop's own colour and leaves the group's opacity
        // alone.
        Assert.Equal(love.transparentColor, love.lovepanelobject!.Color);
        // The body keeps its last scale and the group its opacity.
        Assert.Equal(Vector3.One, love.lovepanelimage!.LocalScale);

        love.Element.SetActive(true);
        host.StepSeconds(0.35f);
        Assert.True(love.Element.ActiveSelf);
        Assert.Equal(Vector3.One, love.lovepanelimage.LocalScale);
        // The new showing does not bring the backdrop's colour back: it stays transparent under a
        // full-size body.
        Assert.Equal(0f, love.lovepanelobject.Color.A);
    }

    [Fact]
    public void Rate_opens_the_rating_page_and_closes_by_its_backdrop_while_escape_shrinks_it_away_without_quitting()
    {
        var (host, love) = Shown();
        var opened = new List<Uri>();
        AddressOpener.Use(new RecordingOpener(opened));
        try
        {
            love.Element.FindDeep("LoveRate")!.GetComponent<Button>()!.Click();
            host.StepSeconds(0.25f);
            Assert.Equal([new Uri(AppAddresses.RatingPage)], opened);
            Assert.False(love.Element.ActiveSelf);
            Assert.Equal(love.transparentColor, love.lovepanelobject!.Color);

            // The first panel is already closed, so Escape gets a host and a panel of its own.
            var (again, other) = Shown();
            again.KeyPress(Key.Escape);
            again.StepSeconds(0.45f);
            Assert.False(other.Element.ActiveSelf);
            // A scale of zero shows that Escape closes by shrinking; after the backdrop way the
            // body would still be at full size.
            Assert.Equal(Vector3.Zero, other.lovepanelimage!.LocalScale);
            Assert.False(again.World.QuitRequested);
        }
        finally
        {
            // The opener is static and this class has no Dispose, so it is reset even when an
            // assertion fails.
            AddressOpener.Reset();
        }
    }

    private sealed class RecordingOpener(List<Uri> opened) : IAddressOpener
    {
        public void Open(Uri address) => opened.Add(address);
    }
}
