using Tessarune.Engine.Core;

namespace Tessarune.Game.Common;

/// <summary>
/// Base of the scene-wide controllers. One class-wide reference per controller type; <see cref="Instance"/> finds
/// the controller in the open scenes, or makes an element "Controller" with a new one, when none is recorded.
/// </summary>
/// <remarks>
/// A subclass that declares its own creation step replaces this one and is then recorded only by the first call of
/// <see cref="Instance"/>. A recorded controller that belongs to a world other than the current one counts as gone,
/// so that worlds made one after another (tests, a restarted host) never see each other's controllers.
/// </remarks>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
#pragma warning disable CA1000, CA2211 // The class-wide reference is the controller's documented shape.
    // Per thread, as the current world is: a world verifying a replay off the main loop has its own.
    [ThreadStatic]
    public static T? instance;
#pragma warning restore CA1000, CA2211

#pragma warning disable CA1000 // Static accessor on a generic base is what callers use: GamePlay.Instance.
    public static T Instance
#pragma warning restore CA1000
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs a running world");
            if (IsGone(instance, world))
            {
                instance = world.FindObjectOfType<T>();
                if (instance is null)
                {
                    var scene = world.Scenes.Active ?? world.Scenes.Persistent;
                    var created = scene.CreateElement("Controller").AddComponent<T>();
                    instance = created;
                }
            }
            return instance!;
        }
    }

    private static bool IsGone(T? candidate, World world) =>
        candidate is null || candidate.IsDestroyed || candidate.Element.World != world;

    /// <summary>Records the first controller of its type; a second one takes its whole element down with it.</summary>
    protected override void Awake()
    {
        var self = (T)this;
        if (IsGone(instance, World))
        {
            instance = self;
        }
        else if (instance != self)
        {
            Destroy(Element);
        }
    }
}
