using System.Collections;

namespace Tessarune.Engine.Core;

/// <summary>
/// Behaviour attached to an <see cref="Element"/>.
/// </summary>
/// <remarks>
/// The lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, the first time the element is active in a loaded scene (at once when added to such an element).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled on an active element (right after Awake the first time).</item>
/// <item><see cref="Start"/>: once, in the first frame that runs after it was enabled, before that frame's per-frame steps.</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/>: every frame while enabled and active, parents before children, in sibling order.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated, or before destruction while enabled.</item>
/// <item><see cref="OnDestroy"/>: once, when the destruction is applied at the end of the frame (only if Awake ran).</item>
/// </list>
/// Being enabled is not being visible: a faded-out element still runs its steps. Tasks stop when the component is
/// disabled or destroyed; delayed calls survive disabling and are cancelled by destruction.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The element this component is attached to.</summary>
    public Element Element { get; internal set; } = null!;

    /// <summary>The world the element's scene belongs to. Only valid while in a loaded scene.</summary>
    public World World => Element.World ?? throw new InvalidOperationException($"{GetType().Name} on '{Element.Name}' is not in a scene");

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    /// <summary>The frame steps this component's type overrides, once the frame has looked them up.</summary>
    internal Lifecycle.Steps KnownSteps { get; set; }
    internal bool EnabledCalled { get; set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsDestroying { get; internal set; }

    /// <summary>Whether the per-frame steps run. Changing it runs the enable or disable step when the element is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Element?.World?.BumpStructure();
            if (Element is null || !Element.ActiveInHierarchy || IsDestroyed)
            {
                return;
            }
            if (value)
            {
                if (!Awoken)
                {
                    RunAwake();
                }
                RunEnable();
            }
            else
            {
                RunDisable();
            }
        }
    }

    /// <summary>Enabled, attached to an element that is active in a loaded scene, and not being destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && Element is { ActiveInHierarchy: true } && !IsDestroyed && !IsDestroying;

    /// <summary>Creation step.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Enable step.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>First-frame step.</summary>
    protected internal virtual void Start() { }

    /// <summary>Per-frame step.</summary>
    protected internal virtual void Update() { }

    /// <summary>Runs after every component's <see cref="Update"/> in the same frame.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Disable step.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Destroy step.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>The app gained (true) or lost (false) the input focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Called on the copy made by <see cref="Element.Instantiate"/>, after references were remapped and before its creation step.</summary>
    protected internal virtual void OnCloned() { }

    internal void OnElementActivated()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (!Awoken)
        {
            RunAwake();
            // Awake may have deactivated the element or disabled the component.
            if (!Element.ActiveInHierarchy)
            {
                return;
            }
        }
        if (_enabled)
        {
            RunEnable();
        }
    }

    internal void OnElementDeactivated()
    {
        if (_enabled && Awoken)
        {
            RunDisable();
        }
    }

    private void RunAwake()
    {
        Awoken = true;
        World.Lifecycle.Register(this);
        Awake();
    }

    private void RunEnable()
    {
        if (EnabledCalled)
        {
            return;
        }
        EnabledCalled = true;
        OnEnable();
    }

    private void RunDisable()
    {
        if (!EnabledCalled)
        {
            return;
        }
        EnabledCalled = false;
        Element.World?.Tasks.StopAll(this);
        OnDisable();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroying = true;
        var world = Element.World;
        if (EnabledCalled)
        {
            RunDisable();
        }
        if (Awoken)
        {
            OnDestroy();
        }
        IsDestroyed = true;
        IsDestroying = false;
        if (world is not null)
        {
            world.Tasks.StopAll(this);
            world.Invokes.CancelAll(this);
            world.Lifecycle.Unregister(this);
        }
        Element.RemoveComponent(this);
    }

    /// <summary>Destroys this component at the end of the frame.</summary>
    public static void Destroy(Component component)
    {
        if (component.IsDestroyed || component.IsDestroying)
        {
            return;
        }
        component.IsDestroying = true;
        component.Element.World?.BumpStructure();
        if (component.Element.World is { } w)
        {
            w.QueueDestroy(component);
        }
        else
        {
            component.DestroyNow();
        }
    }

    /// <summary>Destroys an element and its subtree at the end of the frame.</summary>
    public static void Destroy(Element element) => element.Destroy();

    public T? GetComponent<T>() where T : class => Element.GetComponent<T>();

    // ----- delayed calls by name -----

    /// <summary>
    /// Calls this component's parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of
    /// scaled time (or real time). The call is skipped if the component has been destroyed by then.
    /// </summary>
    public void Invoke(string methodName, float delay, bool realTime = false) =>
        World.Invokes.Schedule(this, methodName, Invoker.Resolve(this, methodName), delay, realTime, 0f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate, bool realTime = false) =>
        World.Invokes.Schedule(this, methodName, Invoker.Resolve(this, methodName), delay, realTime, Math.Max(repeatRate, 0.0001f));

    /// <summary>Schedules an arbitrary action under a name, so it can be cancelled and queried like a named call.</summary>
    public void Invoke(string name, Action action, float delay, bool realTime = false) =>
        World.Invokes.Schedule(this, name, action, delay, realTime, 0f);

    public void CancelInvoke(string methodName) => Element.World?.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => Element.World?.Invokes.CancelAll(this);

    public bool IsInvoking(string methodName) => Element.World?.Invokes.IsPending(this, methodName) ?? false;

    public bool IsInvoking() => Element.World?.Invokes.IsPending(this) ?? false;

    // ----- multi-frame tasks -----

    /// <summary>
    /// Starts a multi-frame task owned by this component. It runs at once up to its first yield. Yield
    /// <c>null</c> or <see cref="Wait.NextFrame"/>, a <see cref="WaitSeconds"/>, a <see cref="WaitRealSeconds"/>,
    /// <see cref="Wait.EndOfFrame"/>, a tween, another <see cref="GameTask"/> or a nested iterator.
    /// </summary>
    public GameTask StartTask(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
        {
            World.Log.Warning($"task not started: {GetType().Name} on '{Element.Name}' is inactive");
            return GameTask.Finished;
        }
        return World.Tasks.Start(this, routine);
    }

    public void StopTask(GameTask task) => task.Stop();

    public void StopAllTasks() => Element.World?.Tasks.StopAll(this);
}
