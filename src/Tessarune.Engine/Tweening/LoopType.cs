namespace Tessarune.Engine.Tweening;

/// <summary>How a looping tween begins each loop after its first.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays forward again.</summary>
    Restart,

    /// <summary>Plays backward on every second loop, so the value goes back and forth.</summary>
    Yoyo,

    /// <summary>Each loop starts where the previous one ended, adding the change again.</summary>
    Incremental,
}
