namespace Tessarune.Engine.Core;

/// <summary>
/// Runs the first-frame and per-frame steps. Each frame walks the open scenes once, parents before children and
/// in sibling order, and takes a snapshot of the components to step; elements added during the frame join from
/// the next frame on, and a component disabled or destroyed earlier in the frame is skipped.
/// </summary>
public sealed class Lifecycle
{
    internal enum Step
    {
        Start,
        Update,
        LateUpdate,
    }

    private readonly List<Component> _frame = new(1024);
    private int _live;

    /// <summary>Components that have had their creation step and are not destroyed.</summary>
    public int LiveCount => _live;

    internal void Register(Component c) => _live++;

    internal void Unregister(Component c) => _live--;

    internal void RunFrame(World world)
    {
        _frame.Clear();
        foreach (var scene in world.Scenes.Open)
        {
            Collect(scene.Root);
        }
        foreach (var c in _frame)
        {
            if (!c.Started && c.IsActiveAndEnabled)
            {
                c.Started = true;
                world.RunStep(c, Lifecycle.Step.Start);
            }
        }
        foreach (var c in _frame)
        {
            if (c.IsActiveAndEnabled)
            {
                world.RunStep(c, Lifecycle.Step.Update);
            }
        }
        foreach (var c in _frame)
        {
            if (c.IsActiveAndEnabled)
            {
                world.RunStep(c, Lifecycle.Step.LateUpdate);
            }
        }
    }

    private void Collect(Element e)
    {
        if (!e.ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in e.Components)
        {
            if (c.IsActiveAndEnabled)
            {
                _frame.Add(c);
            }
        }
        var children = e.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    /// <summary>Every enabled component on an active element, in frame order.</summary>
    internal IEnumerable<Component> ActiveComponents(World world)
    {
        var list = new List<Component>();
        foreach (var scene in world.Scenes.Open)
        {
            Gather(scene.Root, list);
        }
        return list;
    }

    private static void Gather(Element e, List<Component> list)
    {
        if (!e.ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in e.Components)
        {
            if (c.IsActiveAndEnabled)
            {
                list.Add(c);
            }
        }
        foreach (var child in e.Children)
        {
            Gather(child, list);
        }
    }
}
