using System.Collections.Concurrent;
using System.Reflection;

namespace Tessarune.Engine.Core;

/// <summary>
/// Runs the first-frame and per-frame steps. Each frame takes a snapshot of the components to step, in the order of a
/// walk of the open scenes (parents before children, in sibling order); elements added during the frame join from
/// the next frame on, and a component disabled or destroyed earlier in the frame is skipped.
/// </summary>
/// <remarks>
/// Only components whose type overrides a step are in the snapshot of that step, which is decided once per type. The
/// walk itself is repeated only when the tree changed since the last one (<see cref="World.StructureVersion"/>): an
/// unchanged tree gives the same snapshot, so a frame that only moves, fades or retexts things walks nothing.
/// </remarks>
public sealed class Lifecycle
{
    internal enum Step
    {
        Start,
        Update,
        LateUpdate,

        /// <summary>Not a step: a pointer event handled, as a profile counts it.</summary>
        Input,
    }

    [Flags]
    internal enum Steps
    {
        None = 0,
        Start = 1,
        Update = 2,
        LateUpdate = 4,

        /// <summary>Set once a component's steps have been looked up; what <see cref="Component.KnownSteps"/> holds then.</summary>
        Known = 8,
    }

    // Boxed steps rather than the enum itself: a dictionary of reference types runs on code the runtime ships compiled,
    // where one holding the enum is compiled on first use, inside a fresh process's first frame.
    private static readonly ConcurrentDictionary<Type, object> StepsByType = new();

    // Copies of the tree index's lists: a step that changes the tree can have the index walk it again meanwhile.
    private readonly List<Component> _starts = new(256);
    private readonly List<Component> _updates = new(256);
    private readonly List<Component> _lates = new(64);
    private long _copiedWalk = -1;
    private int _live;

    /// <summary>Components that have had their creation step and are not destroyed.</summary>
    public int LiveCount => _live;

    internal void Register(Component c) => _live++;

    internal void Unregister(Component c) => _live--;

    internal void RunFrame(World world, FrameProfile? profile, ref long mark)
    {
        var index = world.Index;
        index.Refresh();
        if (index.Walks != _copiedWalk)
        {
            Copy(index.Starts, _starts);
            Copy(index.Updates, _updates);
            Copy(index.LateUpdates, _lates);
            _copiedWalk = index.Walks;
        }
        // Starting leaves a component in the list until the next walk; those already started are passed over.
        var anyStarted = false;
        for (var i = 0; i < _starts.Count; i++)
        {
            var c = _starts[i];
            if (!c.Started && c.IsActiveAndEnabled)
            {
                c.Started = true;
                anyStarted = true;
                Run(world, c, Step.Start, profile, ref mark);
            }
        }
        profile?.Lap(FrameProfile.Phase.Starts, ref mark);
        for (var i = 0; i < _updates.Count; i++)
        {
            var c = _updates[i];
            if (c.IsActiveAndEnabled)
            {
                Run(world, c, Step.Update, profile, ref mark);
            }
        }
        profile?.Lap(FrameProfile.Phase.Updates, ref mark);
        for (var i = 0; i < _lates.Count; i++)
        {
            var c = _lates[i];
            if (c.IsActiveAndEnabled)
            {
                Run(world, c, Step.LateUpdate, profile, ref mark);
            }
        }
        profile?.Lap(FrameProfile.Phase.LateUpdates, ref mark);
        if (anyStarted)
        {
            // What a walk of the unchanged tree would give: the started ones dropped, so a settled scene's start pass
            // has nothing to look at.
            DropStarted(_starts);
        }
    }

    private static void DropStarted(List<Component> starts)
    {
        var kept = 0;
        for (var i = 0; i < starts.Count; i++)
        {
            if (!starts[i].Started)
            {
                starts[kept++] = starts[i];
            }
        }
        starts.RemoveRange(kept, starts.Count - kept);
    }

    private static void Copy(List<Component> from, List<Component> to)
    {
        to.Clear();
        to.AddRange(from);
    }

    private static void Run(World world, Component c, Step step, FrameProfile? profile, ref long mark)
    {
        if (profile is null)
        {
            world.RunStep(c, step);
            return;
        }
        var before = System.Diagnostics.Stopwatch.GetTimestamp();
        world.RunStep(c, step);
        profile.AddComponent(c.GetType(), step, System.Diagnostics.Stopwatch.GetTimestamp() - before);
    }

    /// <summary>The steps a component's type overrides; a component with none is never visited by the frame.</summary>
    /// <remarks>
    /// Kept on the component after the first look: every walk of a changed tree asks again for each component, and the
    /// shared table's look-up (a generic over a value type, so compiled only once the process runs) cost more than the
    /// walk itself in a short run.
    /// </remarks>
    internal static Steps StepsOf(Component c)
    {
        var known = c.KnownSteps;
        if ((known & Steps.Known) == 0)
        {
            known = StepsOfType(c.GetType()) | Steps.Known;
            c.KnownSteps = known;
        }
        return known;
    }

    private static Steps StepsOfType(Type type) => (Steps)StepsByType.GetOrAdd(type, static type => FindSteps(type));

    private static Steps FindSteps(Type type)
    {
        var steps = Steps.None;
        if (Overrides(type, nameof(Component.Start)))
        {
            steps |= Steps.Start;
        }
        if (Overrides(type, nameof(Component.Update)))
        {
            steps |= Steps.Update;
        }
        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            steps |= Steps.LateUpdate;
        }
        return steps;
    }

    // A method of the same name that only hides the step (declared with "new") does not count: the frame calls the step.
    private static bool Overrides(Type type, string step)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(declared))
            {
                if (m.Name == step && m.IsVirtual && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    return true;
                }
            }
        }
        return false;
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
