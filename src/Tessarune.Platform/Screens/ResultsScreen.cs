using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;

namespace Tessarune.Platform.Screens;

/// <summary>
/// After a match: both players and their scores, who won on a banner dressed for the outcome, and the coins it was
/// worth; one button plays another match of the same kind, the other goes back to the lobby. A result that waits
/// for the other player says so, and the screen asks the lobby again until it is settled.
/// </summary>
public sealed class ResultsScreen : Component
{
    /// <summary>Seconds between two looks at a result still waiting and at the balance.</summary>
    private const float LookEvery = 0.5f;

    private bool _starting;
    private PlatformMatchResult? _result;
    private float _sinceLook;
    private long _shownCoins;

    public IPlatformLobby? Lobby { get; set; }

    /// <summary>Called with the kind once another match has been set up; the scene builder points it at the matchmaking screen.</summary>
    public Action<MatchKind>? MatchStarted { get; set; }

    /// <summary>Another match of the kind just played, set up through the lobby like any other (a stake is checked).</summary>
    public Button? PlayAgainButton { get; set; }

    /// <summary>The round arrow a loss shows over its banner: the same as <see cref="PlayAgainButton"/>.</summary>
    public Button? EmblemButton { get; set; }

    /// <summary>A line above the buttons for a match that cannot be played again; empty otherwise.</summary>
    public Text? Hint { get; set; }

    /// <summary>Says under the banner how an abandoned match was settled; shown for such a match only.</summary>
    public Text? AbandonedNote { get; set; }

    /// <summary>Says under the banner that the result waits for the other player, or that they handed in nothing in time.</summary>
    public Text? StatusNote { get; set; }

    /// <summary>The seal under the player's score for a score its replay reproduced.</summary>
    public Element? VerifiedBadge { get; set; }

    /// <summary>The red seal under the player's score for a refused one.</summary>
    public Element? RefusedBadge { get; set; }

