namespace Tessarune.Game.Replays;

/// <summary>Which outside answer an <see cref="ReplayEventKind.Answer"/> event carries. Stored in replay files: never renumber.</summary>
public enum ReplayAnswer : byte
{
    None = 0,

    /// <summary>The rescue advert's answer, arriving on the main loop: watched to the end (value 1) or not (value 0).</summary>
    RescueAdvert = 1,

    /// <summary>The rescue advert's answer given at once, inside the ask (an advert that could not even load).</summary>
    RescueAdvertAtOnce = 2,

    /// <summary>
    /// The rescue's advert has come up (value 1), said on the main loop the frame after it was put up; from that frame
    /// on it took every press and key until its answer.
    /// </summary>
    RescueAdvertShown = 3,

    /// <summary>The first game's how-to-play opened (value 1) or not (0): the host's and the bots' say, not a setting.</summary>
    FirstGameTutorial = 4,
}
