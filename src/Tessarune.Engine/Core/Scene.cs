using System.Numerics;

namespace Tessarune.Engine.Core;

/// <summary>A loaded scene: a root element the size of the canvas, centred on the canvas origin.</summary>
public sealed class Scene
{
    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
        Root = new Element(name) { Scene = this };
        Root.Place(Vector2.Zero, world.CanvasSize);
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>Position in the build list, or -1 for the scene that holds the elements surviving loads.</summary>
    public int BuildIndex { get; }

    public Element Root { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Makes a new element directly under the scene's root.</summary>
    public Element CreateElement(string name) => Root.AddChild(name);

    public override string ToString() => Name;
}

/// <summary>How a scene is made: a name and a builder that creates its elements in code.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
