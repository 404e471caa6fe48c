/*
 * Checks which object a static singleton accessor returns as scenes and worlds change. The tests
 * share one static Instance through Keeper, and each begins with a new host, so what an earlier
 * test left behind must not be returned. Steps after creating or destroying objects let the engine
 * act on them before Instance is read again.
 */
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Game.Common;

namespace Tessarune.Game.Tests.Common;

public sealed class SingletonTests
{
    public sealed class Keeper : Singleton<Keeper>;

    [Fact]
    public void Instance_finds_the_scene_one_or_makes_a_Controller_and_a_second_copy_destroys_its_element()
    {
        var host = new HeadlessHost();
        Keeper inScene = null!;
        host.World.Scenes.Register("s", s => inScene = s.CreateElement("keeper").AddComponent<Keeper>());
        host.World.Scenes.LoadNow("s");
        Assert.Same(inScene, Keeper.Instance);

        // The second copy sits on its own element, so its removal can be seen without touching the
        // first keeper.
        var second = host.World.Scenes.Active!.CreateElement("second");
        second.AddComponent<Keeper>();
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(inScene, Keeper.Instance);

        Element.Destroy(inScene.Element);
        host.Step();
        var made = Keeper.Instance;
        Assert.NotSame(inScene, made);
        // With no keeper left in the scene, Instance makes one on a new element in the active
        // scene.
        Assert.Equal("Controller", made.Element.Name);
        Assert.Same(host.World.Scenes.Active, made.Element.Scene);
    }

    [Fact]
    public void Controller_of_an_earlier_world_is_not_returned()
    {
        var first = new HeadlessHost();
        first.World.Scenes.Register("s", s => s.CreateElement("keeper").AddComponent<Keeper>());
        first.World.Scenes.LoadNow("s");
        var old = Keeper.Instance;

        var second = new HeadlessHost();
        // This scene is left empty, so the only other keeper about is the earlier world's, and
        // returning it would fail both checks.
        second.World.Scenes.Register("s", _ => { });
        second.World.Scenes.LoadNow("s");
        Assert.NotSame(old, Keeper.Instance);
        Assert.Same(second.World, Keeper.Instance.Element.World);
    }
}
