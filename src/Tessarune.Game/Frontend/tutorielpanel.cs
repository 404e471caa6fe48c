using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Frontend;

/// <summary>
/// The how-to-play panel: up to four pages, on which highlight frames glide back and forth between two places of
/// the picture being explained. It zooms in when opened and out when closed, and always reopens on its first page.
/// </summary>
#pragma warning disable CS8981, IDE1006, CA1051, CA1711 // Class, field and operation names are the system's own.
public sealed class tutorielpanel : Component, IKeyDownHandler
{
    public const float FadeInSeconds = 0.2f;
    public const float ZoomInSeconds = 0.3f;
    public const float ZoomOutSeconds = 0.3f;
    public const float FadeOutSeconds = 0.2f;
    public const float FirstOpenScale = 3f;
    public const float ClosedScale = 2f;

    public Image? lovepanelobject;
    public Element? lovepanelimage;
    public Element? waypoints;
    public Element? uiElement;
    public float duration = 5f;
    public Element? waypoints2;
    public Element? uiElement2;
    public Element? tuto1;
    public Element? tuto2;
    public Element? tuto3;
    public Element? tuto4;
    public Sequence? sequence;
    public Sequence? sequence2;

    /// <summary>Raised once the panel has closed and gone back to its first page.</summary>
    public event Action? Closed;

    protected override void Awake()
    {
        lovepanelobject = GetComponent<Image>();
        if (lovepanelimage is not null)
        {
            lovepanelimage.LocalScale = new Vector3(FirstOpenScale);
        }
    }

    protected override void OnEnable()
    {
        Group()?.TweenAlpha(1f, FadeInSeconds);
        lovepanelimage?.TweenScale(Vector3.One, ZoomInSeconds).SetEase(Ease.OutExpo);
        sequence = Highlight(uiElement, waypoints);
    }

    public void next1() => sequence2 = Highlight(uiElement2, waypoints2);

    public void closelove()
    {
        lovepanelimage?.TweenScale(new Vector3(ClosedScale), ZoomOutSeconds).SetEase(Ease.Linear);
        if (Group() is { } group)
        {
            group.TweenAlpha(0f, FadeOutSeconds).OnComplete(closeComplete);
        }
        else
        {
            closeComplete();
        }
    }

    public void closeComplete()
    {
        Element.SetActive(false);
        tuto1?.SetActive(true);
        tuto2?.SetActive(false);
        tuto3?.SetActive(false);
        tuto4?.SetActive(false);
        // Stopped where they are: the frames start their next loop from there.
        sequence2?.Kill();
        sequence?.Kill();
        sequence2 = null;
        sequence = null;
        Closed?.Invoke();
    }

    /// <summary>Escape closes the panel as its close button does.</summary>
    public bool OnKeyDown(Key key)
    {
        if (key != Key.Escape)
        {
            return false;
        }
        closelove();
        return true;
    }

    private CanvasGroup? Group() => lovepanelobject?.GetComponent<CanvasGroup>();

    private Sequence? Highlight(Element? frame, Element? target)
    {
        if (frame is null || target is null)
        {
            return null;
        }
        var moves = World.Tweens.Sequence();
        moves.Append(frame.TweenLocalPosition(target.LocalPosition, duration).SetEase(Ease.Linear));
        moves.Join(frame.TweenSize(target.Size, duration).SetEase(Ease.Linear));
        moves.SetLoops(-1, LoopType.Yoyo);
        return moves;
    }
}
