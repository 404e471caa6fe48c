using Tessarune.Engine.Core;
using Tessarune.Engine.Storage;
using Tessarune.Engine.UI;
using Tessarune.Game.Board;
using Tessarune.Game.Common;
using Tessarune.Game.Match;

namespace Tessarune.Game.Play;

/// <summary>
/// Decides when the move hint is on screen: in the first game screen after the player has closed the tutorial, once
/// nothing covers the board, until the player first presses a shape. Lives on an element that stays active, since
/// the overlay it shows starts hidden.
/// </summary>
public sealed class MoveHintOverlay : Component
{
    /// <summary>The overlay carrying <see cref="HelpClassic"/>; hidden until the hint shows.</summary>
    public Element? overlay;

    public HelpClassic? help;

    private GamePlay? _play;
    private MatchExit? _exit;
    private bool _shown;
    private bool _closed;

    /// <summary>Asks for the move hint in the next game screen; the tutorial calls this when the player closes it.</summary>
    public static void ArmNextGame(PrefStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(PrefKeys.MoveHintPending, 1);
        prefs.Save();
    }

    internal bool IsShowing => _shown && !_closed;

    protected override void Start()
    {
        overlay?.SetActive(false);
        _play = GamePlay.Instance;
        _play.ShapePressed += OnShapePressed;
        _exit = World.FindObjectOfType<MatchExit>();
    }

    protected override void OnDestroy()
    {
        if (_play is not null)
        {
            _play.ShapePressed -= OnShapePressed;
        }
    }

    protected override void Update()
    {
        if (_closed)
        {
            return;
        }
        if (!_shown)
        {
            if (World.Prefs.GetInt(PrefKeys.MoveHintPending, 0) == 1 && BoardInSight())
            {
                _shown = true;
                overlay?.SetActive(true);
            }
            return;
        }
        // Anything over the board (the pause, an alert, the question before leaving, the end of play) ends the hint for this game; the next game
        // shows it again, since the player has not pressed a shape yet.
        if (!BoardInSight())
        {
            Close(null);
        }
    }

    private void OnShapePressed(ShapeInfo shape)
    {
        if (!IsShowing)
        {
            return;
        }
        World.Prefs.SetInt(PrefKeys.MoveHintPending, 0);
        World.Prefs.Save();
        Close(shape);
    }

    private void Close(ShapeInfo? held)
    {
        _closed = true;
        overlay?.SetActive(false);
        // The held shape is drawn on top by the drag itself; any other shape the hint raised goes back to its place.
        if (help?.RaisedShape is { IsDestroyed: false } raised && raised != held && raised.GetComponent<DrawOnTop>() is { } onTop)
        {
            onTop.Enabled = false;
        }
    }

    private bool BoardInSight()
    {
        var ui = GamePlayUI.Instance;
        // The alert (the rescue's notice) sits where the hint's caption does, and the board is changing under it.
        if (ui.tutopanel is { ActiveInHierarchy: true } || ui.pausepanel is { ActiveInHierarchy: true }
            || ui.alertWindow is { ActiveInHierarchy: true } || _exit is { IsAsking: true })
        {
            return false;
        }
        var clock = timereffect.instance;
        return clock is not { IsDestroyed: false } || clock.Element.World != World || !clock.isgamedone;
    }
}
