using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using Tessarune.Engine.Core;
using Tessarune.Engine.Storage;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;

namespace Tessarune.Game.Rewards;

/// <summary>
/// The start menu's outward-facing services: it counts the app's launches and greets each with the welcome pages
/// (the first), the rating prompt (the second and the tenth) or the menu's intro (every other one); and it opens
/// the rating page, opens links and shares an invitation through the share sheet.
/// </summary>
/// <remarks>
/// A launch is a start of the app: the first start of the menu in a run counts it, and the menu shown again in the
/// same run (back from the lobby) keeps that number and plays its intro, so the log's count of launches stays true
/// and no panel of a launch is shown twice.
/// </remarks>
#pragma warning disable IDE1006, CA1051 // Field and operation names are the system's own.
public sealed class MainFunctions : Component
{
    public const string ShareSubject = "🎁 Tessarune Win Real Real Prizes 🤑";
    public const string ShareLead = "🔥 Join Tessarune now and win amazing prizes! 💰💎";

    /// <summary>The run's launch number per world, so a menu loaded again in the same run counts nothing.</summary>
    private static readonly ConditionalWeakTable<World, StrongBox<int>> Counted = [];

    public int launchcount;
    public Engine.Core.Element? rate2;
    public Engine.Core.Element? welcomepanel;
    public menuanimator? menuanimatorr;

    /// <summary>
    /// Whether this launch may open the welcome or the rating prompt. A host running on a player's own store turns
    /// it on; scene checks on a fresh store leave it off, so they start on the bare menu.
    /// </summary>
    public bool panelsOnLaunch;

    /// <summary>The text the share sheet gets: the invitation and the game's web page.</summary>
    public static string ShareText => ShareLead + " " + AppAddresses.WebPage;

    protected override void Start()
    {
        if (Counted.TryGetValue(World, out var thisRun))
        {
            launchcount = thisRun.Value;
            menuanimatorr?.introo();
            return;
        }
        var n = StoredLaunches(World.Prefs, World.Log);
        n = n == int.MaxValue ? n : n + 1;
        launchcount = n;
        Counted.Add(World, new StrongBox<int>(n));
        World.Prefs.SetInt(PrefKeys.TimesLaunched, n);
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"The App is launched  {n}Times"));

        if (n is 10 or 2)
        {
            if (panelsOnLaunch)
            {
                rate2?.SetActive(true);
            }
        }
        else if (n == 1)
        {
            ShowWelcome();
        }
        else if (n >= 3)
        {
            menuanimatorr?.introo();
        }
    }

    /// <summary>Opens the app's rating page.</summary>
    public void Rate() => AddressOpener.Open(AppAddresses.RatingPage);

    public void OpenLink(string link) => AddressOpener.Open(link);

    /// <summary>Shares the invitation once the frame the press came in has been drawn.</summary>
    public void Share() => StartTask(ShareTask());

    private static IEnumerator ShareTask()
    {
        yield return Wait.EndOfFrame;
        ShareSheet.share(ShareSubject, ShareText);
    }

    /// <summary>
    /// "Timeslaunched" as stored; a value of the wrong kind or below zero counts as none, said once in the log, and
    /// the count goes on from there.
    /// </summary>
    private static int StoredLaunches(PrefStore prefs, Engine.Logging.Log log)
    {
        if (!prefs.HasKey(PrefKeys.TimesLaunched))
        {
            return 0;
        }
        var value = prefs.Snapshot()[PrefKeys.TimesLaunched];
        if (value.Kind != PrefKind.Int || value.Int < 0)
        {
            var shown = value.Kind switch
            {
                PrefKind.Int => value.Int.ToString(CultureInfo.InvariantCulture),
                PrefKind.Float => value.Float.ToString(CultureInfo.InvariantCulture),
                _ => $"\"{value.Text}\"",
            };
            log.Warning($"launch counter: the stored \"{PrefKeys.TimesLaunched}\" ({shown}) is not a count of launches; counting from 0");
            return 0;
        }
        return value.Int;
    }

    private void ShowWelcome()
    {
        if (!panelsOnLaunch || welcomepanel is null)
        {
            return;
        }
        // A device that saw the welcome before launches were counted has read it already.
        if (World.Prefs.GetInt(PrefKeys.WelcomeShown, 0) == 1)
        {
            World.Log.Info("launch counter: the welcome was shown on this device before; not again");
            return;
        }
        World.Prefs.SetInt(PrefKeys.WelcomeShown, 1);
        welcomepanel.SetActive(true);
    }
}
