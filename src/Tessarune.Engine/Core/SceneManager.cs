namespace Tessarune.Engine.Core;

/// <summary>
/// Scenes built in code, loaded by name or by build index. A load asked for during a frame is applied at the end
/// of that frame: the old scene is destroyed, then the new one is built (its creation steps run at once and its
/// first-frame steps in the next frame, which is the first to draw it). Elements marked to survive loads live in a
/// scene of their own.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _definitions = [];
    private SceneDefinition? _pending;
    private readonly List<Scene> _open = [];

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene(world, "DontDestroyOnLoad", -1) { IsLoaded = true };
        Persistent.Root.RefreshActive();
        _open.Add(Persistent);
    }

    /// <summary>The scene whose elements survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene loaded last; none before the first load.</summary>
    public Scene? Active { get; private set; }

    public IReadOnlyList<SceneDefinition> Definitions => _definitions;

    /// <summary>Fired after a scene was built, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Adds a scene to the build list; its build index is its position in the list.</summary>
    public void Register(SceneDefinition definition)
    {
        if (_definitions.Exists(d => d.Name == definition.Name))
        {
            throw new InvalidOperationException($"scene '{definition.Name}' is registered twice");
        }
        _definitions.Add(definition);
    }

    public void Register(string name, Action<Scene> build) => Register(new SceneDefinition(name, build));

    public bool Exists(string name) => _definitions.Exists(d => d.Name == name);

    /// <summary>Asks for the named scene; it replaces the active one at the end of the frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        var def = _definitions.Find(d => d.Name == name);
        if (def is null)
        {
            _world.Log.Error($"scene '{name}' is not in the build list");
            return;
        }
        _pending = def;
    }

    /// <summary>Asks for the scene at this position of the build list.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _definitions.Count)
        {
            _world.Log.Error($"scene build index {buildIndex} is outside the build list of {_definitions.Count}");
            return;
        }
        _pending = _definitions[buildIndex];
    }

    /// <summary>Replaces the active scene straight away; for hosts and tests setting up the first scene.</summary>
    public Scene LoadNow(string name)
    {
        Load(name);
        ApplyPending();
        return Active!;
    }

    public bool HasPendingLoad => _pending is not null;

    /// <returns>Whether a scene was loaded.</returns>
    internal bool ApplyPending()
    {
        if (_pending is null)
        {
            return false;
        }
        var def = _pending;
        _pending = null;
        var profile = _world.Profile;
        var mark = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        if (Active is { } old)
        {
            old.Root.DestroyNow();
            old.IsLoaded = false;
            _open.Remove(old);
        }
        var scene = new Scene(_world, def.Name, _definitions.IndexOf(def));
        Active = scene;
        _open.Insert(0, scene);
        var built = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        // Build while not yet loaded, so that the whole tree exists before any creation step runs.
        try
        {
            def.Build(scene);
        }
        catch (Exception ex)
        {
            _world.Log.Error($"scene '{def.Name}' failed to build", ex);
        }
        var activating = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        scene.IsLoaded = true;
        scene.Root.RefreshActive();
        SceneLoaded?.Invoke(scene);
        if (profile is not null)
        {
            var end = System.Diagnostics.Stopwatch.GetTimestamp();
            profile.AddSpan("scene unloads", built - mark);
            profile.AddSpan($"scene builds: {def.Name}", activating - built);
            profile.AddSpan("scene activations (creation and enable steps)", end - activating);
        }
        return true;
    }

    internal void MoveToPersistent(Element element)
    {
        var root = element;
        while (root.Parent is not null && root.Parent != root.Scene?.Root)
        {
            root = root.Parent;
        }
        if (root.Scene == Persistent)
        {
            return;
        }
        root.SetParent(Persistent.Root, keepWorldPosition: true);
    }

    /// <summary>The open scenes: the active one, then the persistent one (drawn above it).</summary>
    public ListView<Scene> Open => new(_open);
}