    /// <summary>Says under the banner why a refused score was refused; shown for such a match only.</summary>
    public Text? RefusalNote { get; set; }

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
        var name = LobbyScreen.PlayerDisplayName();
        PlayerName?.Content = name;
        PlayerAvatar?.Sprite = AvatarArt.SpriteFor(name);
        _result = Lobby?.LastResult;
        Show(_result);
        _shownCoins = Lobby?.Coins ?? 0;
        Balance?.Content = LobbyScreen.FormatCoins(_shownCoins);
        BackButton?.OnClick += BackToLobby;
        Hint?.Content = "";
        PlayAgainButton?.OnClick += PlayAgain;
        EmblemButton?.OnClick += PlayAgain;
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
        _sinceLook += World.Time.UnscaledDeltaTime;
        if (_sinceLook < LookEvery || Lobby is null)
        {
            return;
        }
        _sinceLook = 0;
        // A platform over the network settles a match after the screen opens, and pays out after that. The built-in
        // one has its answer at once, and asking it again may read its file on the main loop, so it is not asked.
        var mayChange = _result is { Waiting: true } || (_result is null && Lobby.ConnectionStatus is not null);
        if (mayChange && Lobby.LastResult is var now && !ReferenceEquals(now, _result))
        {
            var settled = _result is not null && now is { Waiting: false };
            _result = now;
            Show(now);
            if (settled)
            {
                PopLate(Emblem);
                PopLate(Rays);
            }
        }
        var coins = Lobby.Coins;
        if (coins != _shownCoins)
        {
            _shownCoins = coins;
            Balance?.Content = LobbyScreen.FormatCoins(coins);
        }
    }

    public void BackToLobby()
    {
        if (!string.IsNullOrEmpty(LobbyScene))
        {
            World.Scenes.Load(LobbyScene);
        }
    }

    /// <summary>Sets up another match of the kind just played and moves on; one the lobby refuses leaves a hint instead.</summary>
    public void PlayAgain()
    {
        // A second tap while the first is moving to matchmaking would set up a second match.
        if (_starting || Lobby is null || _result is null)
        {
            return;
        }
        if (!Lobby.StartMatch(_result.Kind))
        {
            Hint?.Content = LobbyScreen.RefusedText(_result.Kind);
            PlayAgainButton?.Element.TweenScale(new Vector3(1.06f, 1.06f, 1f), 0.08f).SetLoops(2, LoopType.Yoyo).SetUpdate(realTime: true);
            return;
        }
        _starting = true;
        MatchStarted?.Invoke(_result.Kind);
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
        var outcome = result is { Waiting: true } ? null : result?.Outcome;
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
        OpponentScore?.Content = result is null ? "–" : result.Waiting ? "…" : Score(result.OpponentScore);
        // The higher score is the golden one; a tie leaves both plain.
        YourScore?.Color = outcome == MatchOutcome.Win ? Palette.Gold : Palette.Text;
        OpponentScore?.Color = outcome == MatchOutcome.Loss ? Palette.Gold : Palette.Text;
        CoinsLine?.Content = CoinsText(result);

        var name = PlayerName?.Content ?? LobbyScreen.PlayerDisplayName();
        var bot = result is { Kind: not MatchKind.HeadToHead } || result is { OpponentIsBot: true };
        var opponent = !string.IsNullOrWhiteSpace(result?.OpponentName) ? result.OpponentName : bot ? LocalTournamentPlatform.PracticeBotName : null;
        if (opponent is not null)
        {
            OpponentName?.Content = OpponentCaption(result!, opponent);
            OpponentAvatar?.Sprite = AvatarArt.OpponentSpriteFor(opponent, name, bot);
        }
        AbandonedNote?.Element.SetActive(result is { Abandoned: true, Refusal: null });
        AbandonedNote?.Content = AbandonedText(result);
        var status = StatusText(result);
        StatusNote?.Element.SetActive(status.Length > 0 && result is { Abandoned: false, Refusal: null });
        StatusNote?.Content = status;
        VerifiedBadge?.SetActive(result is { Verified: true, Refusal: null });
        RefusedBadge?.SetActive(result?.Refusal is not null);
        RefusalNote?.Element.SetActive(result?.Refusal is not null);
        RefusalNote?.Content = RefusalText(result);
        // Before any match there is nothing to play again; the way back stays.
        PlayAgainButton?.Element.SetActive(result is not null);
        var arrow = outcome == MatchOutcome.Loss;
        if (EmblemButton is not null)
        {
            EmblemButton.Enabled = arrow;
            EmblemButton.GetComponent<Image>()?.RaycastTarget = arrow;
        }
        if (result is { Waiting: false })
        {
            Lobby?.ResultShown(result);
        }
    }

    // A head-to-head seat the bot took goes by a person's name: the caption says it is the bot all the same.
    internal static string OpponentCaption(PlatformMatchResult result, string opponent) =>
        result is { OpponentIsBot: true, Kind: MatchKind.HeadToHead } ? opponent + " · bot" : opponent;

    internal static string StatusText(PlatformMatchResult? result) => result switch
    {
        { Waiting: true, Unsent: true } => "Not sent yet: your score is kept and goes to the service once it answers",
        { Waiting: true, OpponentIsBot: true } => "Waiting for the service to settle the match",
        { Waiting: true } => $"Waiting for {result.OpponentName ?? "the other player"} to finish: the result follows",
        { OpponentTimedOut: true } => $"{result.OpponentName ?? "The other player"} handed in no score in time: it counts as 0",
        _ => "",
    };

    internal static string HeadlineFor(PlatformMatchResult? result) => result switch
    {
        { Refusal: not null } => "Score refused",
        { Abandoned: true } => "Match abandoned",
        { Waiting: true } => "Waiting…",
        _ => OutcomeHeadline(result?.Outcome),
    };

    private static string OutcomeHeadline(MatchOutcome? outcome) => outcome switch
    {
        MatchOutcome.Win => "You win!",
        MatchOutcome.Loss => "You lose",
        MatchOutcome.Tie => "It's a tie",
        _ => "No match played yet",
    };

    internal static string AbandonedText(PlatformMatchResult? result) => result switch
    {
        { Abandoned: true, Verified: true } => "The app closed mid-match: its replay settled the score",
        { Abandoned: true, Unsent: true, Waiting: false } => "Its score reached the service too late, so it counts as 0",
        _ => "It ended without a score, so it counts as 0",
    };

    internal static string RefusalText(PlatformMatchResult? result) => result?.Refusal is not { } reason ? ""
        : "Its replay does not reproduce the score sent: " + (reason.Length == 0 ? "it was refused" : reason);

    internal static string CoinsText(PlatformMatchResult? result) => result switch
    {
        null => "Coins are won in head-to-head",
        { Kind: MatchKind.Practice or MatchKind.BombPractice } => "Practice: no coins at stake",
        { Waiting: true } => "Coins move once it is settled",
        { CoinsChange: > 0 } => string.Create(CultureInfo.InvariantCulture, $"+{result.CoinsChange:N0} coins"),
        { CoinsChange: < 0 } => string.Create(CultureInfo.InvariantCulture, $"−{-(long)result.CoinsChange:N0} coins"),
        _ => "Coins returned",
    };

    private static string Score(int score) => score.ToString("N0", CultureInfo.InvariantCulture);
}
