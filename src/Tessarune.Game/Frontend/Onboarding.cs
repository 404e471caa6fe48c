using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Frontend;

/// <summary>
/// The welcome sequence: a welcome page that slides in from the right, then a page that invites the player to rate
/// the game. The pages wait to the right of where the scene laid them out and leave to the left.
/// </summary>
#pragma warning disable IDE1006, CA1051 // Field and operation names are the system's own.
public sealed class Onboarding : Component, IKeyDownHandler
{
    public const float FadeInSeconds = 0.2f;
    public const float SlideSeconds = 0.4f;
    public const float FadeOutSeconds = 0.4f;

    /// <summary>Where each page waits before it comes in, and how far it travels to leave, from its laid-out place.</summary>
    public const float WelcomeWaitOffset = 500f;
    public const float RateWaitOffset = 1500f;
    public const float LeaveOffset = -2500f;

    public CanvasGroup? canvass;
    public Image? onboarding;
    public Image? ratepanel;
    public Vector3 onboardingpos;
    public Vector3 ratepos;

    protected override void Awake()
    {
        if (onboarding is not null)
        {
            onboardingpos = onboarding.Element.Position;
            onboarding.Element.Position = onboardingpos + new Vector3(WelcomeWaitOffset, 0, 0);
        }
        if (ratepanel is not null)
        {
            ratepos = ratepanel.Element.Position;
            ratepanel.Element.Position = ratepos + new Vector3(RateWaitOffset, 0, 0);
        }
    }

    protected override void OnEnable()
    {
        canvass?.TweenAlpha(1f, FadeInSeconds);
        onboarding?.Element.TweenPosition(onboardingpos, SlideSeconds);
    }

    public void next()
    {
        onboarding?.Element.TweenPosition(onboardingpos + new Vector3(LeaveOffset, 0, 0), SlideSeconds).SetEase(Ease.OutExpo);
        if (ratepanel is not null)
        {
            ratepanel.Element.SetActive(true);
            ratepanel.Element.TweenPosition(ratepos, SlideSeconds).SetEase(Ease.OutExpo);
        }
    }

    public void Rate()
    {
        ratepanel?.Element.TweenPosition(ratepos + new Vector3(LeaveOffset, 0, 0), SlideSeconds).SetEase(Ease.OutExpo);
        if (canvass is null)
        {
            Element.SetActive(false);
            return;
        }
        canvass.TweenAlpha(0f, FadeOutSeconds).OnComplete(() => Element.SetActive(false));
    }

    /// <summary>Escape skips the rest of the welcome: the panel closes from whichever page is showing.</summary>
    public bool OnKeyDown(Key key)
    {
        if (key != Key.Escape)
        {
            return false;
        }
        Rate();
        return true;
    }
}
