using System.Globalization;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Common;

namespace Tessarune.Game.Results;

/// <summary>
/// The progression room's second page: the player's scores over time and the latest matches, each with its date,
/// kind, score, result, the verdict of its replay and a "Watch" button that plays the replay. Two tabs move between
/// the profile and this page; what it shows is read from the platform's history whenever the page opens.
/// </summary>
public sealed class MatchHistoryPanel : Component
{
    /// <summary>How many matches the plot draws, at most.</summary>
    public const int PlottedMatches = 60;

    /// <summary>How many matches the list shows.</summary>
    public const int ListedMatches = 6;

    public static readonly Color WonInk = Color.FromHex("#8CF5AC");
    public static readonly Color LostInk = Color.FromHex("#FF9CB0");

    private readonly List<HistoryRowView> _rows = [];

    public Element? ProfileView { get; set; }

    public Element? HistoryView { get; set; }

    /// <summary>The ribbon's headline: "PROFILE" or "HISTORY".</summary>
    public Text? Title { get; set; }

    /// <summary>The tab of the profile page; the open page's tab is lit and takes no press.</summary>
    public Button? ProfileTab { get; set; }

    public Button? HistoryTab { get; set; }

    public ScorePlot? Plot { get; set; }

    /// <summary>The figure at the top of the plot's scale.</summary>
    public Text? TopLabel { get; set; }

    /// <summary>The figure halfway up the plot's scale.</summary>
    public Text? MiddleLabel { get; set; }

    /// <summary>Best and average so far, in words, under the plot.</summary>
    public Text? Summary { get; set; }

    /// <summary>Shown in place of the plot and the list before any match.</summary>
    public Text? EmptyNote { get; set; }

    public bool ShowsHistory { get; private set; }

    /// <summary>The matches listed now, newest first.</summary>
    public IReadOnlyList<MatchHistoryEntry> Listed { get; private set; } = [];

    public void AddRow(HistoryRowView row)
    {
        _rows.Add(row);
        row.Watch.OnClick += () =>
        {
            if (row.MatchId is { } id && MatchHistory.Watch(id))
            {
                OpenOnHistory = true;
            }
        };
    }

    public IReadOnlyList<HistoryRowView> Rows => _rows;

    /// <summary>The next progression room opens on the history (the way back from watching a replay).</summary>
    internal static bool OpenOnHistory { get; set; }

    private static readonly Color ClosedTab = new(0.62f, 0.62f, 0.72f, 1f);

    protected override void Start()
    {
        Show(OpenOnHistory);
        OpenOnHistory = false;
    }

    public void Show(bool history)
    {
        ShowsHistory = history;
        ProfileView?.SetActive(!history);
        HistoryView?.SetActive(history);
        Title?.Content = history ? "HISTORY" : "PROFILE";
        Light(ProfileTab, !history);
        Light(HistoryTab, history);
        if (history)
        {
            Refresh();
        }
    }

    private static void Light(Button? tab, bool open)
    {
        if (tab is null)
        {
            return;
        }
        tab.Interactable = !open;
        tab.DisabledColor = Color.White;
        tab.TargetGraphic?.Color = open ? Color.White : ClosedTab;
        tab.TargetGraphic?.Glow = open ? 0.18f : 0f;
    }

    /// <summary>Reads the history again and fills the plot and the rows.</summary>
    public void Refresh()
    {
        var recent = MatchHistory.Recent(PlottedMatches);
        Listed = recent.Count > ListedMatches ? [.. recent.Take(ListedMatches)] : recent;
        // A refused score is no score the player made, so the plot leaves it out.
        var scores = recent.Where(e => e.Outcome != MatchHistoryOutcome.Refused).Reverse().Select(e => e.Score).ToList();
        Plot?.Scores = scores;
        var top = Plot?.Top ?? ScorePlot.TopFor(scores);
        TopLabel?.Content = Figure(top);
        MiddleLabel?.Content = Figure(top / 2);
        var (best, average) = ScorePlot.Running(scores);
        Summary?.Content = scores.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $"Best {Figure((int)best[^1])}   ·   Average {Figure((int)MathF.Round(average[^1]))}   ·   {scores.Count} {(scores.Count == 1 ? "match" : "matches")}");
        EmptyNote?.Element.SetActive(recent.Count == 0);
        for (var i = 0; i < _rows.Count; i++)
        {
            _rows[i].Show(i < Listed.Count ? Listed[i] : null);
        }
    }

    internal static string Figure(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>A date as the list shows it, in the player's local time and in words no culture changes.</summary>
    public static string DateText(DateTimeOffset at) => at.ToLocalTime().ToString("MMM d, HH:mm", CultureInfo.InvariantCulture);

    public static string KindText(MatchHistoryKind kind) => kind switch
    {
        MatchHistoryKind.HeadToHead => "Head-to-head",
        MatchHistoryKind.BombPractice => "Bomb practice",
        _ => "Practice",
    };

    public static (string Words, Color Ink) ResultText(MatchHistoryOutcome outcome) => outcome switch
    {
        MatchHistoryOutcome.Won => ("Won", WonInk),
        MatchHistoryOutcome.Lost => ("Lost", LostInk),
        MatchHistoryOutcome.Tie => ("Tie", Palette.TextMuted),
        MatchHistoryOutcome.Pending => ("Waiting", Palette.TextMuted),
        MatchHistoryOutcome.Abandoned => ("Abandoned", Palette.TextMuted),
        _ => ("Refused", Palette.Danger),
    };
}

/// <summary>One row of the match history, as the scene built it.</summary>
public sealed class HistoryRowView(Element row, Text date, Text kind, Text score, Text result, Image seal, Button watch)
{
    public Element Row { get; } = row;

    public Text Date { get; } = date;

    public Text Kind { get; } = kind;

    public Text Score { get; } = score;

    public Text Result { get; } = result;

    public Image Seal { get; } = seal;

    public Button Watch { get; } = watch;

    /// <summary>The match shown, if any.</summary>
    public string? MatchId { get; private set; }

    internal void Show(MatchHistoryEntry? entry)
    {
        MatchId = entry?.MatchId;
        Row.SetActive(entry is not null);
        if (entry is null)
        {
            return;
        }
        Date.Content = MatchHistoryPanel.DateText(entry.PlayedAt);
        Kind.Content = MatchHistoryPanel.KindText(entry.Kind);
        Score.Content = entry.Outcome == MatchHistoryOutcome.Refused ? "–" : MatchHistoryPanel.Figure(entry.Score);
        var (words, ink) = MatchHistoryPanel.ResultText(entry.Outcome);
        Result.Content = words;
        Result.Color = ink;
        var art = ReplayArt.Shared;
        Seal.Element.SetActive(entry.Verified || entry.Outcome == MatchHistoryOutcome.Refused);
        Seal.Sprite = entry.Outcome == MatchHistoryOutcome.Refused ? art.Refused : art.Verified;
        Watch.Element.SetActive(entry.CanWatch);
    }
}
