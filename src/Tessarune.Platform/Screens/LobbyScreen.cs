using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;

namespace Tessarune.Platform.Screens;

/// <summary>
/// The platform's lobby: shows who is playing and their coins, and turns its buttons into a match (practice, bomb
/// practice or head-to-head), the progression room or leaving the platform.
/// </summary>
public sealed class LobbyScreen : Component
{
    private bool _starting;

    public IPlatformLobby? Lobby { get; set; }

    /// <summary>Called with the kind once a match has been set up; the scene builder points it at the matchmaking screen.</summary>
    public Action<MatchKind>? MatchStarted { get; set; }

    public Text? NameLabel { get; set; }

    public Text? CoinsLabel { get; set; }

    public Image? Avatar { get; set; }

    /// <summary>A line under the buttons for a match that cannot be played; empty otherwise.</summary>
    public Text? Hint { get; set; }

    public Text? HeadToHeadCaption { get; set; }

    /// <summary>The connection line of a platform over the network; left empty for the built-in one.</summary>
    public Text? Connection { get; set; }

    private long _shownCoins;

    public Button? PracticeButton { get; set; }

    public Button? BombPracticeButton { get; set; }

    public Button? HeadToHeadButton { get; set; }

    public Button? ProgressionButton { get; set; }

    public Button? LeaveButton { get; set; }

    /// <summary>The card that pops in when the lobby opens.</summary>
    public Element? Card { get; set; }

    /// <summary>The name the platform gives the player, or "Guest" when it gives none; every platform screen shows this one.</summary>
    internal static string PlayerDisplayName()
    {
        var player = TournamentPlatform.getPlayer();
        return string.IsNullOrWhiteSpace(player.DisplayName) ? "Guest" : player.DisplayName;
    }

    protected override void Start()
    {
        var name = PlayerDisplayName();
        NameLabel?.Content = name;
        // The picture the platform serves the game as the player's avatar, so the card and the profile agree.
        Avatar?.Sprite = AvatarArt.SpriteFor(name);
        _shownCoins = Lobby?.Coins ?? 0;
        CoinsLabel?.Content = FormatCoins(_shownCoins);
        Connection?.Content = Lobby?.ConnectionStatus ?? "";
        HeadToHeadCaption?.Content = HeadToHeadText(Lobby?.HeadToHeadStake ?? 0);
        // Matchmaking comes back here when the platform could not pair the player: the reason is not kept from them.
        Hint?.Content = PairingText(Lobby?.PairingProblem);

        PracticeButton?.OnClick += () => Begin(MatchKind.Practice);
        BombPracticeButton?.OnClick += () => Begin(MatchKind.BombPractice);
        HeadToHeadButton?.OnClick += () => Begin(MatchKind.HeadToHead);
        ProgressionButton?.OnClick += TournamentPlatform.RaiseProgressionRoomEnter;
        LeaveButton?.OnClick += TournamentPlatform.RaisePlatformWillExit;

        if (Card is not null)
        {
            Card.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            Card.TweenScale(1f, 0.45f).SetEase(Ease.OutBack).SetUpdate(realTime: true);
        }
    }

    /// <summary>Sets up a match of this kind and moves on; a match the lobby refuses leaves a hint instead.</summary>
    // A platform over the network answers after the screen opens, and may drop or come back while it shows.
    protected override void Update()
    {
        if (Lobby?.ConnectionStatus is not { } status)
        {
            return;
        }
        if (Connection is { } line && line.Content != status)
        {
            line.Content = status;
        }
        var coins = Lobby.Coins;
        if (coins != _shownCoins)
        {
            _shownCoins = coins;
            CoinsLabel?.Content = FormatCoins(coins);
        }
    }

    public void Begin(MatchKind kind)
    {
        // A second tap while the first is moving to matchmaking would set up a second match.
        if (_starting || Lobby is null)
        {
            return;
        }
        if (!Lobby.StartMatch(kind))
        {
            Hint?.Content = RefusedText(kind);
            HeadToHeadButton?.Element.TweenScale(new Vector3(1.06f, 1.06f, 1f), 0.08f).SetLoops(2, LoopType.Yoyo).SetUpdate(realTime: true);
            return;
        }
        _starting = true;
        MatchStarted?.Invoke(kind);
    }

    /// <summary>Why a match the lobby refused cannot be played: for a head-to-head match, the coins for its stake.</summary>
    internal static string RefusedText(MatchKind kind) =>
        kind == MatchKind.HeadToHead ? "Not enough coins for a head-to-head match" : "That match cannot start right now";

    internal static string PairingText(string? problem) =>
        string.IsNullOrEmpty(problem) ? "" : "No match: " + problem;

    internal static string FormatCoins(long coins) => coins.ToString("N0", CultureInfo.InvariantCulture) + (coins == 1 ? " coin" : " coins");

    internal static string HeadToHeadText(int stake) =>
        stake > 0 ? string.Create(CultureInfo.InvariantCulture, $"Head-to-head · {stake}") : "Head-to-head";
}
