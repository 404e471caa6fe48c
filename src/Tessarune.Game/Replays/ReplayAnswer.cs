namespace Tessarune.Game.Replays;

/// <summary>Which outside answer an <see cref="ReplayEventKind.Answer"/> event carries. Stored in replay files: never renumber.</summary>
public enum ReplayAnswer : byte
{
    None = 0,

    /// <summary>The rescue advert's answer, arriving on the main loop: watched to the end (value 1) or not (value 0).</summary>
    RescueAdvert = 1,

    /// <summary>The rescue advert's answer given at once, inside the ask (an advert that could not even load).</summary>
    RescueAdvertAtOnce = 2,
}
