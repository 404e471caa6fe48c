using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Board;

namespace Tessarune.Game.Play;

/// <summary>
/// The move hint: a hand that starts on the first shape of the tray and slides it to the board, again and again.
/// It lives on an overlay with its own opacity group, starts a second after the overlay first shows and loops while
/// the overlay is on screen. It does not follow the player's moves: the two points are taken once.
/// </summary>
#pragma warning disable IDE1006, CA1051 // Names are the system's own.
public sealed class HelpClassic : Component
{
    /// <summary>Canvas units in one unit of the game's world: a screen is ten world units tall.</summary>
    public const float WorldUnit = 192f;

    public const float StartDelay = 1.0f;
    public const float FadeInSeconds = 0.5f;
    public const float HoldOnShapeSeconds = 1.0f;
    public const float SlideSeconds = 1.0f;
    public const float HoldOnBoardSeconds = 1.0f;
    public const float ReturnSeconds = 0.5f;

    /// <summary>The name of the play controller's child the hand slides to.</summary>
    public const string TargetName = "Game-Content";

    /// <summary>Where the fingertip sits from the first container's centre: a little right of and below it.</summary>
    public static readonly Vector2 StartOffset = new Vector2(0.2f, -0.4f) * WorldUnit;

    public Element? handImage;

    public Vector2 firstPosition;

    public Vector2 secondPosition;

    /// <summary>The shape lifted above the overlay when the hint started, if the first container held one.</summary>
    internal ShapeInfo? RaisedShape { get; private set; }

    private Tween? _move;

    protected override void Start() => Invoke(nameof(StartHelp), StartHelp, StartDelay);

    public void StartHelp()
    {
        if (!Element.ActiveInHierarchy)
        {
            return;
        }
        var spawner = BlockShapeSpawner.Instance.Element;
        var target = GamePlay.Instance.Element.Find(TargetName);
        if (spawner.ChildCount == 0 || target is null || handImage is null)
        {
            World.Log.Warning("The move hint has no tray, no board target or no hand; it stays hidden");
            return;
        }
        var container = spawner.GetChild(0);
        var at = container.Position;
        firstPosition = new Vector2(at.X, at.Y) + StartOffset;
        handImage.SetActive(true);
        handImage.Position = new Vector3(firstPosition, 0);
        var to = target.Position;
        secondPosition = new Vector2(to.X, to.Y);

        if (FirstShapeIn(container) is { } shape)
        {
            // The overlay dims the screen; the shape it points at stays bright above it.
            RaisedShape = shape;
            var onTop = shape.GetComponent<DrawOnTop>() ?? shape.Element.AddComponent<DrawOnTop>();
            onTop.Enabled = true;
        }

        var group = GetComponent<CanvasGroup>();
        if (group is null)
        {
            AnimateInLoop();
            return;
        }
        _move = group.TweenAlpha(1f, FadeInSeconds).OnComplete(AnimateInLoop);
    }

    /// <summary>One 3.5 s gesture: rest on the shape, slide to the board, rest, slide back; then the next.</summary>
    public void AnimateInLoop()
    {
        var hand = handImage;
        if (hand is null || hand.IsDestroyed)
        {
            return;
        }
        hand.Position = new Vector3(firstPosition, 0);
        _move = hand.TweenPosition(new Vector3(secondPosition, 0), SlideSeconds).SetDelay(HoldOnShapeSeconds).OnComplete(() =>
            _move = hand.TweenPosition(new Vector3(firstPosition, 0), ReturnSeconds).SetDelay(HoldOnBoardSeconds).OnComplete(AnimateInLoop));
    }

    // Hidden or gone, the overlay ends the loop: nothing is left running for a hand nobody sees.
    protected override void OnDisable()
    {
        _move?.Kill();
        _move = null;
    }

    private static ShapeInfo? FirstShapeIn(Element container)
    {
        foreach (var child in container.Children)
        {
            if (child.GetComponent<ShapeInfo>() is { } shape)
            {
                return shape;
            }
        }
        return null;
    }
}
