/*
 * Schedules the app's away-time notifications when focus is lost and clears them when it returns,
 * through a component held in a static field. Awake settles which copy holds that field and keeps
 * its element across scene loads; Start then leaves a first long reminder before any loss of
 * focus. The send methods combine a channel and a delay with the text lists the constructor
 * filled, and schedule the request with the world's cosmetic random source. The pro tip ranges are
 * read at the moment of sending, so the scene must have set them by then.
 */
using Tessarune.Engine.Core;
using Tessarune.Game.Common;

namespace Tessarune.Game.Notifications;

/// <summary>
/// Calls the player back while they are away: leaving the app leaves two re-engagement reminders (after 6 and 29
/// days) and three pro tips at delays drawn from the scene's ranges; coming back cancels every notification of the
/// app, so nothing ever fires while the player is here and nothing piles up over repeated departures.
/// </summary>
/// <remarks>
/// One copy lives per run, surviving scene loads: a second one (the start menu built again) takes itself down, as
/// two would schedule every notification twice.
/// </remarks>
#pragma warning disable IDE1006, CS8981, CA2211, CA1051 // The class and field names are the system's own.
public sealed class Notification : Component
{
    public const string D30Channel = "category_d30";
    public const string D7Channel = "category_d7";
    public const string ProTip1Channel = "_notification_protip01";
    public const string ProTip2Channel = "_notification_protip02";
    public const string ProTip3Channel = "_notification_protip03";

    /// <summary>
    /// Counted as full 24-hour days from the moment of scheduling, and fixed: Draw returns this
    /// span without touching the random source.
    /// </summary>
    public const int D30Days = 29;
    public const int D7Days = 6;

    // Per thread, as the current world is: a world verifying a replay off the main loop has its own.
    [ThreadStatic]
    public static Notification? instance;

    /// <summary>
    /// Hours, with the upper bound excluded: min 2 and max 5 give 2, 3 or 4 hours. A max not above
    /// min gives min, so a range left at 0 and 0 means no delay at all.
    /// </summary>
    public int protip1_max_hours;
    public int protip1_min_hours;
    /// <summary>
    /// Days, unlike the first tip's hours, under the same rule: min 2 and max 4 give 2 or 3 days,
    /// which Draw turns into 2880 or 4320 minutes. Results beyond 3650 days are cut to that length.
    /// </summary>
    public int protip2_max_days;
    public int protip2_min_days;
    public int protip3_max_days;
    public int protip3_min_days;

    public List<string> Protipsbodies = [];
    public List<string> ProtipsTitles = [];
    /// <summary>
    /// Shared by both re-engagement reminders, the 6-day one included, despite the name.
    /// </summary>
    public List<string> D30Titles = [];
    public List<string> D30Bodies = [];

    public Notification()
    {
        // Copies the shared tables into this instance's own lists, so changing a list here leaves
        // the static tables as they were.
        D30Titles.AddRange(ReEngagementTitles);
        D30Bodies.AddRange(ReEngagementBodies);
        ProtipsTitles.AddRange(ProTipTitles);
        Protipsbodies.AddRange(ProTipBodies);
    }

    /// <summary>The live scheduler of the running world, if any.</summary>
    private static Notification? Live => instance is { IsDestroyed: false } live && live.Element.World == World.Current ? live : null;

    protected override void Awake()
    {
        // Live is null when the stored copy is destroyed or belongs to another world, so a
        // leftover reference does not stop a new scheduler from taking over.
        if (Live is { } existing && existing != this)
        {
            // Takes down the whole element, not just this component, and returns before the field
            // is claimed, so the first copy stays in charge.
            Destroy(Element);
            return;
        }
        instance = this;
        Element.DontDestroyOnLoad();
    }

