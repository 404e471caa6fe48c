using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Common.Ads;

namespace Tessarune.Platform.Adverts;

/// <summary>
/// A house advert on screen, over everything else: it takes every press and key while it is up, counts its time down
/// in real time while the window has the focus (a paused game does not stop it), and says once how it ended. A rewarded advert counts as completed
/// only when its time has run out before the player closes it; closing it earlier is a skip. A non-rewarded advert
/// cannot be closed until its short wait is over, and then counts as seen.
/// </summary>
public sealed class HouseAdOverlay : Component, IKeyDownHandler
{
    private float _left;
    private bool _ended;

    public bool Rewarded { get; set; }

    /// <summary>Seconds to run (rewarded) or to wait before the close button (non-rewarded).</summary>
    public float Seconds { get; set; } = 3f;

    public CanvasGroup? Group { get; set; }

    public Element? Card { get; set; }

    public Image? TimerRing { get; set; }

    public Text? TimerText { get; set; }

    public Element? TimerBadge { get; set; }

    public Button? SkipButton { get; set; }

    public Button? CloseButton { get; set; }

    public Button? ActionButton { get; set; }

    public Text? ActionText { get; set; }

    /// <summary>What the call to action says once pressed.</summary>
    public string? Acknowledged { get; set; }

    public Image? ProgressFill { get; set; }

    public Text? ProgressText { get; set; }

    /// <summary>Told once how the advert ended.</summary>
    public Action<AdCompletionState>? Ended { get; set; }

    /// <summary>Told each time the player presses the advert's call to action.</summary>
    public Action? Clicked { get; set; }

    /// <summary>True once the time has run out.</summary>
    public bool TimeIsUp => _left <= 0f;

    public float SecondsLeft => Math.Max(0f, _left);

    protected override void Awake()
    {
        _left = Seconds;
        if (SkipButton is not null)
        {
            SkipButton.OnClick += () => Close(AdCompletionState.SKIPPED);
        }
        if (CloseButton is not null)
        {
            CloseButton.OnClick += () => Close(Rewarded && !TimeIsUp ? AdCompletionState.SKIPPED : AdCompletionState.COMPLETED);
            CloseButton.Element.SetActive(false);
        }
        if (ActionButton is not null)
        {
            ActionButton.OnClick += () =>
            {
                Clicked?.Invoke();
                if (ActionText is not null && Acknowledged is not null)
                {
                    ActionText.Content = Acknowledged;
                }
                ActionButton.Element.LocalScale = Vector3.One;
                ActionButton.Element.TweenScale(1.08f, 0.12f).SetLoops(2, LoopType.Yoyo).SetUpdate(true).SetTarget(this);
            };
        }
        SkipButton?.Element.SetActive(Rewarded);
        if (Group is not null)
        {
            Group.Alpha = 0f;
            Group.TweenAlpha(1f, 0.25f).SetUpdate(true).SetTarget(this);
        }
        if (Card is not null)
        {
            Card.LocalScale = new Vector3(0.86f);
            Card.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
        }
        ShowTime();
    }

    protected override void Update()
    {
        // A minimised or covered window is not being watched, so its time stands still.
        if (_ended || TimeIsUp || !World.HasFocus)
        {
            return;
        }
        _left -= World.Time.UnscaledDeltaTime;
        ShowTime();
        if (TimeIsUp)
        {
            TimeRanOut();
        }
    }

    /// <summary>Escape skips a rewarded advert, closes one whose time is up, and otherwise is kept from the screen below.</summary>
    public bool OnKeyDown(Key key)
    {
        if (key == Key.Escape && !_ended)
        {
            if (CloseButton is { Element.ActiveSelf: true })
            {
                CloseButton.Click();
            }
            else if (Rewarded)
            {
                Close(AdCompletionState.SKIPPED);
            }
        }
        return true;
    }

    protected override void OnDestroy()
    {
        // Gone without the player closing it (the run is ending): neither skipped nor watched.
        if (!_ended)
        {
            _ended = true;
            Ended?.Invoke(AdCompletionState.UNDETERMINED);
        }
    }

    private void TimeRanOut()
    {
        SkipButton?.Element.SetActive(false);
        TimerBadge?.SetActive(false);
        if (CloseButton is not null)
        {
            CloseButton.Element.SetActive(true);
            CloseButton.Element.LocalScale = new Vector3(0.4f);
            CloseButton.Element.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
        }
        if (ProgressText is not null && Rewarded)
        {
            ProgressText.Content = "REWARD EARNED · CLOSE TO COLLECT";
            ProgressText.Color = Game.Art.Palette.GoldLight;
        }
    }

    private void ShowTime()
    {
        var fraction = Seconds > 0 ? SecondsLeft / Seconds : 0f;
        if (TimerRing is not null)
        {
            TimerRing.FillAmount = fraction;
        }
        if (TimerText is not null)
        {
            TimerText.Content = ((int)MathF.Ceiling(SecondsLeft)).ToString(CultureInfo.InvariantCulture);
        }
        if (ProgressFill is not null)
        {
            ProgressFill.FillAmount = 1f - fraction;
        }
        if (ProgressText is not null && Rewarded && !TimeIsUp)
        {
            ProgressText.Content = string.Create(CultureInfo.InvariantCulture, $"REWARD IN {(int)MathF.Ceiling(SecondsLeft)} S · SKIPPING EARNS NOTHING");
        }
    }

    private void Close(AdCompletionState state)
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        SkipButton?.Element.SetActive(false);
        CloseButton?.Element.SetActive(false);
        if (Group is null)
        {
            Finish(state);
            return;
        }
        Group.BlocksRaycasts = true;
        Group.Interactable = false;
        Group.TweenAlpha(0f, 0.2f).SetUpdate(true).SetTarget(this).OnComplete(() => Finish(state));
    }

    private void Finish(AdCompletionState state)
    {
        Ended?.Invoke(state);
        Destroy(Element);
    }
}
