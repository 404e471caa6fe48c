using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;

namespace Tessarune.Game.Match;

/// <summary>
/// Words the game screen's alert window for the reason of the notice it shows: a rescue making room, or a bomb gone
/// off. The reason is stored before the window opens, so it is read each time the window shows.
/// </summary>
#pragma warning disable IDE1006, CA1051 // Names follow the game screen's others.
public sealed class AlertWording : Component
{
    public GamePlayUI? screen;
    public Text? title;
    public Text? body;
    public Image? badge;
    public Sprite? rescueBadge;
    public Sprite? bombBadge;
    public string rescueTitle = "";
    public string rescueBody = "";
    public string bombTitle = "";
    public string bombBody = "";

    protected override void OnEnable()
    {
        var bomb = screen is { currentGameOverReson: GameOverReason.BOMB_COUNTER_ZERO };
        title?.Content = bomb ? bombTitle : rescueTitle;
        body?.Content = bomb ? bombBody : rescueBody;
        badge?.Sprite = bomb ? bombBadge : rescueBadge;
    }
}
