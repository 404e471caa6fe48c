using System.Numerics;
using Tessarune.Engine.Core;

namespace Tessarune.Engine.Input;

/// <summary>What a pointer handler learns about the press, drag or release it handles. Positions are in canvas units.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer was pressed.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The front-most widget element under the pointer now.</summary>
    public Element? PointerCurrentRaycast
    {
        get
        {
            if (_raycastLater is { } raycast)
            {
                _raycastLater = null;
                _current = raycast(Position);
            }
            return _current;
        }
        internal set
        {
            _raycastLater = null;
            _current = value;
        }
    }

    private Element? _current;
    private Func<Vector2, Element?>? _raycastLater;

    /// <summary>A move hit-tests only if a handler asks where the pointer is: a drag does not walk the tree every frame.</summary>
    internal void RaycastLater(Func<Vector2, Element?> raycast) => _raycastLater = raycast;

    /// <summary>The front-most widget element that was under the pointer when it was pressed.</summary>
    public Element? PointerPressRaycast { get; internal set; }

    /// <summary>The element that took the press (the handler found by bubbling).</summary>
    public Element? PointerPress { get; internal set; }

    /// <summary>The element that takes the drag; it keeps it until release.</summary>
    public Element? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>True when a finger on a touch screen makes this press, false for a mouse.</summary>
    public bool IsTouch { get; internal set; }

    /// <summary>Set by a handler to stop the event from being treated further (informational).</summary>
    public bool Used { get; set; }
}

public interface IEventHandler;

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>
/// Takes key presses. Each press is offered to the active handlers front to back (in reverse draw order, so an open
/// panel hears it before the screen behind it) until one returns true.
/// </summary>
public interface IKeyDownHandler : IEventHandler
{
    /// <returns>True when the press was taken; the handlers behind this one do not hear it.</returns>
    bool OnKeyDown(Key key);
}

/// <summary>
/// Hears that the user asked the app to end (the window's close button, a quit control, a signal). A handler that
/// returns true takes the request over and calls <see cref="Core.World.Quit"/> itself once it is ready; when no handler
/// takes it, the app quits at once.
/// </summary>
public interface IQuitHandler : IEventHandler
{
    /// <param name="ask">Whether the user may still be asked (false for a signal, which cannot wait for an answer).</param>
    /// <returns>True when this handler will end the app itself.</returns>
    bool OnQuitRequested(bool ask);
}

/// <summary>Told when a mouse pointer that is not pressed comes over the element or one of its children.</summary>
public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Told when the hovering mouse pointer leaves the element and all its children.</summary>
public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>The pointer shapes a component can ask the window for while the mouse hovers it.</summary>
public enum CursorShape
{
    Default,
    PointingHand,
}

/// <summary>
/// A component that wants a cursor shape while the mouse hovers its element; the nearest one from the hovered
/// element upwards decides.
/// </summary>
public interface IHoverCursor
{
    CursorShape HoverCursor { get; }
}
