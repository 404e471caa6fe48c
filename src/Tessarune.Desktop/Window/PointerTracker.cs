using System.Numerics;
using Tessarune.Engine.Input;

namespace Tessarune.Desktop.Window;

/// <summary>
/// Turns the mouse's state, read once a frame, into pointer events in canvas units. A press that starts in a bar is
/// ignored until the button is released (the bars are not part of the game). A press that started on the canvas
/// keeps reporting moves and its release wherever the mouse goes, even outside the canvas or the window, so a drag
/// always ends. Moves are sent only when the canvas position changed.
/// </summary>
internal sealed class PointerTracker(Action<PointerAction, Vector2> queue)
{
    private bool _pressed;
    private bool _ignoringPress;
    private Vector2 _last;

    public bool IsPressed => _pressed;

    public void Update(Vector2 windowPoint, bool buttonDown, in Letterbox box)
    {
        if (!buttonDown)
        {
            if (_pressed)
            {
                _pressed = false;
                queue(PointerAction.Up, box.WindowToCanvas(windowPoint));
            }
            _ignoringPress = false;
            return;
        }
        if (_pressed)
        {
            var p = box.WindowToCanvas(windowPoint);
            if (p != _last)
            {
                _last = p;
                queue(PointerAction.Move, p);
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
        _last = box.WindowToCanvas(windowPoint);
        queue(PointerAction.Down, _last);
    }
}
