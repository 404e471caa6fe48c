namespace Tessarune.Game.Match;

/// <summary>
/// What a free rescue asks of the advertising: show a rewarded advert for it and say, once and on the main loop,
/// whether the player watched it to the end (true) or not (false: skipped, failed or undetermined).
/// </summary>
public interface IRescueAdvert
{
    void ShowRescueAdvert(Action<bool> finished);
}
