using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Frontend;

/// <summary>
/// The menu's intro: two background layers drifting for ever, the logo with its backdrop and two particle groups.
/// It also quits the app on the back key (Escape), unless a panel open in front of it takes the key first.
/// </summary>
#pragma warning disable IDE1006, CA1707, CS8981 // Names are the system's own.
public sealed class menuanimator : Component, IKeyDownHandler
{
    public const float LogoDelay = 1f;
    public const float AnimatorStopDelay = 2f;
    public const float BackdropDuration = 1.6f;
    public const float ParticlesDuration = 0.6f;

    public float slidingspeed;
    public float slidingtime = 1f;
    public Element? bg1;
    public Element? bg2;
    public Image? LOGOBG;
    public Element? logo;
    public Element? particles;
    public Vector3 particlesscale = Vector3.One;
    public Element? particles2;

    protected override void Awake()
    {
        if (particles is not null)
        {
            particlesscale = particles.LocalScale;
            particles.LocalScale = Vector3.Zero;
        }
        if (particles2 is not null)
        {
            particles2.LocalScale = Vector3.Zero;
        }
    }

    public bool OnKeyDown(Key key)
    {
        if (key != Key.Escape)
        {
            return false;
        }
        World.Quit();
        return true;
    }

    public void introo()
    {
        doo();
        Invoke(nameof(enablelogo), LogoDelay, realTime: true);
    }

    public void doo()
    {
        if (bg1 is null)
        {
            return;
        }
        // Both layers take the offset measured on the first, so they drift together.
        var offset = bg1.LocalPosition.X + slidingspeed;
        Slide(bg1, offset);
        if (bg2 is not null)
        {
            Slide(bg2, offset);
        }
    }

    public void enablelogo()
    {
        logo?.SetActive(true);
        Invoke(nameof(disableanimator), AnimatorStopDelay);
        animarion2();
        particles?.TweenScale(particlesscale, ParticlesDuration);
        particles2?.TweenScale(particlesscale, ParticlesDuration);
    }

    public void animarion2()
    {
        if (LOGOBG is null)
        {
            return;
        }
        LOGOBG.Element.TweenRotation(0f, BackdropDuration).SetEase(Ease.OutExpo);
        LOGOBG.TweenAlpha(1f, BackdropDuration);
    }

    public void disableanimator()
    {
        if (logo?.GetComponent<FrameAnimator>() is { } animator)
        {
            animator.Enabled = false;
        }
    }

    private void Slide(Element layer, float offset) =>
        World.Tweens.To(() => layer.LocalPosition.X, x => layer.LocalPosition = layer.LocalPosition with { X = x }, offset, slidingtime)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental)
            .SetTarget(layer);
}
