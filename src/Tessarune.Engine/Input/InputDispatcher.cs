using System.Buffers;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Input;

public enum PointerAction
{
    Down,
    Move,
    Up,

    /// <summary>The mouse left the canvas (or the window) without a press: nothing is hovered any more.</summary>
    Leave,
}

/// <summary>
/// Turns the host's pointer events into press, drag and release events for components. The front-most widget
/// under the pointer is hit (widgets that take the pointer, not blocked by an opacity group); each event goes to
/// the first element, from the hit upwards, with a component that handles it. The element that took the press
/// keeps the drag until release. A drag starts once the pointer has moved <see cref="DragThreshold"/> canvas units.
/// </summary>
/// <remarks>
/// A mouse that is not pressed hovers: the hit element and its ancestors hear enter and exit when they come under it
/// or leave it, also when the widgets move under a still mouse: the hover is looked up again, at most once a frame,
/// when the pointer moved or anything in the tree changed since the last look (a still mouse over a still scene
/// costs no hit test). A press hit-tests once; moves during it do not walk the tree (the element under the pointer
/// is looked up only if a handler asks for <see cref="PointerEventData.PointerCurrentRaycast"/>). A
/// press ends the hover until its release (the pressed widget shows its pressed look, and a drag over other widgets
/// lights none of them). A touch point never hovers. <see cref="Cursor"/> is the cursor shape the hovered widgets,
/// or during a press the pressed one, ask for; the window applies it.
/// </remarks>
public sealed class InputDispatcher
{
    private readonly World _world;
    private List<(PointerAction Action, Vector2 Position, bool Touch)> _queue = [];
    private List<(PointerAction Action, Vector2 Position, bool Touch)> _dispatching = [];
    private readonly List<Key> _keys = [];
    private readonly List<IEventHandler> _handlers = [];
    private PointerEventData? _press;
    private bool _enabled = true;

    // The hovered element and its ancestors, deepest first; the second list is reused to build the next one.
    private List<Element> _hoverChain = [];
    private List<Element> _nextChain = [];
    private bool _mouseOver;

    // What the last hover look-up saw; the same again means the same answer.
    private int _stampStructure;
    private int _stampLayout;
    private Vector2 _stampPosition;
    private bool _stampLook;
    private readonly Func<Vector2, Element?> _raycast;

    internal InputDispatcher(World world)
    {
        _world = world;
        _raycast = Raycast;
    }

