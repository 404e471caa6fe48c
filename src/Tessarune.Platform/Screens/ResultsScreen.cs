using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;

namespace Tessarune.Platform.Screens;

/// <summary>
/// After a match: both players and their scores, who won on a banner dressed for the outcome, and the coins it was
/// worth; one button goes back to the lobby.
/// </summary>
public sealed class ResultsScreen : Component
{
    public IPlatformLobby? Lobby { get; set; }

    /// <summary>The lobby's scene, loaded by the back button.</summary>
    public string LobbyScene { get; set; } = "";

    /// <summary>Where the outcome's banner, emblem and colours come from.</summary>
    public PlatformScreenArt? Art { get; set; }

    public Text? Headline { get; set; }

    /// <summary>The banner behind the headline, given the outcome's picture.</summary>
    public Image? Banner { get; set; }

    /// <summary>The picture over the banner: a trophy for a win; hidden before any match.</summary>
    public Image? Emblem { get; set; }

    /// <summary>Light turning behind the emblem, shown for a win only.</summary>
    public Image? Rays { get; set; }

    /// <summary>Degrees per second the rays turn (clockwise).</summary>
    public float RaysSpeed { get; set; }

    /// <summary>The soft light behind the banner, tinted for the outcome.</summary>
    public Image? Glow { get; set; }

    public Image? PlayerAvatar { get; set; }

    public Text? PlayerName { get; set; }

    /// <summary>The opponent's picture and name: painted from the name when the platform gives one, the scene's otherwise.</summary>
    public Image? OpponentAvatar { get; set; }

    public Text? OpponentName { get; set; }

    public Text? YourScore { get; set; }

    public Text? OpponentScore { get; set; }

    public Text? CoinsLine { get; set; }

    public Text? Balance { get; set; }

    public Button? BackButton { get; set; }

    public Element? Card { get; set; }

    protected override void Start()
    {
        var result = Lobby?.LastResult;
        Show(result);
        var name = LobbyScreen.PlayerDisplayName();
        PlayerName?.Content = name;
        PlayerAvatar?.Sprite = AvatarArt.SpriteFor(name);
        if (!string.IsNullOrWhiteSpace(result?.OpponentName))
        {
            OpponentName?.Content = result.OpponentName;
            OpponentAvatar?.Sprite = AvatarArt.SpriteFor(result.OpponentName);
        }
        Balance?.Content = LobbyScreen.FormatCoins(Lobby?.Coins ?? 0);
        BackButton?.OnClick += BackToLobby;
        if (Card is not null)
        {
            Card.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            Card.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetUpdate(realTime: true);
        }
        // The emblem and its rays land a beat after the card, so the outcome is the last thing to arrive.
        PopLate(Emblem);
        PopLate(Rays);
    }

    protected override void Update()
    {
        if (Rays is { Element.ActiveSelf: true })
        {
            Rays.Element.LocalRotation -= RaysSpeed * World.Time.UnscaledDeltaTime;
        }
    }

    public void BackToLobby()
    {
        if (!string.IsNullOrEmpty(LobbyScene))
        {
            World.Scenes.Load(LobbyScene);
        }
    }

    private static void PopLate(Image? image)
    {
        if (image is { Element.ActiveSelf: true })
        {
            image.Element.LocalScale = new Vector3(0f, 0f, 1f);
            image.Element.TweenScale(1f, 0.45f).SetDelay(0.3f).SetEase(Ease.OutBack).SetUpdate(realTime: true);
        }
    }

    private void Show(PlatformMatchResult? result)
    {
        var outcome = result?.Outcome;
        Headline?.Content = HeadlineFor(result);
        Headline?.Element.GetComponent<Outline>()?.Color = PlatformScreenArt.InkFor(outcome);
        Headline?.Element.GetComponent<Shadow>()?.Color = PlatformScreenArt.InkFor(outcome).WithAlpha(0.8f);
        Glow?.Color = PlatformScreenArt.GlowFor(outcome);
        if (Art is not null)
        {
            Banner?.Sprite = Art.BannerFor(outcome);
            var emblem = Art.EmblemFor(outcome);
            Emblem?.Sprite = emblem;
            Emblem?.Element.SetActive(emblem is not null);
        }
        Rays?.Element.SetActive(outcome == MatchOutcome.Win);

        YourScore?.Content = result is null ? "–" : Score(result.YourScore);
        OpponentScore?.Content = result is null ? "–" : Score(result.OpponentScore);
        // The higher score is the golden one; a tie leaves both plain.
        YourScore?.Color = outcome == MatchOutcome.Win ? Palette.Gold : Palette.Text;
        OpponentScore?.Color = outcome == MatchOutcome.Loss ? Palette.Gold : Palette.Text;
        CoinsLine?.Content = CoinsText(result);
    }

    internal static string HeadlineFor(PlatformMatchResult? result) => result?.Outcome switch
    {
        MatchOutcome.Win => "You win!",
        MatchOutcome.Loss => "You lose",
        MatchOutcome.Tie => "It's a tie",
        _ => "No match played yet",
    };

    internal static string CoinsText(PlatformMatchResult? result) => result switch
    {
        null => "Coins are won in head-to-head",
        { Kind: MatchKind.Practice } => "Practice: no coins at stake",
        { CoinsChange: > 0 } => string.Create(CultureInfo.InvariantCulture, $"+{result.CoinsChange:N0} coins"),
        { CoinsChange: < 0 } => string.Create(CultureInfo.InvariantCulture, $"−{-(long)result.CoinsChange:N0} coins"),
        _ => "Coins returned",
    };

    private static string Score(int score) => score.ToString("N0", CultureInfo.InvariantCulture);
}
