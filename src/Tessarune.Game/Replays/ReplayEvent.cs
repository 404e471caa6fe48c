using System.Numerics;
using Tessarune.Engine.Input;

namespace Tessarune.Game.Replays;

/// <summary>
/// One event a recorded frame received. Pointer events carry their place in canvas units and whether a finger made
/// them; a key, a focus change, a quit request or an outside answer carries its <see cref="Value"/>.
/// </summary>
public readonly record struct ReplayEvent(ReplayEventKind Kind, Vector2 Position = default, bool Touch = false, int Value = 0,
    ReplayAnswer Answer = ReplayAnswer.None)
{
    public static ReplayEvent Pointer(PointerAction action, Vector2 position, bool touch) => new(action switch
    {
        PointerAction.Down => ReplayEventKind.PointerDown,
        PointerAction.Move => ReplayEventKind.PointerMove,
        PointerAction.Up => ReplayEventKind.PointerUp,
        _ => ReplayEventKind.PointerLeave,
    }, position, touch);

    public static ReplayEvent ForKey(Key key) => new(ReplayEventKind.Key, Value: (int)key);

    public static ReplayEvent ForFocus(bool hasFocus) => new(ReplayEventKind.Focus, Value: hasFocus ? 1 : 0);

    public static ReplayEvent ForQuit(bool ask) => new(ReplayEventKind.Quit, Value: ask ? 1 : 0);

    public static ReplayEvent ForAnswer(ReplayAnswer answer, int value) => new(ReplayEventKind.Answer, Value: value, Answer: answer);

    /// <summary>The engine's pointer action of a pointer event.</summary>
    public PointerAction PointerAction => Kind switch
    {
        ReplayEventKind.PointerDown => PointerAction.Down,
        ReplayEventKind.PointerMove => PointerAction.Move,
        ReplayEventKind.PointerUp => PointerAction.Up,
        _ => PointerAction.Leave,
    };

    public bool IsPointer => Kind is >= ReplayEventKind.PointerDown and <= ReplayEventKind.PointerLeave;
}
