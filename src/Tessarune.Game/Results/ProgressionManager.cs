/*
 * Fills the profile screen once, when the component starts, through three independent reads of the
 * platform. Two progression queries, one per namespace, answer through callbacks: the default
 * namespace drives the labels and sliders, while the game namespace's answer is only logged. The
 * player's name is written directly, and the avatar loads in a coroutine that waits across frames
 * for a background download. Labels, sliders and the image are optional references, and a missing
 * one is skipped.
 */
using System.Collections;
using System.Globalization;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;

namespace Tessarune.Game.Results;

/// <summary>
/// The profile screen: the player's name and avatar, level and three win goals, all as the tournament platform
/// keeps them. The game only reads here; closing the screen hands back to the platform.
/// </summary>
#pragma warning disable IDE1006, CA1707, CA1002 // Names and list fields are the system's own.
public sealed class ProgressionManager : Component
{
    public const string DefaultNamespace = "DefaultPlayerData";
    public const string GameNamespace = "PlayerData";
    public const string Completed = "Completed";

    /// <summary>
    /// All nine are requested and logged, but only cash_games_won, games_won and player_level reach
    /// the screen, through the switch in OnSuccessDefault.
    /// </summary>
    private static readonly string[] DefaultKeys =
    [
        "games_played", "cash_games_played", "games_won", "cash_games_won", "best_score_lifetime",
        "average_score", "player_level", "vantor_level", "install_date",
    ];

    public Text? cashwon20;
    public Text? cashwon100;
    public Text? gaemswoon;
    public Text? Playerleveltext;
    public Text? playernmame;
    public Text? cashwon202;
    public List<string> keys = ["trickshot"];
    public Slider? cashslider20;
    public Slider? cashslider100;
    public Slider? gameswon;
    public Slider? cashslider202;
    public List<string> defualtDataKeys = [];
    public string nameplayer = "";
    public RawImage? rawImage;
    public string playerAvatarUrl = "";

    /// <summary>The avatar download in flight, if one was started; tests wait on it instead of on the clock.</summary>
    internal Task<PictureResult>? AvatarDownload { get; private set; }

    protected override void Start()
    {
        // Must come before GetProgressionData, which passes this list to the platform. Start
        // replaces whatever the list held earlier.
        defualtDataKeys = [.. DefaultKeys];
        GetData();
        GetProgressionData();
        var player = TournamentPlatform.getPlayer();
        nameplayer = player.DisplayName;
        if (playernmame is not null)
        {
            playernmame.Content = nameplayer;
        }
        playerAvatarUrl = player.AvatarUrl;
        StartTask(LoadImageFromURL(playerAvatarUrl));
    }

    public void GetData() =>
        TournamentPlatform.getProgressionUserData(GameNamespace, keys, OnReceivedData, OnReceivedDataFail);

    public void OnCloseButtonClicked() => TournamentPlatform.returnToPlatform();

    private void GetProgressionData() =>
        TournamentPlatform.getProgressionUserData(DefaultNamespace, defualtDataKeys, OnSuccessDefault, OnFailure);

    private void OnSuccessDefault(IReadOnlyDictionary<string, ProgressionValue> data)
    {
        // Handles only the keys the answer contains, so a goal whose key is absent keeps the text
        // and bar it already had. Keys without a case are just logged.
        foreach (var (key, value) in data)
        {
            var v = value.Value;
            LogEntry(key, v);
            switch (key)
            {
                case "cash_games_won":
                    ShowCashGamesWon(v);
                    break;
                case "games_won":
                    ShowGamesWon(v);
                    break;
                case "player_level":
                    SetText(Playerleveltext, "Level " + v);
                    break;
            }
        }
    }

    /// <summary>
    /// One count feeds three goals, two of 20 and one of 100. For "25", both 20-win labels end as
    /// "Completed", the other reads "25 / 100", and each slider receives 25 rather than a fraction.
    /// </summary>
    private void ShowCashGamesWon(string v)
    {
        SetText(cashwon20, v + " / 20");
        SetText(cashwon100, v + " / 100");
        SetText(cashwon202, v + " / 20");
        // The labels are already written, so text that is no number still appears as received,
        // while the sliders stay untouched.
        if (!TryReadNumber(v, out var x))
        {
            return;
        }
        SetValue(cashslider20, x);
        SetValue(cashslider100, x);
        SetValue(cashslider202, x);
        if (x >= 20)
        {
            SetText(cashwon20, Completed);
            SetText(cashwon202, Completed);
        }
        if (x >= 100)
        {
            SetText(cashwon100, Completed);
        }
    }

    private void ShowGamesWon(string v)
    {
        SetText(gaemswoon, v + " / 100");
        if (!TryReadNumber(v, out var x))
        {
            return;
        }
        SetValue(gameswon, x);
        if (x >= 100)
        {
            // Replaces the "/ 100" text written above, so this check has to follow it.
            SetText(gaemswoon, Completed);
        }
    }

    private void OnFailure(string message) => World.Log.Info(message);

    private void OnReceivedData(IReadOnlyDictionary<string, ProgressionValue> data)
    {
        World.Log.Warning("Success");
        foreach (var (key, value) in data)
        {
            LogEntry(key, value.Value);
        }
    }

    private void OnReceivedDataFail(string reason) => World.Log.Warning("Fail: " + reason);

    /// <summary>
    /// Runs as a coroutine: each null yield gives the frame back until the download's answer
    /// arrives.
    /// </summary>
    private IEnumerator LoadImageFromURL(string url)
    {
        // Without an address there is nothing to ask for: the frame keeps the picture the scene gave it.
        if (string.IsNullOrWhiteSpace(url))
        {
            World.Log.Info("no avatar address for the player; keeping the default picture");
            yield break;
        }
        PictureResult? result = null;
        var world = World;
        // The answer is handed to the main loop; the frame goes on being drawn while the request runs.
        AvatarDownload = PictureDownload.Start(url).ContinueWith(
            t =>
            {
                var picture = t.Result;
                // The continuation runs on the default scheduler, off the main loop. Posting the
                // assignment means result changes on the loop that also polls it below.
                world.Post(() => result = picture);
                return picture;
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
        while (result is null)
        {
            yield return null;
        }
        if (!result.Succeeded)
        {
            World.Log.Error("Failed to load image from URL: " + result.Error);
            yield break;
        }
        if (rawImage is not null)
        {
            rawImage.Texture = PictureDownload.ToTexture(result, "avatar");
            var size = rawImage.Element.Size;
            // Keeps the frame's height and fits its width to the picture: 200 by 100 pixels in a
            // frame 80 high gives a width of 160. The cast to float prevents integer division from
            // dropping the fraction.
            rawImage.Element.Size = size with { X = (float)result.Width / result.Height * size.Y };
        }
    }

    private void LogEntry(string key, string value) =>
        World.Log.Warning("Progression default player data key: " + key + ", value: " + value);

    /// <summary>
    /// Parses by the device's culture without group separators, so "1,000" fails under US English.
    /// The finite check turns away NaN and infinity, which float parsing accepts.
    /// </summary>
    private static bool TryReadNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value) && float.IsFinite(value);

    private static void SetText(Text? label, string content)
    {
        if (label is not null)
        {
            label.Content = content;
        }
    }

    private static void SetValue(Slider? bar, float value)
    {
        if (bar is not null)
        {
            bar.Value = value;
        }
    }
}
