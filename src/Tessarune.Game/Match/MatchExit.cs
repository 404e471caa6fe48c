using System.Collections;
using System.Globalization;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Play;
using Tessarune.Game.Results;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Match;

/// <summary>
/// Leaving a match before its end: the close button or a quit control asks first ("Leave the match?"), a signal does
/// not; either way the match ends as every match does, through the score summary and its submission, and the app
/// closes only once the platform has the score. A match that is already over just waits for its submission.
/// </summary>
#pragma warning disable IDE1006, CA1051 // Field names follow the scene components'.
public sealed class MatchExit : Component, IQuitHandler, IKeyDownHandler
{
    /// <summary>
    /// How long the app waits for the platform to take the score before it closes anyway. The submission has been
    /// stored as pending from its first attempt, so the platform settles it at the next start even then.
    /// </summary>
    public const float SubmitWaitSeconds = 6f;

    /// <summary>
    /// The same wait after a signal: whoever sent it (a session ending, a service manager) kills the process soon
    /// after, and a store that is not busy takes the score within a frame or two anyway.
    /// </summary>
    public const float SignalSubmitWaitSeconds = 1f;

    /// <summary>The confirm panel, a child of this element; hidden until a close is asked for.</summary>
    public Element? confirmpanel;

    /// <summary>The panel's line that names the score.</summary>
    public Text? scoretext;

    public Scoresummury? summary;

    private bool _leaving;
    private float _submitWait = SubmitWaitSeconds;
    private bool _clockWasRunning;
    private int _shownScore = -1;

    /// <summary>True while the player is being asked.</summary>
    public bool IsAsking => confirmpanel is { ActiveSelf: true };

    /// <summary>True from the moment the match is being left until the app closes.</summary>
    public bool IsLeaving => _leaving;

    public bool OnQuitRequested(bool ask)
    {
        // A second close while the question is up waits for the answer; a signal cannot, and leaves at once.
        if (_leaving || (ask && IsAsking))
        {
            return true;
        }
        // A board opened outside any match has no score to hand in: asking would promise a submission that cannot
        // happen, and waiting for it would only hold the close.
        if (TournamentPlatform.getMatchInfo() is null)
        {
            return false;
        }
        if (ask && Clock is { isgamedone: false })
        {
            Ask();
        }
        else
        {
            if (!ask)
            {
                _submitWait = SignalSubmitWaitSeconds;
            }
            Leave();
        }
        return true;
    }

    /// <summary>While the question is up, Escape answers it with Stay.</summary>
    public bool OnKeyDown(Key key)
    {
        if (!IsAsking)
        {
            return false;
        }
        if (key == Key.Escape)
        {
            Stay();
        }
        return true;
    }

    protected override void Update()
    {
        if (IsAsking)
        {
            ShowScore();
        }
    }

    /// <summary>Shows the question in front of everything, the clock held while it is up.</summary>
    public void Ask()
    {
        if (confirmpanel is null)
        {
            Leave();
            return;
        }
        if (Clock is { } clock)
        {
            _clockWasRunning = clock.timerIsRunning;
            clock.timerIsRunning = false;
        }
        _shownScore = -1;
        ShowScore();
        // The pause panel raises itself when it opens; the question has to be in front of it.
        Element.SetAsLastSibling();
        confirmpanel.SetActive(true);
    }

    /// <summary>The player stays: the question goes and the clock runs on if it was running.</summary>
    public void Stay()
    {
        if (!IsAsking)
        {
            return;
        }
        confirmpanel!.SetActive(false);
        if (_clockWasRunning && Clock is { isgamedone: false } clock)
        {
            clock.timerIsRunning = true;
        }
        _clockWasRunning = false;
    }

    /// <summary>Ends the match as it stands and closes the app once the score is with the platform.</summary>
    public void Leave()
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        MatchRecording.PlayEnded(World, ReplayEndReason.Left);
        confirmpanel?.SetActive(false);
        World.Log.Info("leaving the match with a score of " + CurrentScore.ToString(CultureInfo.InvariantCulture));
        if (Clock is { } clock)
        {
            clock.timerIsRunning = false;
            clock.isgamedone = true;
        }
        // The summary hands the score in the moment it opens, as at the end of any match.
        summary?.Element.SetActive(true);
        StartTask(CloseWhenSubmitted());
    }

    private IEnumerator CloseWhenSubmitted()
    {
        var deadline = World.Time.UnscaledTime + _submitWait;
        while (summary is { IsSubmitted: false } && World.Time.UnscaledTime < deadline)
        {
            yield return Wait.NextFrame;
        }
        if (summary is { IsSubmitted: false })
        {
            World.Log.Warning("the platform had not confirmed the score when the app closed (its store may be held by another program); a score it did not store is settled as abandoned at the next start");
        }
        summary?.MatchComplete();
        World.Quit();
    }

    private void ShowScore()
    {
        var score = CurrentScore;
        if (scoretext is not null && score != _shownScore)
        {
            _shownScore = score;
            scoretext.Content = "Your score of " + score.ToString(CultureInfo.InvariantCulture) + " will be submitted";
        }
    }

    private static int CurrentScore => ScoreManager.Instance.score;

    private timereffect? Clock =>
        timereffect.instance is { IsDestroyed: false } clock && clock.Element.World == World ? clock : null;
}
