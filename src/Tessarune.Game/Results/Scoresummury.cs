using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Storage;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend.Settings;
using Tessarune.Game.Match;
using Tessarune.Game.Play;
using Tessarune.Game.Rewards;

namespace Tessarune.Game.Results;

/// <summary>
/// The end-of-match summary: it stops the clock, hands the final score to the platform at once (retrying until the
/// platform takes it), counts the game, combo, streak and final scores up one after another, keeps the best scores
/// of the day and of all time, fills the gift meter a quarter per match, and ends with the submit button and its
/// countdown back to the platform.
/// </summary>
/// <remarks>
/// Each step of the sequence starts from the completion of the previous step's last animation; the count-ups are
/// guarded so that activating the panel again in the same scene replays the opening but never a second count.
/// </remarks>
#pragma warning disable IDE1006, CS8981, CA1051, CA1707 // The class and member names are the system's own.
public sealed class Scoresummury : Component
{
    public const string BestScoreTodayKey = PrefKeys.BestScoreToday;
    public const string BestScoreAllTimeKey = PrefKeys.BestScoreAllTime;
    public const string LastSavedDateKey = PrefKeys.LastSavedDate;

    /// <summary>How far below its place each row starts its entrance.</summary>
    public const float EntranceDrop = 100f;

    /// <summary>Seconds between a failed submission and the next attempt.</summary>
    public const float RetrySeconds = 2f;

    /// <summary>Seconds of the automatic return's countdown once the submit button has faded in.</summary>
    public const float CountdownSeconds = 45f;

    /// <summary>The gift meter's level once the gift has been granted; it stays there.</summary>
    public const float GiftGranted = 2f;

    public Element? gamescoreimage;
    public Element? comboimage;
    public Element? streakimage;
    public Element? finalscoreimage;
    public Text? gamescoretext;
    public Text? comboscoretext;
    public Text? streakscoretext;
    public Text? finalscoretext;
    public Element? submitbutton;
    public Text? giftpercentage;

    public Vector3 gamescoreimagetargetpos;
    public Vector3 comboscoreimagetargetpos;
    public Vector3 streakscoreimagetargetpos;
    public Vector3 finalscoreitargetpos;
    public Vector3 gamescoretexttargetpos;
    public Vector3 comboscoretexttargetpos;
    public Vector3 streakscoretexttargetpos;
    public Vector3 finaltexttargetpos;

    public int gamescore;
    public int comboscore;
    public int streakscore;
    public int finalscore;

    public bool passed1;
    public bool passed2;
    public bool passed3;
    public bool passed4;
    public bool passed5;
    public bool passed7;
    public bool passed8;

    public float gamescorevalue;
    public float comboscorevalue;
    public float streakscorevalue;
    public float finalscorevalue;
    public float finalscorevaluetoday;
    public float finalscorevaluealltime;

    public AudioClip? bubblesounds;
    public AudioClip? subsound;
    public AudioClip? sayyes;
    public AudioClip? finalcoin;
    public AudioClip? giftaudio;
    public SoundSource? audioo;
    public Image? scorepanel;
    public Image? giftmask;
    public Element? giftimage;
    public float fillamount;
    public HapticClipPlayer? scorehapticc;
    public Element? giftpanel;

    /// <summary>The coins the gift gives when the meter first reaches the top (scene value).</summary>
    public int giftcoins;
    public SoundSource? bgmusic;
    public Color acolor = Color.White;

    public int bestScoreToday;
    public int bestScoreAllTime;
    public int currentScore;
    public DateTime lastSavedDate = DateTime.MinValue;

    public Text? besttodaytext;
    public Text? bestalltimettext;
    public Element? newtoday;
    public Element? newalltime;
    public AudioClip? ScoreSummuryenablesound;
    public CanvasGroup? shapecontainer;
    public Image? submitmask;
    public int lastscore;

    /// <summary>The local clock the records are dated by; tests set their own to cross midnight.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    private Tween? _countdown;
    private bool _returned;

