using Tessarune.Game.Common;

namespace Tessarune.Game.Match;

/// <summary>The game screen's controller for everything around the board. So far it holds why play last ended for a rescue.</summary>
#pragma warning disable IDE1006 // Field names are the system's own.
public sealed class GamePlayUI : Singleton<GamePlayUI>
{
    /// <summary>The reason of the last rescue notice; the rescue acts only while it is out of moves.</summary>
    public GameOverReason currentGameOverReson = GameOverReason.OUT_OF_MOVES;
}
