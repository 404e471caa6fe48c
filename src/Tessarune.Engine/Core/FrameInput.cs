using System.Numerics;
using Tessarune.Engine.Input;

namespace Tessarune.Engine.Core;

/// <summary>
/// What a frame receives, in the order it acts on it: focus changes, quit requests (true: the user may be asked),
/// pointer events in canvas units, key presses.
/// </summary>
public readonly record struct FrameInput(
    IReadOnlyList<bool> Focus,
    IReadOnlyList<bool> QuitRequests,
    IReadOnlyList<(PointerAction Action, Vector2 Position, bool Touch)> Pointer,
    IReadOnlyList<Key> Keys)
{
    /// <summary>True when the frame receives nothing at all.</summary>
    public bool IsEmpty => Focus.Count == 0 && QuitRequests.Count == 0 && Pointer.Count == 0 && Keys.Count == 0;
}
