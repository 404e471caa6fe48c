using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Input;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Notifications;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Match;

/// <summary>
/// The match clock: counts the remaining time down in scaled time once the player has released a first shape, shows
/// it, gives the two-minute, one-minute and thirty-second warnings and the image-by-image final countdown, and ends
/// play with the time-over banner and the score summary. Leaving the app during play pauses the match behind the
/// settings panel and leaves two reminders with the device.
/// </summary>
#pragma warning disable IDE1006, CS8981, CA2211, CA1051 // The class and field names are the system's own.
public sealed class timereffect : Component
{
    /// <summary>The settings panel's element name; it doubles as the pause screen.</summary>
    public const string SettingsPanelName = "SettingsPanel";

    /// <summary>The score summary's element name, looked for when the scene hands the clock no summary.</summary>
    public const string ScoreSummaryName = "ScoreSummary";

    public const string ReminderChannel = "_notification_10";
    public const string ExpiryChannel = "_notification_20";

    private const float BannerGrowSeconds = 1f;
    private const float BannerHoldRealSeconds = 0.5f;
    private const float BannerFadeSeconds = 0.5f;
    private const float BannerShrinkSeconds = 1f;
    private const float CountdownHalfSeconds = 0.5f;
    private const float TimeOverTrayFadeSeconds = 0.4f;
    private const float TimeOverGrowSeconds = 0.4f;
    private const float TimeOverHoldRealSeconds = 1f;
    private const float TimeOverFadeSeconds = 0.3f;
    private const float TimeOverShrinkSeconds = 0.4f;
    private const float PauseFadeSeconds = 0.3f;

    /// <summary>Remaining match time in seconds; the scene sets the match length here.</summary>
    public float timeRemaining = 120f;

    /// <summary>The clock runs while true; every release of a dragged shape sets it.</summary>
    public bool timerIsRunning;

    public Text? timeText;

    /// <summary>The one-minute warning has been given.</summary>
    public bool timeshown;

    /// <summary>The thirty-second warning has been given.</summary>
    public bool timeshown2;

    /// <summary>The final countdown has been started.</summary>
    public bool timeshown3;

    /// <summary>The two-minute warning has been given.</summary>
    public bool timeshown5;

    // Per thread, as the current world is: a world verifying a replay off the main loop has its own.
    [ThreadStatic]
    public static timereffect? instance;

    /// <summary>The time-over banner.</summary>
    public Image? timerimage;

    public Image? onemin;
    public Image? twomin;
    public Image? thirtysec;

    /// <summary>The image that shows the final-countdown pictures one by one.</summary>
    public Image? countdownobject;

    public Sprite[] countdownImages = [];

    /// <summary>The next final-countdown picture; never reset within a match.</summary>
    public int currentImageIndex;

    public SoundSource? timesounds;
    public AudioClip? timeup;
    public AudioClip? countdown;
    public AudioClip? oneminaudio;
    public AudioClip? threesec;

    public Element? scoresummury;

    /// <summary>Clock colour below two minutes.</summary>
    public Color waringncolor = Color.FromHex("#FFE08A");

    /// <summary>Clock colour below one minute.</summary>
    public Color dangercolor = Color.FromHex("#FF5A6E");

    /// <summary>The settings panel, which serves as the pause menu.</summary>
    public Element? settingsobject;

    /// <summary>Play is over.</summary>
    public bool isgamedone;

    public InputDispatcher? eventsystem;

