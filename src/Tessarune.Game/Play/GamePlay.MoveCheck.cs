using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;
using Tessarune.Game.Board;
using Tessarune.Game.Match;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Play;

/// <summary>Whether any offered shape still fits, and the sequence that ends play when none does.</summary>
#pragma warning disable IDE1006 // Names are the system's own.
public sealed partial class GamePlay
{
    public const float GameOverGrowSeconds = 0.4f;
    public const float GameOverTrayFadeSeconds = 0.5f;
    public const float GameOverHoldSeconds = 1.0f;
    public const float GameOverFadeSeconds = 0.3f;
    public const float GameOverShrinkSeconds = 0.4f;

    /// <summary>True if at least one of the shapes fits with its first cell on some empty cell of the board.</summary>
    public bool CanExistingBlocksPlaced(List<ShapeInfo> OnBoardBlockShapes)
    {
        ArgumentNullException.ThrowIfNull(OnBoardBlockShapes);
        var columns = GameBoardGenerator.Instance.TotalColumns;
        foreach (var cell in blockGrid)
        {
            if (cell.isFilled)
            {
                continue;
            }
            foreach (var shape in OnBoardBlockShapes)
            {
                if (LineRules.ShapeFits(blockGrid, columns, cell, shape))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>True if the shape fits with its first cell on <paramref name="placingBlock"/>; a shape not yet read counts as fitting.</summary>
    public bool CheckShapeCanPlace(Block placingBlock, ShapeInfo? placingBlockShape) =>
        LineRules.ShapeFits(blockGrid, GameBoardGenerator.Instance.TotalColumns, placingBlock, placingBlockShape);

    /// <summary>No offered shape fits anywhere: play ends, without a rescue.</summary>
    public void OnUnableToPlaceShape()
    {
        World.Log.Info("GameOver Called..");
        OnGameOver();
    }

    /// <summary>
    /// The end of play: input off, the banner grows, the tray fades away, and 1.8 s later the score summary takes
    /// over with input back on. Every call starts the sequence afresh.
    /// </summary>
    public void OnGameOver()
    {
        MatchRecording.PlayEnded(World, GamePlayUI.instance is { IsDestroyed: false } screen ? screen.currentGameOverReson : Common.GameOverReason.OUT_OF_MOVES);
        if (eventsystem is not null)
        {
            eventsystem.Enabled = false;
        }
        var banner = Gameover?.Element;
        banner?.SetActive(true);
        if (timereffect.instance is { IsDestroyed: false } clock && clock.Element.World == World)
        {
            clock.isgamedone = true;
        }
        // Its own source, not the sound-effect player: the end of play is heard even with sound effects off.
        timesounds?.PlayOneShot(gameoversound);
        AfterAnimation(banner?.TweenScale(Vector3.One, GameOverGrowSeconds).SetEase(Ease.OutExpo), GameOverGrowSeconds, OnGameOverBannerGrown);
    }

    private void OnGameOverBannerGrown()
    {
        shapecontainer?.TweenAlpha(0f, GameOverTrayFadeSeconds).SetEase(Ease.OutExpo);
        Invoke(nameof(CloseGameOverBanner), CloseGameOverBanner, GameOverHoldSeconds, realTime: true);
    }

    private void CloseGameOverBanner()
    {
        var banner = Gameover?.Element;
        if (banner is not null)
        {
            FadePicture(banner, 0f, GameOverFadeSeconds);
        }
        shapecontainer?.Element.SetActive(false);
        AfterAnimation(banner?.TweenScale(Vector3.Zero, GameOverShrinkSeconds).SetEase(Ease.OutExpo), GameOverShrinkSeconds, ShowScoreSummary);
    }

    private void ShowScoreSummary()
    {
        scoresummury?.SetActive(true);
        if (eventsystem is not null)
        {
            eventsystem.Enabled = true;
        }
    }

    /// <summary>Runs the next step when the animation ends, or after its length when a scene lacks the animated picture.</summary>
    private void AfterAnimation(Tween? animation, float seconds, Action next)
    {
        if (animation is null)
        {
            Invoke(next.Method.Name, next, seconds);
            return;
        }
        animation.OnComplete(next);
    }
}
