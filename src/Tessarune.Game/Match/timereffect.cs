using Tessarune.Engine.Core;

namespace Tessarune.Game.Match;

/// <summary>
/// The match clock's flags, written by the play rules. The countdown itself, its warnings and its end come with the
/// match flow; until then the flags are all the clock is.
/// </summary>
#pragma warning disable IDE1006, CS8981, CA2211 // The class and field names are the system's own.
public sealed class timereffect : Component
{
    public static timereffect? instance;

    /// <summary>The clock runs while true; every release of a dragged shape sets it.</summary>
    public bool timerIsRunning;

    /// <summary>Play is over.</summary>
    public bool isgamedone;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
