using Tessarune.Game.Match;

namespace Tessarune.Game.Tests.Rescue;

/// <summary>Holds each advert request until the test says how it ended.</summary>
internal sealed class ScriptedRescueAdvert : IRescueAdvert
{
    private readonly Queue<Action<bool>> _open = new();

    public int Shown { get; private set; }

    public void ShowRescueAdvert(Action<bool> finished)
    {
        Shown++;
        _open.Enqueue(finished);
    }

    public void Finish(bool watched) => _open.Dequeue()(watched);
}
