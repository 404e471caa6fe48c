using Tessarune.Engine.Physics;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Core;

/// <summary>
/// What the frame's walks of the open scenes look for, gathered in one walk whenever the tree has changed
/// (<see cref="World.StructureVersion"/>): the components with each lifecycle step, the elements that take the pointer
/// and the hit boxes. A match changes its tree in hundreds of frames (pieces dealt, cells cleared, numbers shown), and
/// one walk for all three costs about what each of them cost alone.
/// </summary>
/// <remarks>
/// The lists are in the orders their users had them in: the steps and the hit boxes in tree order (parents before
/// children, in sibling order), the pointer's elements front-most first (later scenes above earlier ones, later
/// children above earlier ones and above their parent). A subtree being destroyed still has its steps, but takes no
/// pointer and has no hit boxes.
/// </remarks>
internal sealed class TreeIndex
{
    private readonly World _world;
    private int _version;
    private bool _known;
    private int _walked;
    private int _walkedComponents;

    internal TreeIndex(World world)
    {
        _world = world;
    }

    /// <summary>Components with a first-frame step they have not had, as of the walk.</summary>
    public List<Component> Starts { get; } = new(256);

    public List<Component> Updates { get; } = new(256);

    public List<Component> LateUpdates { get; } = new(64);

    /// <summary>Elements with a widget that takes the pointer and no group blocking it, front-most first.</summary>
    public List<Element> Targets { get; } = [];

    /// <summary>Enabled hit boxes, in tree order.</summary>
    public List<BoxHitBox> Boxes { get; } = [];

    /// <summary>Counts the walks, so a user that copies the lists knows when to copy them again.</summary>
    public long Walks { get; private set; }

    /// <summary>Walks the tree again unless it is unchanged since the last walk.</summary>
    public void Refresh()
    {
        if (!_known || _version != _world.StructureVersion)
        {
            Walk();
        }
    }

    private void Walk()
    {
        var start = _world.Profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        Starts.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        Targets.Clear();
        Boxes.Clear();
        _version = _world.StructureVersion;
        foreach (var scene in _world.Scenes.Open)
        {
            Collect(scene.Root, blocked: false, leaving: false);
        }
        // Gathered parents first; the pointer meets them the other way round.
        Targets.Reverse();
        _known = true;
        Walks++;
        if (_world.Profile is { } profile)
        {
            profile.AddSpan("tree walks", System.Diagnostics.Stopwatch.GetTimestamp() - start);
            profile.AddCount("elements walked", _walked);
            profile.AddCount("components walked", _walkedComponents);
        }
        _walked = 0;
        _walkedComponents = 0;
    }

    private void Collect(Element e, bool blocked, bool leaving)
    {
        if (!e.ActiveInHierarchy)
        {
            return;
        }
        leaving |= e.IsDestroying;
        // Spans rather than the lists: a list's indexer is a call from precompiled code, and this runs for every
        // component after every change of the tree.
        var components = e.ComponentSpan;
        _walked++;
        _walkedComponents += components.Length;
        CanvasGroup? group = null;
        var takesPointer = false;
        foreach (var c in components)
        {
            if (group is null && c is CanvasGroup g && !g.IsDestroyed)
            {
                group = g;
            }
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            var steps = Lifecycle.StepsOf(c);
            if ((steps & Lifecycle.Steps.Start) != 0 && !c.Started)
            {
                Starts.Add(c);
            }
            if ((steps & Lifecycle.Steps.Update) != 0)
            {
                Updates.Add(c);
            }
            if ((steps & Lifecycle.Steps.LateUpdate) != 0)
            {
                LateUpdates.Add(c);
            }
            if (!leaving)
            {
                takesPointer |= c is Graphic { RaycastTarget: true };
                if (c is BoxHitBox box)
                {
                    Boxes.Add(box);
                }
            }
        }
        if (!leaving)
        {
            if (group is not null && group.Enabled)
            {
                blocked = group.IgnoreParentGroups ? !group.BlocksRaycasts : blocked || !group.BlocksRaycasts;
            }
            if (takesPointer && !blocked)
            {
                Targets.Add(e);
                // From now on, moving it or what holds it is what can change a hover.
                for (var up = e; up is not null && up.HitStamp != _version; up = up.Parent)
                {
                    up.HitStamp = _version;
                }
            }
        }
        foreach (var child in e.ChildSpan)
        {
            Collect(child, blocked, leaving);
        }
    }
}
