namespace Tessarune.Game.Match;

/// <summary>The stand-in until the house adverts answer for the rescue: every advert counts as watched to the end.</summary>
public sealed class GrantingRescueAdvert : IRescueAdvert
{
    public void ShowRescueAdvert(Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        finished(true);
    }
}
