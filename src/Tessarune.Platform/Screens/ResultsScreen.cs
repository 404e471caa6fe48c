using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;

namespace Tessarune.Platform.Screens;

/// <summary>After a match: both scores, who won, and the coins it was worth; one button goes back to the lobby.</summary>
public sealed class ResultsScreen : Component
{
    public IPlatformLobby? Lobby { get; set; }

    /// <summary>The lobby's scene, loaded by the back button.</summary>
    public string LobbyScene { get; set; } = "";

    public Text? Headline { get; set; }

    public Text? YourScore { get; set; }

    public Text? OpponentScore { get; set; }

    public Text? CoinsLine { get; set; }

    public Text? Balance { get; set; }

    public Button? BackButton { get; set; }

    public Element? Card { get; set; }

    protected override void Start()
    {
        Show(Lobby?.LastResult);
        Balance?.Content = LobbyScreen.FormatCoins(Lobby?.Coins ?? 0);
        BackButton?.OnClick += BackToLobby;
        if (Card is not null)
        {
            Card.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            Card.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetUpdate(realTime: true);
        }
    }

    public void BackToLobby()
    {
        if (!string.IsNullOrEmpty(LobbyScene))
        {
            World.Scenes.Load(LobbyScene);
        }
    }

    private void Show(PlatformMatchResult? result)
    {
        var (headline, colour) = HeadlineFor(result);
        Headline?.Content = headline;
        Headline?.Color = colour;
        YourScore?.Content = result is null ? "–" : Score(result.YourScore);
        OpponentScore?.Content = result is null ? "–" : Score(result.OpponentScore);
        CoinsLine?.Content = CoinsText(result);
    }

    internal static (string Text, Color Colour) HeadlineFor(PlatformMatchResult? result) => result?.Outcome switch
    {
        MatchOutcome.Win => ("You win!", Palette.Gold),
        MatchOutcome.Loss => ("You lose", Palette.Danger),
        MatchOutcome.Tie => ("It's a tie", Palette.TextMuted),
        _ => ("No match played yet", Palette.TextMuted),
    };

    internal static string CoinsText(PlatformMatchResult? result) => result switch
    {
        null => "",
        { Kind: MatchKind.Practice } => "Practice: no coins at stake",
        { CoinsChange: > 0 } => string.Create(CultureInfo.InvariantCulture, $"+{result.CoinsChange:N0} coins"),
        { CoinsChange: < 0 } => string.Create(CultureInfo.InvariantCulture, $"−{-(long)result.CoinsChange:N0} coins"),
        _ => "Coins returned",
    };

    private static string Score(int score) => score.ToString("N0", CultureInfo.InvariantCulture);
}
