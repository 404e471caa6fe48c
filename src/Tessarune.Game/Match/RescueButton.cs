using System.Globalization;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Play;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Match;

/// <summary>
/// The game screen's rescue control, for practice matches only: a head-to-head match is played for coins against an
/// opponent who cannot rescue, so there it stays hidden. A press takes a rescue while the match's limit allows one,
/// then free rescues, each after a rewarded advert watched to the end. The label says how many are left.
/// </summary>
#pragma warning disable IDE1006, CA1051 // Names follow the game screen's others.
public sealed class RescueButton : Component
{
    public const string PlainCaption = "RESCUE";
    public const string AdvertCaption = "AD RESCUE";
    public const string NoneCaption = "NO RESCUES";
    public const string Unlimited = "∞";

    public GamePlay? play;
    public GamePlayUI? screen;
    public Button? button;
    public Text? caption;
    public Text? count;

    /// <summary>Shows the rewarded advert a free rescue costs; the house adverts take this over.</summary>
    public IRescueAdvert advert = new HouseRescueAdvert();

    private bool _advertShowing;

    protected override void Start()
    {
        if (TournamentPlatform.getMatchInfo() is not { IsCash: false })
        {
            World.Log.Info("Not a practice match: no rescue on the game screen");
            Element.SetActive(false);
            return;
        }
        play ??= GamePlay.Instance;
        screen ??= GamePlayUI.Instance;
        advert = MatchRecording.RescueAdvertFor(World, advert);
        if (button is not null)
        {
            button.OnClick += Press;
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Takes the next rescue there is: a plain one first, then a free one behind an advert.</summary>
    public void Press()
    {
        if (play is null || !CanTakeNow())
        {
            return;
        }
        if (play.IsPlainRescueAvailable())
        {
            Take(isFree: false);
            return;
        }
        if (!play.isFreeRescueAvailable())
        {
            return;
        }
        _advertShowing = true;
        // The advert's seconds are not the player's: the match clock holds while it is up and runs on after.
        var clock = Clock;
        var clockWasRunning = clock is { timerIsRunning: true };
        if (clockWasRunning)
        {
            clock!.timerIsRunning = false;
        }
        advert.ShowRescueAdvert(watched =>
        {
            _advertShowing = false;
            if (clockWasRunning && clock is { IsDestroyed: false, isgamedone: false })
            {
                clock.timerIsRunning = true;
            }
            if (!watched)
            {
                World.Log.Info("Rescue advert not watched to the end: no rescue");
                return;
            }
            if (IsDestroyed || !CanTakeNow())
            {
                World.Log.Info("Rescue advert watched after play ended: no rescue");
                return;
            }
            Take(isFree: true);
        });
    }

    private void Take(bool isFree)
    {
        // The notice keeps the reason it had: a rescue asked for after a bomb has run out clears nothing.
        screen?.ShowRescue(screen.currentGameOverReson);
        play!.OnRescueDone(isFree);
        Refresh();
    }

    private bool CanTakeNow() =>
        play is not null && !_advertShowing && !play.IsRescuePending && !PlayIsOver() && !SpentByBomb();

    // Once a bomb has gone off the notice keeps its reason, and a rescue clears nothing for the rest of the match: the
    // button says so rather than take a press, or an advert watched, for nothing.
    private bool SpentByBomb() => screen is { currentGameOverReson: GameOverReason.BOMB_COUNTER_ZERO };

    private bool PlayIsOver() => Clock is { isgamedone: true };

    private timereffect? Clock =>
        timereffect.instance is { IsDestroyed: false } clock && clock.Element.World == World ? clock : null;

    private void Refresh()
    {
        if (play is null)
        {
            return;
        }
        var spent = SpentByBomb();
        var plain = spent ? 0 : Left(play.MaxAllowedRescuePerGame, play.TotalRescueDone);
        var free = spent ? 0 : Left(play.MaxAllowedVideoWatchRescue, play.TotalFreeRescueDone);
        var any = plain != 0 || free != 0;
        SetText(caption, plain != 0 ? PlainCaption : free != 0 ? AdvertCaption : NoneCaption);
        SetText(count, plain < 0 || free < 0 ? Unlimited : (plain + free).ToString(CultureInfo.InvariantCulture));
        var ready = any && CanTakeNow();
        if (button is not null && button.Interactable != ready)
        {
            button.Interactable = ready;
        }
    }

    /// <summary>Rescues left under a limit; -1 for no limit.</summary>
    private static int Left(int limit, int done) => limit < 0 ? -1 : Math.Max(0, limit - done);

    private static void SetText(Text? text, string content)
    {
        if (text is not null && text.Content != content)
        {
            text.Content = content;
        }
    }
}