    public CanvasGroup? shapecontainer;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed || instance.Element.World != Element.World)
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        timesounds = Element.GetComponent<SoundSource>();
        eventsystem ??= World.Input;
        var root = Element.Scene?.Root;
        settingsobject ??= root?.FindDeep(SettingsPanelName);
        scoresummury ??= root?.FindDeep(ScoreSummaryName);
        foreach (var banner in new[] { twomin, onemin, thirtysec, timerimage })
        {
            if (banner is not null)
            {
                banner.Element.LocalScale = Vector3.Zero;
            }
        }
    }

    protected override void Update()
    {
        DisplayTime(timeRemaining);
        if (timerIsRunning)
        {
            if (World.HasFocus || isgamedone)
            {
                if (timeRemaining > 0f)
                {
                    timeRemaining -= World.Time.DeltaTime;
                }
                else
                {
                    TimeOver();
                }
            }
            else
            {
                pause();
            }
        }
        CheckWarnings();
        if (timeText is not null && timeRemaining < 120f)
        {
            timeText.Color = timeRemaining < 60f ? dangercolor : waringncolor;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus || isgamedone)
        {
            LocalNotifications.cancelAll();
            return;
        }
        ScheduleNotification();
        ScheduleNotification2();
        World.Log.Info("Application focus lost");
        pause();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Stops the clock behind the pause menu and hides the tray.</summary>
    public void pause()
    {
        settingsobject?.SetActive(true);
        timerIsRunning = false;
        SetInput(false);
        var fade = shapecontainer?.TweenAlpha(0f, PauseFadeSeconds).SetEase(Ease.OutExpo);
        if (fade is null)
        {
            pausecomplete();
            return;
        }
        fade.OnComplete(pausecomplete);
    }

    /// <summary>The tray is out of sight: input comes back so the pause menu can be used.</summary>
    public void pausecomplete()
    {
        shapecontainer?.Element.SetActive(false);
        SetInput(true);
    }

    /// <summary>The pause menu has closed: the clock runs again. The game screen brings the tray back.</summary>
    public void Unpause()
    {
        settingsobject?.SetActive(false);
        timerIsRunning = true;
    }

    public void pauseforfinish() => timerIsRunning = false;

    public void Unpauseforfinish() => timerIsRunning = true;

    public void removenotif() => LocalNotifications.cancelAll();

    /// <summary>The gentle reminder: back in a few minutes.</summary>
    public void ScheduleNotification() => Reminder.Schedule(World.CosmeticRandom);

    /// <summary>The urgent reminder: the entry may be lost.</summary>
    public void ScheduleNotification2() => Expiry.Schedule(World.CosmeticRandom);

    // Drawn from 3 to 7 and from 10 to 19 minutes, both ends included; the general source leaves the match's shapes alone.
    internal static readonly NotificationRequest Reminder = NotificationRequest.Fixed(
        ReminderChannel,
        NotificationImportance.High,
        "\u23F1\uFE0F Match Is Still Active",
        "Your match is still active. Jump back in now!",
        NotificationDelay.Between(NotificationDelayUnit.Minutes, 3, 8));

    internal static readonly NotificationRequest Expiry = NotificationRequest.Fixed(
        ExpiryChannel,
        NotificationImportance.High,
        "\u26A0\uFE0F Tessarune Match Expiring Soon!",
        "Time is running out! Finish your game now to secure your entry and avoid losing your progress!",
        NotificationDelay.Between(NotificationDelayUnit.Minutes, 10, 20));

    /// <summary>The clock's text for a remaining time: whole seconds under a minute, minutes and seconds from a minute on.</summary>
    public static string FormatTime(float timeToDisplay)
    {
        // The frame that carries the time below zero is drawn before time over puts it back to 0; never show "-1".
        var t = Math.Max(0f, timeToDisplay);
        if (t < 60f)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}", (int)MathF.Floor(t));
        }
        var minutes = (int)MathF.Floor(t / 60f);
        var seconds = (int)MathF.Floor(t % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    private void DisplayTime(float timeToDisplay)
    {
        // The text depends only on the whole seconds shown, so it is made anew once a second, not every frame.
        var whole = (int)MathF.Floor(Math.Max(0f, timeToDisplay));
        if (timeText is not null && whole != _shownWholeSeconds)
        {
            _shownWholeSeconds = whole;
            timeText.Content = FormatTime(timeToDisplay);
        }
    }

    private int _shownWholeSeconds = -1;

    private void CheckWarnings()
    {
        if (!timeshown && Within(59.5f, 60f))
        {
            timeshown = true;
            World.Log.Info("HalfTime");
            timesounds?.PlayOneShot(oneminaudio);
            ShowBanner(onemin);
        }
        if (!timeshown5 && Within(119.5f, 120f))
        {
            timeshown5 = true;
            timesounds?.PlayOneShot(oneminaudio);
            ShowBanner(twomin);
        }
        if (!timeshown2 && Within(29.5f, 30f))
        {
            timeshown2 = true;
            World.Log.Info("30 sec");
            timesounds?.PlayOneShot(threesec);
            ShowBanner(thirtysec);
        }
        if (!timeshown3 && Within(10.5f, 11f))
        {
            timeshown3 = true;
            World.Log.Info("10 sec");
            StartCountdown();
        }
    }

    private bool Within(float low, float high) => timeRemaining > low && timeRemaining < high;

    private void ShowBanner(Image? banner)
    {
        if (banner is null)
        {
            return;
        }
        var element = banner.Element;
        element.SetActive(true);
        element.TweenScale(Vector3.One, BannerGrowSeconds).SetEase(Ease.OutExpo).OnComplete(() =>
            Invoke("HideBanner" + element.Name, () => HideBanner(element), BannerHoldRealSeconds, realTime: true));
    }

    private static void HideBanner(Element banner)
    {
        Fade(banner, 0f, BannerFadeSeconds);
        banner.TweenScale(Vector3.Zero, BannerShrinkSeconds).SetEase(Ease.OutExpo).OnComplete(() => banner.SetActive(false));
    }

    private void StartCountdown()
    {
        if (countdownobject is null)
        {
            return;
        }
        countdownobject.Element.LocalScale = Vector3.Zero;
        countdownobject.Element.SetActive(true);
        StartScaleAnimation();
    }

    private void StartScaleAnimation()
    {
        if (!timerIsRunning || countdownobject is null)
        {
            return;
        }
        if (currentImageIndex >= countdownImages.Length)
        {
            World.Log.Info("Countdown complete!");
            return;
        }
        var picture = countdownobject.Element;
        countdownobject.Sprite = countdownImages[currentImageIndex];
        picture.TweenScale(Vector3.One, CountdownHalfSeconds).SetEase(Ease.InOutExpo).OnComplete(() =>
        {
            timesounds?.PlayOneShot(countdown);
            picture.TweenScale(Vector3.Zero, CountdownHalfSeconds).SetEase(Ease.InOutExpo).OnComplete(() =>
            {
                currentImageIndex++;
                StartScaleAnimation();
            });
        });
    }

    private void TimeOver()
    {
        World.Log.Info("Time has run out!");
        MatchRecording.PlayEnded(World, ReplayEndReason.TimeOver);
        timeRemaining = 0f;
        timerIsRunning = false;
        isgamedone = true;
        timerimage?.Element.SetActive(true);
        SetInput(false);
        shapecontainer?.TweenAlpha(0f, TimeOverTrayFadeSeconds).SetEase(Ease.OutExpo);
        timesounds?.PlayOneShot(timeup);
        AfterAnimation(timerimage?.Element.TweenScale(Vector3.One, TimeOverGrowSeconds).SetEase(Ease.OutExpo), TimeOverGrowSeconds,
            () => Invoke(nameof(CloseTimeOverBanner), CloseTimeOverBanner, TimeOverHoldRealSeconds, realTime: true));
    }

    private void CloseTimeOverBanner()
    {
        shapecontainer?.Element.SetActive(false);
        var banner = timerimage?.Element;
        if (banner is not null)
        {
            Fade(banner, 0f, TimeOverFadeSeconds);
        }
        AfterAnimation(banner?.TweenScale(Vector3.Zero, TimeOverShrinkSeconds).SetEase(Ease.OutExpo), TimeOverShrinkSeconds, OpenScoreSummary);
    }

    private void OpenScoreSummary()
    {
        SetInput(true);
        scoresummury?.SetActive(true);
    }

    private void SetInput(bool enabled)
    {
        if (eventsystem is not null)
        {
            eventsystem.Enabled = enabled;
        }
    }

    /// <summary>Runs the next step when the animation ends, or after its length when the scene lacks the picture.</summary>
    private void AfterAnimation(Tween? animation, float seconds, Action next)
    {
        if (animation is null)
        {
            Invoke(next.Method.Name, next, seconds);
            return;
        }
        animation.OnComplete(next);
    }

    /// <summary>A banner with an opacity group fades as a whole, lettering included; a bare picture fades its image.</summary>
    private static void Fade(Element picture, float alpha, float seconds)
    {
        if (picture.GetComponent<CanvasGroup>() is { } group)
        {
            group.TweenAlpha(alpha, seconds);
            return;
        }
        picture.GetComponent<Image>()?.TweenAlpha(alpha, seconds);
    }
}
