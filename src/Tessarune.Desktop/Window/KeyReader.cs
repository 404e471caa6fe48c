using Raylib_cs;
using Tessarune.Engine.Input;

namespace Tessarune.Desktop.Window;

/// <summary>
/// Empties raylib's queue of pressed keys once a frame and hands each press on as an engine key. Reading the queue
/// rather than the key state is what keeps a key pressed and released between two frames: the state no longer shows
/// it, the queue still does. F11 belongs to the window (full screen) and is not passed on.
/// </summary>
internal sealed class KeyReader(Func<int> nextPressed, Action<Key> queue, Action toggleFullscreen)
{
    /// <summary>Raylib's queue holds at most this many presses; more in one frame would mean a stuck reader.</summary>
    private const int MostPerFrame = 16;

    public void Update()
    {
        for (var i = 0; i < MostPerFrame; i++)
        {
            var code = nextPressed();
            if (code == 0)
            {
                return;
            }
            var key = FromRaylib(code);
            if (key == Key.F11)
            {
                toggleFullscreen();
            }
            else if (key != Key.None)
            {
                queue(key);
            }
        }
    }

    /// <summary>The engine's name for a raylib key code, or <see cref="Key.None"/> for keys the game has no use for.</summary>
    public static Key FromRaylib(int code) => code switch
    {
        >= (int)KeyboardKey.A and <= (int)KeyboardKey.Z => Key.A + (code - (int)KeyboardKey.A),
        >= (int)KeyboardKey.Zero and <= (int)KeyboardKey.Nine => Key.Digit0 + (code - (int)KeyboardKey.Zero),
        >= (int)KeyboardKey.F1 and <= (int)KeyboardKey.F12 => Key.F1 + (code - (int)KeyboardKey.F1),
        (int)KeyboardKey.Escape => Key.Escape,
        (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter => Key.Enter,
        (int)KeyboardKey.Space => Key.Space,
        (int)KeyboardKey.Backspace => Key.Backspace,
        (int)KeyboardKey.Tab => Key.Tab,
        (int)KeyboardKey.Left => Key.Left,
        (int)KeyboardKey.Right => Key.Right,
        (int)KeyboardKey.Up => Key.Up,
        (int)KeyboardKey.Down => Key.Down,
        _ => Key.None,
    };
}
