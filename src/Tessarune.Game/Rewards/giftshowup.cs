using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Input;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Rewards;

/// <summary>
/// The gift reveal: over a backdrop that fades in, the gift's lower part rises into place and then the banner pops
/// up above it. It closes in two halves, the banner first and then the backdrop and the base, and the last move takes
/// the panel's object down, so activating it again plays the reveal again.
/// </summary>
/// <remarks>
/// Every move is relative and starts from where the part is when the move begins, so an open and a close cancel out
/// and each showing starts from the same places. A close cuts the opening short: the parts go down from where they
/// got to, ending lower by the part of the rise that was not done.
/// </remarks>
#pragma warning disable CS8981, IDE1006, CA1051, CA1707 // Class, field and operation names are the system's own.
public sealed class giftshowup : Component, IKeyDownHandler
{
    /// <summary>How far the base rises and sinks, in scene units.</summary>
    public const float BottomRise = 10f;

    /// <summary>How far the banner rises and sinks, in scene units.</summary>
    public const float BannerRise = 5f;

    /// <summary>Seconds of each fade, move and scale.</summary>
    public const float Seconds = 0.3f;

    public Image? giftbanner;
    public Image? giftpanel;
    public Color opaqueColor = Color.Black.WithAlpha(0.75f);
    public Color transparentColor;
    public Image? giftbottom;

    /// <summary>Canvas units to one scene unit: how far the rises above carry on this canvas (scene value).</summary>
    public float unit = 1f;

    private readonly List<Tween> _opening = [];
    private bool _closing;

    /// <summary>True from the first half of the close until the panel's object is down.</summary>
    public bool IsClosing => _closing;

    protected override void Awake()
    {
        giftpanel = GetComponent<Image>();
        transparentColor = opaqueColor.WithAlpha(0f);
        if (giftpanel is not null)
        {
            giftpanel.Color = transparentColor;
        }
        if (giftbanner is not null)
        {
            giftbanner.Element.LocalScale = Vector3.Zero;
        }
        Shift(giftbottom, -BottomRise);
        Shift(giftbanner, -BannerRise);
    }

    protected override void OnEnable()
    {
        _closing = false;
        _opening.Clear();
        if (giftpanel is not null)
        {
            _opening.Add(giftpanel.TweenColor(opaqueColor, Seconds));
        }
        if (MoveY(giftbottom, BottomRise) is { } rise)
        {
            _opening.Add(rise.OnComplete(RaiseBanner));
        }
        else
        {
            RaiseBanner();
        }
    }

    private void RaiseBanner()
    {
        if (giftbanner is null || _closing)
        {
            return;
        }
        _opening.Add(MoveY(giftbanner, BannerRise)!);
        _opening.Add(giftbanner.Element.TweenScale(Vector3.One, Seconds).SetEase(Ease.OutExpo));
    }

    /// <summary>The first half of the close: the banner sinks and shrinks away, then <see cref="close2"/>.</summary>
    public void closepanel()
    {
        if (_closing || !Element.ActiveInHierarchy)
        {
            return;
        }
        _closing = true;
        StopOpening();
        if (giftbanner is null)
        {
            close2();
            return;
        }
        MoveY(giftbanner, -BannerRise);
        giftbanner.Element.TweenScale(Vector3.Zero, Seconds).SetEase(Ease.OutExpo).OnComplete(close2);
    }

    /// <summary>The second half: the backdrop fades out while the base sinks; then the panel's object goes down.</summary>
    public void close2()
    {
        if (!Element.ActiveInHierarchy)
        {
            return;
        }
        _closing = true;
        StopOpening();
        giftpanel?.TweenColor(transparentColor, Seconds);
        if (MoveY(giftbottom, -BottomRise) is { } sink)
        {
            sink.OnComplete(Finish);
        }
        else
        {
            Finish();
        }
    }

    /// <summary>Escape, Enter and Space close the reveal as its button does.</summary>
    public bool OnKeyDown(Key key)
    {
        if (key is not (Key.Escape or Key.Enter or Key.Space))
        {
            return false;
        }
        closepanel();
        return true;
    }

    private void Finish() => Element.SetActive(false);

    // Left where they got to, so the close starts from there; their chained steps never run.
    private void StopOpening()
    {
        foreach (var tween in _opening)
        {
            tween.Kill();
        }
        _opening.Clear();
    }

    private Tween? MoveY(Image? part, float sceneUnits)
    {
        if (part is null)
        {
            return null;
        }
        var element = part.Element;
        var to = element.Position.Y + (sceneUnits * unit);
        return World.Tweens.To(() => element.Position.Y, y => element.Position = element.Position with { Y = y }, to, Seconds)
            .SetTarget(element);
    }

    private void Shift(Image? part, float sceneUnits)
    {
        if (part is not null)
        {
            var element = part.Element;
            element.Position = element.Position with { Y = element.Position.Y + (sceneUnits * unit) };
        }
    }
}