    /// <summary>True once the platform has accepted the score of this match.</summary>
    public bool IsSubmitted { get; private set; }

    /// <summary>Submission attempts made by this panel.</summary>
    public int SubmitAttempts { get; private set; }

    protected override void Awake()
    {
        audioo ??= GetComponent<SoundSource>();
        gamescoreimagetargetpos = PositionOf(gamescoreimage);
        comboscoreimagetargetpos = PositionOf(comboimage);
        streakscoreimagetargetpos = PositionOf(streakimage);
        finalscoreitargetpos = PositionOf(finalscoreimage);
        gamescoretexttargetpos = PositionOf(gamescoretext?.Element);
        comboscoretexttargetpos = PositionOf(comboscoretext?.Element);
        streakscoretexttargetpos = PositionOf(streakscoretext?.Element);
        finaltexttargetpos = PositionOf(finalscoretext?.Element);

        var start = (ImageOf(gamescoreimage)?.Color ?? Color.White).WithAlpha(0f);
        foreach (var graphic in new Graphic?[]
                 {
                     ImageOf(gamescoreimage), ImageOf(comboimage), ImageOf(streakimage), ImageOf(finalscoreimage),
                     gamescoretext, comboscoretext, streakscoretext, finalscoretext, ImageOf(submitbutton),
                 })
        {
            if (graphic is not null)
            {
                graphic.Color = start;
            }
        }
        if (submitbutton is not null)
        {
            submitbutton.LocalScale = Vector3.Zero;
        }
        if (scorepanel is not null)
        {
            scorepanel.Element.LocalScale = Vector3.Zero;
        }
    }

    protected override void OnEnable()
    {
        shapecontainer?.TweenAlpha(0f, 0.2f).SetTarget(this);
        if (timereffect.instance is { } clockFlags)
        {
            clockFlags.timerIsRunning = false;
        }
        if (scorepanel is not null)
        {
            scorepanel.Element.TweenScale(Vector3.One, 0.3f).SetEase(Ease.InOutExpo).OnComplete(staranimation);
        }
        else
        {
            staranimation();
        }
        bgmusic?.TweenVolume(bgmusic.Volume / 10f, 0.8f).SetEase(Ease.Linear);
        audioo?.PlayOneShot(ScoreSummuryenablesound);
        if (timereffect.instance is { } doneFlags)
        {
            doneFlags.isgamedone = true;
        }
        // Nothing should call the player back to a match that is already over.
        LocalNotifications.cancelAll();
        TakeScores();
        lastscore = ScoreManager.Instance.score;
        TryToSubmitScore();
    }

    protected override void Start()
    {
        var prefs = World.Prefs;
        fillamount = ReadGiftLevel(prefs);
        if (giftimage is not null)
        {
            giftimage.LocalScale = Vector3.Zero;
            if (fillamount >= 1f)
            {
                World.Log.Info("Prizes Granted");
                giftimage.SetActive(false);
            }
            else
            {
                giftimage.SetActive(true);
            }
        }
        if (fillamount >= 1f)
        {
            // A run killed between the meter's write and the wallet's has its gift paid now; a paid one is not paid again.
            GiftReward.Settle(World);
        }
        bestScoreToday = prefs.GetInt(BestScoreTodayKey, 0);
        bestScoreAllTime = prefs.GetInt(BestScoreAllTimeKey, 0);

        var stored = prefs.GetString(LastSavedDateKey, DateTime.MinValue.ToString(CultureInfo.CurrentCulture));
        if (SavedDate.TryRead(stored, out lastSavedDate))
        {
            // A stored date later than today means the clock was set back: today's best stays as it is.
            if (clock().Date > lastSavedDate.Date)
            {
                bestScoreToday = 0;
                SaveBestScoreToday();
            }
        }
        else
        {
            // Without a readable date there is no telling whether the day changed, so both records are kept as stored.
            World.Log.Warning($"stored {LastSavedDateKey} \"{stored}\" is not a date; taken as the minimum date, records kept");
            lastSavedDate = DateTime.MinValue;
        }
    }

