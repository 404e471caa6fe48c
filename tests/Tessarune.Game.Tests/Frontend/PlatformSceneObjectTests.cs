/*
 * Checks the persistent object that turns static platform events into scene loads. Raising an
 * event queues a load and a following step carries it out, so the active scene is read only after
 * stepping. The events and the manager's Instance are static, so worlds made earlier in the
 * process can still be listening, which the second test sets up on purpose.
 */
using Tessarune.Engine.Hosting;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Results;

namespace Tessarune.Game.Tests.Frontend;

public sealed class PlatformSceneObjectTests
{
    [Fact]
    public void The_platform_object_survives_loads_keeps_one_copy_and_loads_the_named_scenes()
    {
        var host = new HeadlessHost();
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow("menu");
        host.Step();
        var first = TournamentPlatformManager.Instance!;
        Assert.Same(host.World.Scenes.Persistent, first.Element.Scene);

        TournamentPlatform.RaiseMatchWillBegin();
        host.Step();
        Assert.Equal("game", host.World.Scenes.Active!.Name);
        Assert.False(first.IsDestroyed);

        // Back at the menu its scene brings a second copy, which takes itself down.
        TournamentPlatform.RaisePlatformWillExit();
        host.StepFrames(2);
        Assert.Equal("menu", host.World.Scenes.Active!.Name);
        // The survivor must be the copy made first, because it is the one that lived through the
        // loads.
        Assert.Single(host.World.FindObjectsOfType<TournamentPlatformManager>());
        Assert.Same(first, TournamentPlatformManager.Instance);

        TournamentPlatform.RaiseProgressionRoomEnter();
        host.Step();
        Assert.Equal("progression", host.World.Scenes.Active!.Name);
        Assert.NotNull(host.World.FindObjectOfType<ProgressionManager>());
    }

    [Fact]
    public void An_empty_scene_name_loads_nothing_and_an_old_world_copy_stays_out_of_the_new_world()
    {
        // The old world keeps its manager and is never torn down, so two managers exist when the
        // event is raised.
        var old = new HeadlessHost();
        GameApp.Install(old.World);
        old.World.Scenes.LoadNow("menu");
        old.Step();

        var host = new HeadlessHost();
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow("menu");
        host.Step();
        var copy = TournamentPlatformManager.Instance!;
        Assert.Same(host.World, copy.Element.World);
        // Only the new world's copy gets the empty name. The old one keeps its default game scene,
        // so if it answered the event, its world would have a load pending.
        copy.GameSceneName = "";

        TournamentPlatform.RaiseMatchWillBegin();
        host.StepFrames(2);
        Assert.Equal("menu", host.World.Scenes.Active!.Name);
        Assert.False(old.World.Scenes.HasPendingLoad);
    }
}
