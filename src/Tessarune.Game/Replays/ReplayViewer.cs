using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Input;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Replays;

/// <summary>
/// The viewer's controls over a replay playing beneath them: pause and resume (Space), one recorded frame at a time
/// while paused (Right or S), 1×, 2× and 4× (the keys 1, 2 and 4, or the buttons), again from the start once it has
/// ended (R), and back (Escape); it pauses when the window loses the focus. The replayed match hears none of it: the
/// window's input reaches this world only.
/// </summary>
#pragma warning disable IDE1006, CA1051 // Field names follow the scene components'.
public sealed class ReplayViewer : Component, IKeyDownHandler
{
    public Text? badge;
    public Text? pauseCaption;
    public Text? elapsedText;
    public Text? totalText;
    public Element? progressFill;
    public Element? progressKnob;
    public float progressWidth;
    public Image[] speedPlates = [];
    public Sprite? speedOn;
    public Sprite? speedOff;
    public Element? controls;
    public Element? errorPanel;
    public Text? errorText;

    private ReplayViewing.Request? _request;
    private float _shownProgress = -1;
    private string _shownBadge = "";
    private int _shownSpeed;

    public ReplaySession? Session { get; private set; }

    /// <summary>Why the replay cannot be watched, when it cannot.</summary>
    public string? Problem { get; private set; }

    protected override void Awake()
    {
        _request = ReplayViewing.Take(World);
        if (_request is null)
        {
            ShowProblem("no replay was given to watch");
            return;
        }
        if (ReplaySession.CannotWatch(_request.Read) is { } problem)
        {
            ShowProblem(problem);
            return;
        }
        try
        {
            Session = new ReplaySession(World, _request.Read.Replay!);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A replay that reads whole but cannot be set up again is one this build cannot re-run.
            World.Log.Error($"replay {_request.Source} could not be re-run", ex);
            ShowProblem("this build could not re-run it (" + ex.Message + ")");
            return;
        }
        World.Log.Info($"replay {_request.Source}: {Session.Replay.Frames.Count} frames, {Session.TotalSeconds:F1} s recorded" +
            (Session.Replay.Ending?.RecordedScore is { } score ? $", {score} points recorded" : ""));
        errorPanel?.SetActive(false);
        Refresh();
    }

    protected override void Update()
    {
        if (Session is null)
        {
            return;
        }
        // Real time: the viewer's own pace, never the replayed match's clock.
        Session.Advance(World.Time.UnscaledDeltaTime);
        World.Backdrop = Session.World.Backdrop;
        Refresh();
    }

    // A viewer who switches away misses nothing: the replay waits for them.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && Session is { IsDone: false } session)
        {
            session.Paused = true;
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        Session?.Close();
        Session = null;
    }

    public void TogglePause()
    {
        if (Session is null)
        {
            return;
        }
        if (Session.IsDone)
        {
            Session.Restart();
            Session.Paused = false;
        }
        else
        {
            Session.Paused = !Session.Paused;
        }
        Refresh();
    }

    /// <summary>One recorded frame on, pausing first: a step is for looking closely.</summary>
    public void StepFrame()
    {
        if (Session is null)
        {
            return;
        }
        Session.Paused = true;
        Session.StepFrame();
        Refresh();
    }

    public void SetSpeed(int speed)
    {
        if (Session is null)
        {
            return;
        }
        Session.Speed = speed;
        Refresh();
    }

    /// <summary>Leaves the viewer: back to the screen it was opened from, or out of a run that only watched.</summary>
    public void Close()
    {
        if (_request?.ReturnScene is { } back)
        {
            World.Scenes.Load(back);
            return;
        }
        World.Quit(Problem is null ? 0 : ReplayViewing.CannotWatchExitCode);
    }

    public bool OnKeyDown(Key key)
    {
        switch (key)
        {
            case Key.Escape:
                Close();
                return true;
            case Key.Space:
                TogglePause();
                return true;
            case Key.Right:
            case Key.S:
                StepFrame();
                return true;
            case Key.R:
                Session?.Restart();
                Refresh();
                return true;
            case Key.Digit1:
                SetSpeed(1);
                return true;
            case Key.Digit2:
                SetSpeed(2);
                return true;
            case Key.Digit4:
                SetSpeed(4);
                return true;
            default:
                return false;
        }
    }

    private void ShowProblem(string problem)
    {
        Problem = problem;
        controls?.SetActive(false);
        errorPanel?.SetActive(true);
        if (errorText is not null)
        {
            errorText.Content = problem;
        }
        if (badge is not null)
        {
            badge.Content = "REPLAY";
        }
    }

    private void Refresh()
    {
        if (Session is not { } session)
        {
            return;
        }
        var total = session.TotalSeconds;
        var progress = total > 0 ? (float)Math.Clamp(session.ElapsedSeconds / total, 0, 1) : 1f;
        if (progress != _shownProgress)
        {
            _shownProgress = progress;
            if (progressFill is not null)
            {
                progressFill.SizeDelta = new Vector2(progressWidth * progress, progressFill.SizeDelta.Y);
            }
            if (progressKnob is not null)
            {
                progressKnob.AnchoredPosition = new Vector2(progressWidth * (progress - 0.5f), progressKnob.AnchoredPosition.Y);
            }
            SetText(elapsedText, Clock(session.ElapsedSeconds));
            SetText(totalText, Clock(total));
        }
        var state = session.IsDone ? "END" : session.Paused ? "PAUSED" : session.Speed == 1 ? "" : $"{session.Speed}×";
        var words = state.Length == 0 ? "REPLAY" : "REPLAY · " + state;
        if (words != _shownBadge || session.Speed != _shownSpeed)
        {
            _shownBadge = words;
            _shownSpeed = session.Speed;
            SetText(badge, words);
            SetText(pauseCaption, session.IsDone ? "AGAIN" : session.Paused ? "▶ PLAY" : "PAUSE");
            for (var i = 0; i < speedPlates.Length && i < ReplaySession.Speeds.Count; i++)
            {
                speedPlates[i].Sprite = ReplaySession.Speeds[i] == session.Speed ? speedOn : speedOff;
            }
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null && text.Content != content)
        {
            text.Content = content;
        }
    }

    /// <summary>Minutes and seconds, rounded down, as the match clock shows them.</summary>
    public static string Clock(double seconds)
    {
        var whole = (int)Math.Floor(Math.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