    /// <summary>
    /// Leaves the 29-day reminder at once rather than waiting for a loss of focus; a later return
    /// to the app cancels it, and the next departure schedules it again.
    /// </summary>
    protected override void Start() => SENDD30();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            // Also drops the match clock's two reminders, since the cancel covers the whole app.
            LocalNotifications.cancelAll();
            return;
        }
        SENDD30();
        SendProTip1();
        SendProTip2();
        SendProTip3();
        SENDD7();
    }

    protected override void OnDestroy()
    {
        // A surplus copy is destroyed while the field points at the first one; without this test
        // its teardown would clear the live scheduler's reference.
        if (instance == this)
        {
            instance = null;
        }
    }

    public void SENDD30() => ReEngagement(D30Channel, NotificationDelay.Days(D30Days)).Schedule(World.CosmeticRandom);

    public void SENDD7() => ReEngagement(D7Channel, NotificationDelay.Days(D7Days)).Schedule(World.CosmeticRandom);

    /// <summary>
    /// Between takes the lower bound first, the reverse of the field order above; swapped arguments
    /// would make the range collapse to a single value.
    /// </summary>
    public void SendProTip1() =>
        ProTip(ProTip1Channel, NotificationDelay.Between(NotificationDelayUnit.Hours, protip1_min_hours, protip1_max_hours)).Schedule(World.CosmeticRandom);

    public void SendProTip2() =>
        ProTip(ProTip2Channel, NotificationDelay.Between(NotificationDelayUnit.Days, protip2_min_days, protip2_max_days)).Schedule(World.CosmeticRandom);

    public void SendProTip3() =>
        ProTip(ProTip3Channel, NotificationDelay.Between(NotificationDelayUnit.Days, protip3_min_days, protip3_max_days)).Schedule(World.CosmeticRandom);

    /// <summary>
    /// Built anew for each send from the current lists, so text added to them beforehand is
    /// included in the next request.
    /// </summary>
    private NotificationRequest ReEngagement(string channel, NotificationDelay delay) =>
        new(channel, NotificationImportance.Default, D30Titles, D30Bodies, delay);

    private NotificationRequest ProTip(string channel, NotificationDelay delay) =>
        new(channel, NotificationImportance.Default, ProtipsTitles, Protipsbodies, delay);

    public static readonly IReadOnlyList<string> ReEngagementTitles =
    [
        "Unlock Mighty Block Powers \u26A1",
        "Explore New Block Dimensions \U0001F30D",
        "The Age of Blocks Begins \U0001F305",
        "Elite Block Crusher Alert \U0001F6A8",
        "Become a Block Legend \U0001F3C6",
        "Tessarune Updates Incoming \U0001F9F1",
        "Protect the Block Kingdom \U0001F451",
        "Tessarune Mastery Test \U0001F4AA",
        "Crusher's Block Training Regime \U0001F94B",
        "Unravel the Block Mysteries \U0001F92B",
        "A Blocktastic Surprise Awaits! \U0001F381",
    ];

    public static readonly IReadOnlyList<string> ReEngagementBodies =
    [
        "Prove you're the ultimate block master! \U0001F947 Win big in our latest cash tournaments. Stack up now! \U0001F9F1",
        "New puzzles, bigger prizes! \U0001F3C6 What are you waiting for? Log in and start conquering levels for real cash.",
        "Your block buddies have been missing you! Come back and catch up on all the blocky gossip. \U0001F7E5",
        "New month, new goals! \U0001F4C6 Log in today and earn a bonus to kickstart your block progress.",
        "They don't call it the 'cash crush' for nothing. \U0001F60F Prove your worth and get paid by jumping back in!",
        "The block gravy train is leaving the station! All aboard by logging in to earn your share of the dough. \U0001F4B8",
        "Feeling rusty? \U0001F914 No sweat! We've got a special reward waiting to help you get back in the game.",
        "Your high score is calling... \U0001F51D Can you beat your own record? Jump back in and find out!",
        "Calling all block legends! \U0001F3C6 Your skills are needed to tackle our toughest puzzles yet. Are you up for the challenge? \U0001F4AA",
        "Prove you're the block GOAT! \U0001F410 Legendary status awaits those who conquer our latest challenges.",
        "The block cosmos has expanded! \U0001F30C Explore new dimensions of gameplay by logging in today.",
    ];

    public static readonly IReadOnlyList<string> ProTipTitles =
    [
        "\U0001F3AE Pro Tip \U0001F3AE",
        "\U0001F4A0 Pro Tip \U0001F4A0",
        "\U0001F383 Pro Tip \U0001F383",
        "\u2728 Pro Tip \u2728",
        "\U0001F7EA Pro Tip \U0001F7EA",
        "\U0001F9F1 Pro Tip \U0001F9F1",
        "\U0001F7E3 Pro Tip \U0001F7E3",
        "\U0001F381 Pro Tip \U0001F381",
        "\U0001F579\uFE0F Pro Tip \U0001F579\uFE0F",
        "\U0001FA85 Pro Tip \U0001FA85",
        "\U0001F31F Pro Tip \U0001F31F",
    ];

    // Entries 5 and 8 are the same tip on purpose: it comes up twice as often.
    public static readonly IReadOnlyList<string> ProTipBodies =
    [
        "Plan Ahead! Think a few moves ahead to set up future matches.",
        "Plan your moves ahead to create cascades and set up future matches on the board.",
        "When the board is cluttered, make matches to clear more spaces.",
        "Pay attention to the block distribution and try to create matches with the least represented colors.",
        "Maximize Your Moves - Scan the entire board before making a move to find the best possible match.",
        "If you can't make a big match, make a small regular match to keep the board moving.",
        "Practice Makes Perfect - Play regularly to improve your pattern recognition and strategic thinking skills.",
        "Maximize Your Moves - Scan the entire board before making a move to find the best possible match.",
        "Keep an Eye on Your Remaining Time and plan accordingly to maximize your score.",
        "Experiment with Different Strategies and find the one that suits your playstyle best.",
        "Stay Calm and Focus - Hasty moves can often lead to missed opportunities or mistakes.",
    ];
}
