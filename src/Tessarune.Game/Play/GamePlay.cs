using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Input;
using Tessarune.Engine.UI;
using Tessarune.Game.Board;
using Tessarune.Game.Common;
using Tessarune.Game.Match;

namespace Tessarune.Game.Play;

/// <summary>
/// The play controller, the heart of the play screen. Its element encloses the board and the tray, so it hears every
/// press, drag and release made on them. This file holds its fields and its start-up; the rules live beside it, one
/// file per concern (placement, preview, line clearing, scoring, the move check).
/// </summary>
#pragma warning disable IDE1006, IDE0044, CS0169, CS0649 // Field names are the system's own; some have no play path.
public sealed partial class GamePlay : Singleton<GamePlay>
{
    internal int musc;
    public List<Block> blockGrid = [];
    internal ShapeInfo? currentShape;
    internal Element? hittingBlock;
    internal List<Block> highlightingBlocks = [];
    public List<AudioClip> blockPlaceSound = [];
    public AudioClip? blockSelectSound;
    internal AudioClip? lineClear1;
    internal AudioClip? lineClear2;
    internal AudioClip? lineClear3;
    internal AudioClip? lineClear4;
    public AudioClip? blockNotPlacedSound;
    /// <summary>Max no. of times rescue can be used in 1 game. -1 is infinite.</summary>
    internal int MaxAllowedRescuePerGame;

    /// <summary>Max no. of times rescue can be used in 1 game using watch video. -1 is infinite.</summary>
    internal int MaxAllowedVideoWatchRescue;
    public int TotalFreeRescueDone;
    public int TotalRescueDone;
    public int MoveCount;
    public Sprite? BombSprite;
    public bool isHelpOnScreen;
    public int streakpoints;
    public int movesafterstrike;
    public Element? strike1;
    public Element? strike2;
    public Element? strike3;
    public Element? strike4;
    public Element? combo2;
    public Element? combo3;
    public Element? combo4;
    public Element? strikeparticles;
    public Element? comboparticle;

    /// <summary>The sparks of a single line's clear, laid over the line each time.</summary>
    public Element? lineparticles;
    public Element? placehaptics;
    public Element? linehaptics;
    public bool hapticenabled;
    public Element? muscc;
    public Element? lasttransform;
    public Image? Gameover;
    public AudioClip? gameoversound;
    public Element? scoresummury;
    public InputDispatcher? eventsystem;
    public CanvasGroup? shapecontainer;
    internal Vector3 lastPointerPosition;
    internal bool cananimate;
    internal List<Block> potentialLineBlocks = [];
    internal SoundSource? timesounds;

    /// <summary>Raised when a bomb cell's counter reaches exactly zero, after the rule has taken its course.</summary>
    public event Action? BombCounterOver;

    /// <summary>The scene sets the line-clear clips, which the rules keep to themselves.</summary>
    internal void SetLineClearSounds(AudioClip? one, AudioClip? two, AudioClip? three, AudioClip? four)
    {
        lineClear1 = one;
        lineClear2 = two;
        lineClear3 = three;
        lineClear4 = four;
    }

    protected override void Start()
    {
        World.Time.TimeScale = 1f;
        MirrorHaptic();
        GameBoardGenerator.Instance.GenerateBoard();
        highlightingBlocks = [];
        potentialLineBlocks = [];
        Invoke(nameof(CheckForHelp), CheckForHelp, HelpCheckDelay);
        // One pointer drives the events: the dispatcher has a single pointer by construction.
        eventsystem ??= World.Input;
        foreach (var popup in new[] { strike1, strike2, strike3, strike4, combo2, combo3, combo4 })
        {
            if (popup is not null)
            {
                popup.LocalScale = Vector3.Zero;
            }
        }
        if (Gameover is not null)
        {
            Gameover.Element.LocalScale = Vector3.Zero;
        }
        timesounds = Element.GetComponent<SoundSource>();
    }

    protected override void Update()
    {
        MirrorHaptic();
        // Input switched off (a pause, the end of the match) forgets the press: the shape would hang in the air,
        // above everything, over the panel that took the screen.
        if (currentShape is not null && !World.Input.IsPressed)
        {
            ReturnLostHold();
        }
    }

    /// <summary>Only 1 and 0 change the switch: any other stored value leaves it as it was.</summary>
    private void MirrorHaptic()
    {
        var value = World.Prefs.GetInt(PrefKeys.Haptic, 1);
        if (value == 1)
        {
            hapticenabled = true;
        }
        else if (value == 0)
        {
            hapticenabled = false;
        }
    }

    /// <summary>
    /// A bomb ran out. While the match still allows a rescue, the rescue notice warns and play goes on with the bomb
    /// left where it is; the notice's reason then keeps any later rescue of the match from clearing. Otherwise play
    /// ends.
    /// </summary>
    public void OnBombCounterOver()
    {
        if (TotalRescueDone < MaxAllowedRescuePerGame || MaxAllowedRescuePerGame < 0)
        {
            // The notice stores its reason as it starts.
            GamePlayUI.Instance.ShowRescue(GameOverReason.BOMB_COUNTER_ZERO);
        }
        else
        {
            World.Log.Info("GameOver Called..");
            OnGameOver();
        }
        BombCounterOver?.Invoke();
    }
}
