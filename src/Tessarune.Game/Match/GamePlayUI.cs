using System.Collections;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Play.Autoplay;
using Tessarune.Game.Play.Bots;

namespace Tessarune.Game.Match;

/// <summary>
/// The game screen's controller for everything around the board: pausing and resuming play, the tutorial pause of
/// the very first game screen, a self-closing alert window and the rescue notice.
/// </summary>
#pragma warning disable IDE1006, CA1051 // Field and operation names are the system's own.
public sealed class GamePlayUI : Singleton<GamePlayUI>, IKeyDownHandler
{
    private const float TrayFadeSeconds = 0.3f;
    private const float AlertSeconds = 2f;
    private const float RescueNoticeDelay = 0.5f;
    private const float RescueNoticeSeconds = 1.5f;

    public Element? alertWindow;

    /// <summary>The reason of the last rescue notice; the rescue acts only while it is out of moves.</summary>
    public GameOverReason currentGameOverReson = GameOverReason.OUT_OF_MOVES;

    public Element? pausepanel;

    public Element? tutopanel;

    /// <summary>Game screens started on this device, this one included.</summary>
    public int launchcounting;

    public InputDispatcher? eventsystem;

    public CanvasGroup? shapecontainer;

    /// <summary>Whether the very first game screen on a device opens paused behind the tutorial.</summary>
    public bool tutorialOnFirstGame = true;

    // The pause screen is built by the settings panel, which knows only the clock; once it has been seen open and
    // has closed again, the tray comes back here, as the resume control would bring it.
    private bool _pauseScreenSeen;

    protected override void Start()
    {
        eventsystem ??= World.Input;
        pausepanel ??= Element.Scene?.Root.FindDeep(timereffect.SettingsPanelName);

        var prefs = World.Prefs;
        var stored = prefs.GetInt(PrefKeys.TutoTimes);
        if (stored < 0)
        {
            World.Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"stored count of game screens {stored} is below 0; counting from 0 again"));
        }
        var n = NextLaunchCount(stored);
        launchcounting = n;
        prefs.SetInt(PrefKeys.TutoTimes, n);
        World.Log.Info("The App is launched  " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Times");
        // The count is written by the store at the end of this very frame, once the frame is shown: a flushed file
        // write here would hold the game screen's first frame back. What the host and the bots decide here is not in the settings, so the recording keeps the decision itself.
        if (Replays.MatchRecording.Decide(World, Replays.ReplayAnswer.FirstGameTutorial, n <= 1 && tutorialOnFirstGame && !BotAtTheControls))
        {
            Instance.PauseGame();
            tutopanel?.SetActive(true);
            // The pause panel raises itself when it opens; the tutorial belongs in front of it.
            tutopanel?.SetAsLastSibling();
        }
    }

    /// <summary>
    /// The count after one more game screen. It stops at the largest value rather than wrap below zero, where the
    /// device would look new and the tutorial would come back; a count below zero reads as none yet.
    /// </summary>
    internal static int NextLaunchCount(int stored) => stored switch
    {
        < 0 => 1,
        int.MaxValue => int.MaxValue,
        _ => stored + 1,
    };

    protected override void LateUpdate()
    {
        var open = PauseScreenOpen;
        if (open)
        {
            _pauseScreenSeen = true;
            return;
        }
        if (_pauseScreenSeen)
        {
            _pauseScreenSeen = false;
            if (Clock is not { isgamedone: true })
            {
                resume();
            }
        }
    }

    public void PauseGame()
    {
        StopClock();
        pausepanel?.SetActive(true);
        FadeTrayOut();
    }

    /// <summary>As <see cref="PauseGame"/>, with the pause panel left closed for the tutorial to show instead.</summary>
    public void PauseGameTuto()
    {
        StopClock();
        FadeTrayOut();
    }

    /// <summary>The tray is out of sight: input comes back so the panel's own controls work.</summary>
    public void pausecomplete()
    {
        shapecontainer?.Element.SetActive(false);
        SetInput(true);
    }

    public void pausecompleteTuto() => pausecomplete();

    /// <summary>Brings the tray back; the clock waits for <see cref="ResumeGame"/>.</summary>
    public void resume()
    {
        if (shapecontainer is null)
        {
            return;
        }
        shapecontainer.Element.SetActive(true);
        shapecontainer.TweenAlpha(1f, TrayFadeSeconds).SetEase(Ease.InExpo);
    }

    public void ResumeGame()
    {
        if (Clock is { } clock)
        {
            clock.timerIsRunning = true;
        }
    }

    /// <summary>
    /// Escape in play pauses, as the pause button does. Once play is over, or while a panel is up (the pause panel, the
    /// tutorial), the key is left to what is on screen.
    /// </summary>
    public bool OnKeyDown(Key key)
    {
        if (key != Key.Escape || Clock is not { isgamedone: false } || PauseScreenOpen || tutopanel is { ActiveInHierarchy: true })
        {
            return false;
        }
        PauseGame();
        return true;
    }

    /// <summary>Kept for the pause control's binding; the pause itself is <see cref="PauseGame"/>.</summary>
    public void OnPauseButtonPressed()
    {
    }

    /// <summary>Shows the alert window for two seconds; a second call while it is up does not keep it longer.</summary>
    public void ShowAlert()
    {
        alertWindow?.SetActive(true);
        if (!IsInvoking(nameof(CloseAlert)))
        {
            Invoke(nameof(CloseAlert), AlertSeconds);
        }
    }

    public void CloseAlert() => alertWindow?.SetActive(false);

    public void ShowRescue(GameOverReason reason)
    {
        currentGameOverReson = reason;
        StartTask(ShowRescueScreen(reason));
    }

    /// <summary>The rescue notice: the alert window shows for a moment shortly after the rescue was asked for.</summary>
    public IEnumerator ShowRescueScreen(GameOverReason reason)
    {
        _ = reason;
        yield return Wait.Seconds(RescueNoticeDelay);
        alertWindow?.SetActive(true);
        yield return Wait.Seconds(RescueNoticeSeconds);
        alertWindow?.SetActive(false);
    }

    // A bot plays from the first frame and reads no tutorial; it would wait forever behind the pause.
    private bool BotAtTheControls => World.FindObjectOfType<AutoPlayer>() is not null || World.FindObjectOfType<BotRunner>() is not null;

    private bool PauseScreenOpen =>
        pausepanel is { ActiveInHierarchy: true } || Clock?.settingsobject is { ActiveInHierarchy: true };

    private timereffect? Clock =>
        timereffect.instance is { IsDestroyed: false } clock && clock.Element.World == World ? clock : null;

    private void StopClock()
    {
        if (Clock is { } clock)
        {
            clock.timerIsRunning = false;
        }
    }

    private void FadeTrayOut()
    {
        SetInput(false);
        var fade = shapecontainer?.TweenAlpha(0f, TrayFadeSeconds).SetEase(Ease.OutExpo);
        if (fade is null)
        {
            pausecomplete();
            return;
        }
        fade.OnComplete(pausecomplete);
    }

    private void SetInput(bool enabled)
    {
        if (eventsystem is not null)
        {
            eventsystem.Enabled = enabled;
        }
    }
}
