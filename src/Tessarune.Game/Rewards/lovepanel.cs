using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Input;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Rewards;

/// <summary>
/// The love prompt: a panel asking for the player's feedback that pops up each time its element is activated and
/// closes by one of two styles, shrinking and fading, or fading its backdrop; either ends by deactivating it.
/// Escape closes it the first way and goes no further, so the menu behind it does not quit.
/// </summary>
/// <remarks>
/// After the backdrop-fade close the backdrop colour stays transparent: showing the panel again fades the opacity
/// group in, not the colour, so the body pops in over a clear backdrop.
/// </remarks>
#pragma warning disable IDE1006, CS8981, CA1051 // The class, field and operation names are the system's own.
public sealed class lovepanel : Component, IKeyDownHandler
{
    public const float ShowFadeSeconds = 0.2f;
    public const float ShowScaleSeconds = 0.3f;
    public const float ShrinkSeconds = 0.4f;
    public const float CloseFadeSeconds = 0.2f;

    public Image? lovepanelobject;
    public Element? lovepanelimage;
    public Color originalColor;
    public Color transparentColor;

    private CanvasGroup? Group => lovepanelobject?.Element.GetComponent<CanvasGroup>();

    protected override void Awake()
    {
        lovepanelobject = GetComponent<Image>();
        if (lovepanelobject is not null)
        {
            originalColor = lovepanelobject.Color;
            transparentColor = originalColor.WithAlpha(0f);
        }
        if (lovepanelimage is not null)
        {
            lovepanelimage.LocalScale = Vector3.Zero;
        }
    }

    protected override void OnEnable()
    {
        if (Group is { } group)
        {
            group.Interactable = true;
            group.TweenAlpha(1f, ShowFadeSeconds);
        }
        lovepanelimage?.TweenScale(Vector3.One, ShowScaleSeconds).SetEase(Ease.OutExpo);
    }

    /// <summary>Shrink-and-fade close.</summary>
    public void closelove()
    {
        lovepanelimage?.TweenScale(Vector3.Zero, ShrinkSeconds).SetEase(Ease.Linear);
        if (Group is not { } group)
        {
            closeComplete();
            return;
        }
        group.Interactable = false;
        group.TweenAlpha(0f, CloseFadeSeconds).OnComplete(closeComplete);
    }

    /// <summary>Colour-fade close.</summary>
    public void closelove2()
    {
        if (Group is { } group)
        {
            group.Interactable = false;
        }
        if (lovepanelobject is null)
        {
            closeComplete();
            return;
        }
        lovepanelobject.TweenColor(transparentColor, CloseFadeSeconds).OnComplete(closeComplete);
    }

    public void closeComplete() => Element.SetActive(false);

    public bool OnKeyDown(Key key)
    {
        if (key != Key.Escape)
        {
            return false;
        }
        closelove();
        return true;
    }
}