    /// <summary>Switched off, the dispatcher ignores the pointer and forgets a press in progress.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value)
            {
                _press = null;
            }
        }
    }

    /// <summary>Movement in canvas units before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>Where the pointer was last seen, in canvas units.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsPressed => _press is not null;

    /// <summary>The event data of the press in progress, if any.</summary>
    public PointerEventData? CurrentPress => _press;

    /// <summary>The element the mouse hovers (the front-most widget under it), if any.</summary>
    public Element? Hovered => _hoverChain.Count > 0 ? _hoverChain[0] : null;

    /// <summary>
    /// The cursor shape the window should show: the wish of the nearest <see cref="IHoverCursor"/> from the hovered
    /// element upwards (from the pressed one during a mouse press), or the default.
    /// </summary>
    public CursorShape Cursor
    {
        get
        {
            if (!_enabled || !_mouseOver)
            {
                return CursorShape.Default;
            }
            for (var e = _press is not null ? _press.PointerPressRaycast : Hovered; e is not null; e = e.Parent)
            {
                if (e.IsDestroyed || !e.ActiveInHierarchy)
                {
                    continue;
                }
                foreach (var c in e.Components)
                {
                    if (c is IHoverCursor wish && c.IsActiveAndEnabled)
                    {
                        return wish.HoverCursor;
                    }
                }
            }
            return CursorShape.Default;
        }
    }

    /// <summary>
    /// Queues a pointer event from the host; it is dispatched at the start of the next frame. A press keeps the kind
    /// of pointer it was made with (<paramref name="touch"/>) until its release.
    /// </summary>
    public void Queue(PointerAction action, Vector2 canvasPosition, bool touch = false) => _queue.Add((action, canvasPosition, touch));

    /// <summary>The pointer events queued for the next frame, in order: what a recording of a run keeps to feed it again.</summary>
    public IReadOnlyList<(PointerAction Action, Vector2 Position, bool Touch)> QueuedPointer => _queue;

    /// <summary>
    /// Queues a key press from the host; it is offered to the key handlers at the start of the next frame. Every
    /// press is queued, so one pressed and released between two frames still arrives.
    /// </summary>
    public void QueueKey(Key key)
    {
        if (key != Key.None)
        {
            _keys.Add(key);
        }
    }

    /// <summary>The key presses queued for the next frame, in order.</summary>
    public IReadOnlyList<Key> QueuedKeys => _keys;

    internal void DispatchQueued()
    {
        if (_queue.Count > 0)
        {
            // Events queued by a handler wait for the next frame, as they did when they were copied out.
            (_queue, _dispatching) = (_dispatching, _queue);
            foreach (var (action, pos, touch) in _dispatching)
            {
                PointerPosition = pos;
                Dispatch(action, pos, touch);
            }
            _dispatching.Clear();
        }
        RefreshHover();
        DispatchKeys();
    }

    /// <summary>
    /// Keys go to the handlers whatever <see cref="Enabled"/> says: switching the pointer off for a fade must not
    /// swallow the key that closes a panel. Handlers look at the state of their screen themselves.
    /// </summary>
    private void DispatchKeys()
    {
        if (_keys.Count == 0)
        {
            return;
        }
        var keys = _keys.ToArray();
        _keys.Clear();
        foreach (var key in keys)
        {
            // Gathered afresh for each key: the handler of one press may open or close the panel that takes the next.
            foreach (var handler in FrontToBack<IKeyDownHandler>())
            {
                var taken = false;
                _world.Guard(() => taken = handler.OnKeyDown(key), handler as Component, "OnKeyDown");
                if (taken)
                {
                    break;
                }
            }
        }
    }

    /// <summary>The active, enabled components of type T in the open scenes, front-most (last drawn) first.</summary>
    internal List<T> FrontToBack<T>() where T : class, IEventHandler
    {
        _handlers.Clear();
        foreach (var scene in _world.Scenes.Open)
        {
            Collect<T>(scene.Root);
        }
        var found = new List<T>(_handlers.Count);
        for (var i = _handlers.Count - 1; i >= 0; i--)
        {
            found.Add((T)_handlers[i]);
        }
        _handlers.Clear();
        return found;
    }

    private void Collect<T>(Element e) where T : class, IEventHandler
    {
        if (!e.ActiveInHierarchy || e.IsDestroying)
        {
            return;
        }
        foreach (var c in e.Components)
        {
            if (c is T && c.IsActiveAndEnabled)
            {
                _handlers.Add((IEventHandler)c);
            }
        }
        foreach (var child in e.Children)
        {
            Collect<T>(child);
        }
    }

    private void Dispatch(PointerAction action, Vector2 pos, bool touch)
    {
        // Whether a mouse rests over the canvas is known even while input is off, so the hover is right when it returns.
        _mouseOver = action != PointerAction.Leave && !touch;
        if (!_enabled)
        {
            return;
        }
        switch (action)
        {
            case PointerAction.Down:
                if (_press is not null)
                {
                    Release(pos);
                }
                Press(pos, touch);
                break;
            case PointerAction.Move:
                Move(pos);
                break;
            case PointerAction.Up:
                Release(pos);
                break;
        }
    }

    private void RefreshHover()
    {
        if (_world.Profile is { } profile)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            LookUpHover();
            profile.AddSpan("hover look-ups", System.Diagnostics.Stopwatch.GetTimestamp() - start);
            return;
        }
        LookUpHover();
    }

    private void LookUpHover()
    {
        var look = _enabled && _mouseOver && _press is null;
        // Fields rather than a kept tuple: a tuple of these value types is built by the system's generic code, compiled
        // only in the run and unoptimised for the rest of it, and this is asked every frame.
        if (_stampStructure == _world.StructureVersion && _stampLayout == _world.HitLayoutVersion
            && _stampPosition == PointerPosition && _stampLook == look)
        {
            return;
        }
        (_stampStructure, _stampLayout, _stampPosition, _stampLook) = (_world.StructureVersion, _world.HitLayoutVersion, PointerPosition, look);
        _nextChain.Clear();
        for (var e = look ? Raycast(PointerPosition) : null; e is not null; e = e.Parent)
        {
            _nextChain.Add(e);
        }
        if (SameChain(_nextChain, _hoverChain))
        {
            return;
        }
        var data = new PointerEventData { Position = PointerPosition, PointerCurrentRaycast = Hovered };
        foreach (var e in _hoverChain)
        {
            if (!_nextChain.Contains(e) && !e.IsDestroyed)
            {
                ExecuteOn<IPointerExitHandler>(e, data, static (h, d) => h.OnPointerExit(d));
            }
        }
        data.PointerCurrentRaycast = _nextChain.Count > 0 ? _nextChain[0] : null;
        foreach (var e in _nextChain)
        {
            if (!_hoverChain.Contains(e))
            {
                ExecuteOn<IPointerEnterHandler>(e, data, static (h, d) => h.OnPointerEnter(d));
            }
        }
        (_hoverChain, _nextChain) = (_nextChain, _hoverChain);
    }

    // Looked at every frame: a plain loop, so an unchanged hover costs no allocation.
    private static bool SameChain(List<Element> a, List<Element> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (var i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }
        return true;
    }

    private void Press(Vector2 pos, bool touch)
    {
        var hit = Raycast(pos);
        var data = new PointerEventData
        {
            Position = pos,
            PressPosition = pos,
            PointerCurrentRaycast = hit,
            PointerPressRaycast = hit,
            EligibleForClick = true,
            IsTouch = touch,
        };
        _press = data;
        // The press ends the hover before any handler hears of the press.
        RefreshHover();
        var downHandler = Execute<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        data.PointerPress = downHandler ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void Move(Vector2 pos)
    {
        var data = _press;
        if (data is null)
        {
            return;
        }
        data.Delta = pos - data.Position;
        data.Position = pos;
        data.RaycastLater(_raycast);
        if (data.PointerDrag is null)
        {
            return;
        }
        if (!data.Dragging && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            ExecuteOn<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PointerPress != data.PointerDrag && data.PointerPress is not null)
            {
                // A drag taken by another element ends the press on the pressed one, and it is no click.
                ExecuteOn<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.EligibleForClick = false;
                data.PointerPress = null;
            }
        }
        if (data.Dragging && _press == data && data.PointerDrag is not null)
        {
            ExecuteOn<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(Vector2 pos)
    {
        var data = _press;
        if (data is null)
        {
            return;
        }
        if (pos != data.Position)
        {
            Move(pos);
            if (_press != data)
            {
                return;
            }
        }
        _press = null;
        data.Delta = Vector2.Zero;
        data.PointerCurrentRaycast = Raycast(pos);
        if (data.PointerPress is not null)
        {
            ExecuteOn<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        }
        var clickHandler = FindHandler<IPointerClickHandler>(data.PointerCurrentRaycast);
        if (data.EligibleForClick && clickHandler is not null && clickHandler == data.PointerPress && !data.Dragging)
        {
            ExecuteOn<IPointerClickHandler>(clickHandler, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.Dragging && data.PointerDrag is not null)
        {
            ExecuteOn<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }
        data.Dragging = false;
    }

    /// <summary>The first element from <paramref name="start"/> upwards with an active component handling T.</summary>
    public static Element? FindHandler<T>(Element? start) where T : class, IEventHandler
    {
        for (var e = start; e is not null; e = e.Parent)
        {
            if (!e.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in e.Components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return e;
                }
            }
        }
        return null;
    }

    private Element? Execute<T>(Element? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        var target = FindHandler<T>(start);
        if (target is not null)
        {
            ExecuteOn(target, data, call);
        }
        return target;
    }

    private void ExecuteOn<T>(Element target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        // A handler may add or remove components; the ones there when the event came are the ones that hear it. The
        // copy is rented, since a drag sends an event every frame.
        var components = target.Components;
        var count = components.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                snapshot[i] = components[i];
            }
            for (var i = 0; i < count; i++)
            {
                if (snapshot[i] is T handler && snapshot[i].IsActiveAndEnabled)
                {
                    Call(handler, data, call, snapshot[i]);
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        }
    }

    private void Call<T>(T handler, PointerEventData data, Action<T, PointerEventData> call, Component owner) where T : class, IEventHandler
    {
        if (_world.Profile is { } profile)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            CallGuarded(handler, data, call, owner);
            var ticks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
            profile.AddComponent(owner.GetType(), Lifecycle.Step.Input, ticks);
            if (handler is IPointerClickHandler && typeof(T) == typeof(IPointerClickHandler))
            {
                profile.AddSpan($"click on '{owner.Element.Name}'", ticks);
            }
            return;
        }
        CallGuarded(handler, data, call, owner);
    }

    private void CallGuarded<T>(T handler, PointerEventData data, Action<T, PointerEventData> call, Component owner) where T : class, IEventHandler
    {
        if (_world.RethrowExceptions)
        {
            call(handler, data);
            return;
        }
        try
        {
            call(handler, data);
        }
        catch (Exception ex)
        {
            _world.ReportError(ex, $"{owner.GetType().Name}.{typeof(T).Name} on '{owner.Element.Name}'");
        }
    }

    /// <summary>The front-most element whose widget takes the pointer at this canvas point, or none.</summary>
    public Element? Raycast(Vector2 canvasPoint)
    {
        if (_world.Profile is { } profile)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            var hit = RaycastTargets(canvasPoint);
            profile.AddSpan("hit tests", System.Diagnostics.Stopwatch.GetTimestamp() - start);
            return hit;
        }
        return RaycastTargets(canvasPoint);
    }

    private Element? RaycastTargets(Vector2 canvasPoint)
    {
        // Spans: a still mouse over a moving scene hit-tests every target in many frames of a match.
        foreach (var e in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Targets()))
        {
            foreach (var c in e.ComponentSpan)
            {
                if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.HitTest(canvasPoint))
                {
                    return e;
                }
            }
        }
        return null;
    }

    /// <summary>The elements with a widget that takes the pointer and no group blocking it, front-most first.</summary>
    private List<Element> Targets()
    {
        _world.Index.Refresh();
        return _world.Index.Targets;
    }
}