    protected override void Update()
    {
        TakeScores();
        Show(gamescoretext, gamescorevalue);
        Show(comboscoretext, comboscorevalue);
        Show(streakscoretext, streakscorevalue);
        Show(finalscoretext, finalscorevalue);
        Show(bestalltimettext, finalscorevaluealltime);
        Show(besttodaytext, finalscorevaluetoday);
        if (giftmask is not null)
        {
            giftmask.FillAmount = fillamount;
        }
        if (giftpercentage is not null)
        {
            giftpercentage.Content = ((int)(fillamount * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    // ----- the row sequence -----

    private void staranimation()
    {
        shapecontainer?.Element.SetActive(false);
        Enter(gamescoreimage, gamescoreimagetargetpos, gamescoretext, gamescoretexttargetpos, 0.3f, 0.4f, increasegamescorescore);
    }

    private void increasegamescorescore()
    {
        if (passed1)
        {
            return;
        }
        passed1 = true;
        CountUp(bubblesounds, () => gamescorevalue, v => gamescorevalue = v, gamescore, 0.3f, showcomboscore);
    }

    public void showcomboscore() =>
        Enter(comboimage, comboscoreimagetargetpos, comboscoretext, comboscoretexttargetpos, 0.3f, 0.3f, increasecomboscore);

    private void increasecomboscore()
    {
        if (passed2)
        {
            return;
        }
        passed2 = true;
        CountUp(bubblesounds, () => comboscorevalue, v => comboscorevalue = v, comboscore, 0.3f, showstreakscore);
    }

    public void showstreakscore() =>
        Enter(streakimage, streakscoreimagetargetpos, streakscoretext, streakscoretexttargetpos, 0.3f, 0.3f, increasestreakscore);

    private void increasestreakscore()
    {
        if (passed3)
        {
            return;
        }
        passed3 = true;
        CountUp(bubblesounds, () => streakscorevalue, v => streakscorevalue = v, streakscore, 0.3f, showfinalescore);
    }

    public void showfinalescore() =>
        Enter(finalscoreimage, finalscoreitargetpos, finalscoretext, finaltexttargetpos, 0.4f, 0.4f, increasefinalscore);

    private void increasefinalscore()
    {
        if (passed4)
        {
            return;
        }
        passed4 = true;
        // The count-up does not wait for the advertisement; it goes on under it.
        if (audiomanager.instance is { iscashhh: false, IsDestroyed: false } keeper && keeper.Element.World == World
            && adsmanager.instance is { IsDestroyed: false } ads && ads.Element.World == World)
        {
            ads.ShowNonRewardedAd();
        }
        CountUp(subsound, () => finalscorevalue, v => finalscorevalue = v, lastscore, 1.4f, scalefinale);
    }

    public void scalefinale()
    {
        audioo?.PlayOneShot(sayyes);
        if (finalscoretext is null)
        {
            completeall();
            return;
        }
        finalscoretext.Element.TweenScale(new Vector3(2.5f, 2.5f, 1f), 0.4f).SetEase(Ease.InOutExpo).OnComplete(scalefinaleback);
    }

    public void scalefinaleback()
    {
        if (finalscoretext is null)
        {
            completeall();
            return;
        }
        finalscoretext.Element.TweenScale(Vector3.One, 0.4f).SetEase(Ease.InOutExpo).OnComplete(completeall);
    }

    private void completeall()
    {
        World.Log.Info("Final Score IS Here For Vantor is " + finalscore.ToString(CultureInfo.InvariantCulture));
        UpdateScore(finalscore);
        audioo?.PlayOneShot(finalcoin);
        if (fillamount >= 1f)
        {
            scorecomplete();
        }
        else
        {
            giftshowup();
        }
    }

    // ----- records -----

    public void UpdateScore(int newScore)
    {
        currentScore = newScore;
        if (bestScoreToday < newScore)
        {
            bestScoreToday = newScore;
            SaveBestScoreToday();
            increasebestscoretoday(finalscore);
            newtoday?.SetActive(true);
        }
        else
        {
            increasebestscoretoday(bestScoreToday);
        }
        if (currentScore > bestScoreAllTime)
        {
            bestScoreAllTime = currentScore;
            SaveBestScoreAllTime();
            increasebestscorealltime(finalscore);
            newalltime?.SetActive(true);
        }
        else
        {
            increasebestscorealltime(bestScoreAllTime);
        }
    }

    public void increasebestscoretoday(int sssw)
    {
        if (passed8)
        {
            return;
        }
        passed8 = true;
        CountUp(bubblesounds, () => finalscorevaluetoday, v => finalscorevaluetoday = v, sssw, 0.4f, null);
    }

    public void increasebestscorealltime(int sssw)
    {
        if (passed7)
        {
            return;
        }
        passed7 = true;
        CountUp(bubblesounds, () => finalscorevaluealltime, v => finalscorevaluealltime = v, sssw, 0.4f, null);
    }

    private void SaveBestScoreToday()
    {
        lastSavedDate = clock();
        World.Prefs.SetInt(BestScoreTodayKey, bestScoreToday);
        World.Prefs.SetString(LastSavedDateKey, SavedDate.Write(lastSavedDate));
    }

    private void SaveBestScoreAllTime() => World.Prefs.SetInt(BestScoreAllTimeKey, bestScoreAllTime);

    // ----- the gift meter -----

    private void giftshowup()
    {
        if (giftimage is null)
        {
            gifanimation();
            return;
        }
        giftimage.TweenScale(Vector3.One, 0.4f).SetEase(Ease.InOutExpo).OnComplete(gifanimation);
    }

    private void gifanimation()
    {
        if (passed5)
        {
            return;
        }
        passed5 = true;
        var level = fillamount;
        var full = level + 0.25f >= 1f;
        if (full)
        {
            GiftReward.Promise(World.Prefs, giftcoins);
        }
        // Stored before the fill is seen, so closing the app during the fill loses nothing.
        StoreGiftLevel(level + 0.25f);
        if (full)
        {
            // Paid as the meter fills, before the reveal: the player sees coins that are already in the wallet.
            GiftReward.Settle(World);
        }
        World.Tweens.To(() => fillamount, v => fillamount = v, level + 0.25f, 1.5f)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(scorecomplete);
    }

    private void scorecomplete()
    {
        if (submitbutton is not null)
        {
            submitbutton.SetActive(true);
            submitbutton.TweenScale(Vector3.One, 0.3f).SetEase(Ease.InOutExpo);
        }
        World.Log.Info("Score Completes");
        if (ImageOf(submitbutton) is { } buttonImage)
        {
            buttonImage.TweenColor(acolor, 2f).SetEase(Ease.InOutExpo).OnComplete(fillslider);
        }
        else
        {
            fillslider();
        }
        scorehapticc?.Play();
        if (fillamount == 1f)
        {
            audioo?.PlayOneShot(giftaudio);
            // A meter that reached the top without its gift (an older build, a kill at the wrong moment) gets it now.
            GiftReward.Promise(World.Prefs, giftcoins);
            giftpanel?.SetActive(true);
            StoreGiftLevel(GiftGranted);
            GiftReward.Settle(World);
        }
    }

    /// <summary>
    /// The gift meter's level kept within what it can be, from empty to granted; anything else (NaN from a damaged
    /// file, a negative level) would keep the meter from ever filling or grant the gift again.
    /// </summary>
    internal static float GiftLevel(float level) => float.IsNaN(level) ? 0f : Math.Clamp(level, 0f, GiftGranted);

    private float ReadGiftLevel(PrefStore prefs)
    {
        var stored = prefs.GetFloat(PrefKeys.GiftFill, 0f);
        var level = GiftLevel(stored);
        if (!level.Equals(stored))
        {
            World.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"stored gift meter level {stored} is outside 0 to {GiftGranted}; using {level}"));
            prefs.SetFloat(PrefKeys.GiftFill, level);
        }
        return level;
    }

    private void StoreGiftLevel(float level)
    {
        World.Prefs.SetFloat(PrefKeys.GiftFill, GiftLevel(level));
        World.Prefs.Save();
    }

    // ----- submission and the return to the platform -----

    private void TryToSubmitScore()
    {
        SubmitAttempts++;
        // Plain digits in every culture: a rounded or localised number would tell the platform a different score.
        var text = lastscore.ToString(CultureInfo.InvariantCulture);
        TournamentPlatform.submitScore(text, OnSuccess, OnFailure);
    }

    private void OnSuccess()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsSubmitted = true;
        World.Log.Info("Success");
        TournamentPlatform.endReplay();
    }

    private void OnFailure(string reason)
    {
        if (IsDestroyed)
        {
            return;
        }
        World.Log.Warning("Fail: " + reason);
        TournamentPlatform.displayTournamentResultsWithScore(finalscore);
        RetrySubmit();
    }

    private void RetrySubmit() => StartTask(RetryAfterWait());

    private IEnumerator RetryAfterWait()
    {
        yield return Wait.Seconds(RetrySeconds);
        TryToSubmitScore();
    }

    private void fillslider()
    {
        if (submitmask is null)
        {
            _countdown = World.Tweens.To(() => 0f, _ => { }, 0f, CountdownSeconds).SetTarget(this).OnComplete(automaticsubmit);
            return;
        }
        submitmask.Element.SetActive(true);
        submitmask.FillAmount = 1f;
        _countdown = submitmask.TweenFillAmount(0f, CountdownSeconds).OnComplete(automaticsubmit);
    }

    public void automaticsubmit()
    {
        World.Log.Info("Submit Score Now!");
        MatchComplete();
    }

    /// <summary>Leaves the match view for the platform; the submission already under way goes on without it.</summary>
    public void MatchComplete()
    {
        // The button and the countdown both lead here: the platform is asked to take over once.
        if (_returned)
        {
            return;
        }
        _returned = true;
        _countdown?.Kill();
        bgmusic?.Stop();
        TournamentPlatform.returnToPlatform();
    }

    // ----- helpers -----

    private void TakeScores()
    {
        var keeper = ScoreManager.Instance;
        comboscore = keeper.comboscore;
        streakscore = keeper.strikescore;
        finalscore = keeper.score;
        gamescore = finalscore - comboscore - streakscore;
    }

    private void Enter(Element? background, Vector3 backgroundAt, Text? number, Vector3 numberAt, float move, float colour, Action next)
    {
        var drop = new Vector3(0, EntranceDrop, 0);
        if (background is not null)
        {
            background.Position = backgroundAt - drop;
            background.TweenPosition(backgroundAt, move).SetEase(Ease.InOutExpo);
            ImageOf(background)?.TweenColor(Color.White, move).SetEase(Ease.InOutExpo);
        }
        if (number is null)
        {
            next();
            return;
        }
        number.Element.Position = numberAt - drop;
        number.Element.TweenPosition(numberAt, move).SetEase(Ease.InOutExpo);
        number.TweenColor(Color.White, colour).SetEase(Ease.InOutExpo).OnComplete(next);
    }

    private void CountUp(AudioClip? sound, Func<float> get, Action<float> set, int target, float seconds, Action? next)
    {
        audioo?.PlayOneShot(sound);
        var tween = World.Tweens.To(get, set, target, seconds).SetEase(Ease.InOutExpo).SetTarget(this);
        if (next is not null)
        {
            tween.OnComplete(next);
        }
        scorehapticc?.Play();
    }

    private static void Show(Text? label, float value)
    {
        if (label is null)
        {
            return;
        }
        var whole = ((long)Math.Round(value, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture);
        if (label.Content != whole)
        {
            label.Content = whole;
        }
    }

    private static Vector3 PositionOf(Element? element) => element?.Position ?? Vector3.Zero;

    private static Image? ImageOf(Element? element) => element?.GetComponent<Image>();
}
