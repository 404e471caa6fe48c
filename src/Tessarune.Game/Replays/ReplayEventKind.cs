namespace Tessarune.Game.Replays;

/// <summary>What one recorded event is. The numbers are stored in replay files: never renumber one.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>The window gained (<see cref="ReplayEvent.Value"/> 1) or lost (0) the input focus.</summary>
    Focus = 1,

    /// <summary>The user asked the app to end; <see cref="ReplayEvent.Value"/> 1 when they may be asked first (the close button).</summary>
    Quit = 2,

    PointerDown = 3,
    PointerMove = 4,
    PointerUp = 5,

    /// <summary>The mouse left the canvas.</summary>
    PointerLeave = 6,

    /// <summary>A key press; <see cref="ReplayEvent.Value"/> is the engine's key.</summary>
    Key = 7,

    /// <summary>
    /// An answer from outside the game's code that changes the course of play, delivered at the start of this frame
    /// (<see cref="ReplayEvent.Answer"/> says which; <see cref="ReplayEvent.Value"/> holds it).
    /// </summary>
    Answer = 8,
}
