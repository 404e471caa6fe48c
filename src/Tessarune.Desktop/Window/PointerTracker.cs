using System.Numerics;
using Tessarune.Engine.Input;

namespace Tessarune.Desktop.Window;

/// <summary>
/// Turns the pointer's state, read once a frame, into pointer events in canvas units. A press that starts in a bar is
/// ignored until the button is released (the bars are not part of the game). A press that started on the canvas
/// keeps reporting moves and its release wherever the pointer goes, even outside the canvas or the window, so a drag
/// always ends; the press stays a touch or a mouse press, as it began, until then. A mouse that is not pressed
/// reports its moves over the canvas, so widgets can show a hover, and one leave when it goes off the canvas or out of
/// the window. Moves are sent only when the canvas position changed.
/// </summary>
internal sealed class PointerTracker(Action<PointerAction, Vector2, bool> queue)
{
    private bool _pressed;
    private bool _touch;
    private bool _ignoringPress;
    private bool _hovering;
    private Vector2 _last;

    public bool IsPressed => _pressed;

    /// <param name="windowPoint">Where the pointer is, in window pixels.</param>
    /// <param name="buttonDown">Whether the mouse button or a finger is down.</param>
    /// <param name="box">Where the canvas sits in the window.</param>
    /// <param name="touch">Whether the pointer is a finger on a touch screen rather than the mouse.</param>
    /// <param name="inWindow">Whether the mouse cursor is over the window at all.</param>
    public void Update(Vector2 windowPoint, bool buttonDown, in Letterbox box, bool touch = false, bool inWindow = true)
    {
        if (!buttonDown)
        {
            if (_pressed)
            {
                _pressed = false;
                _last = box.WindowToCanvas(windowPoint);
                queue(PointerAction.Up, _last, _touch);
                _hovering = !_touch;
                return;
            }
            _ignoringPress = false;
            Hover(windowPoint, box, !touch && inWindow);
            return;
        }
        if (_pressed)
        {
            var p = box.WindowToCanvas(windowPoint);
            if (p != _last)
            {
                _last = p;
                queue(PointerAction.Move, p, _touch);
            }
            return;
        }
        if (_ignoringPress)
        {
            return;
        }
        if (!box.Contains(windowPoint))
        {
            _ignoringPress = true;
            return;
        }
        _pressed = true;
        _touch = touch;
        _hovering = false;
        _last = box.WindowToCanvas(windowPoint);
        queue(PointerAction.Down, _last, touch);
    }

    private void Hover(Vector2 windowPoint, in Letterbox box, bool mouseOverWindow)
    {
        if (mouseOverWindow && box.Contains(windowPoint))
        {
            var p = box.WindowToCanvas(windowPoint);
            if (!_hovering || p != _last)
            {
                _hovering = true;
                _last = p;
                queue(PointerAction.Move, p, false);
            }
        }
        else if (_hovering)
        {
            _hovering = false;
            queue(PointerAction.Leave, _last, false);
        }
    }
}
