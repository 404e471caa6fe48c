using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Common;

namespace Tessarune.Platform.Screens;

/// <summary>
/// The short wait while the platform pairs the player. Head-to-head: the player faces an empty seat with a ring
/// spinning in it and a "VS" beating between them; then the seat turns over to reveal the opponent (avatar, name,
/// level) with a flash, and after a beat to take them in, the match-begin callback. Practice: the bot is in its seat
/// from the start. Timed on real time, so a time scale left at 0 by a paused match cannot hold the player here.
/// </summary>
public sealed class MatchmakingScreen : Component
{
    private const string BeginCall = "BeginMatch";

    private const float SwellShare = 0.15f;

    private static readonly string[] Dots = ["", ".", "..", "..."];

    private const string RevealCall = "RevealOpponent";

    private float _elapsed;
    private string _title = "";
    private bool _found;
    private Vector3[] _blockHomes = [];

    /// <summary>Seconds on this screen before the match begins.</summary>
    public float Duration { get; set; } = 1.5f;

    /// <summary>Seconds a head-to-head search lasts before the opponent is revealed; the reveal and a beat follow it.</summary>
    public float SearchTime { get; set; } = 1.2f;

    /// <summary>Seconds the seat takes to turn over, half each way.</summary>
    public float FlipTime { get; set; } = 0.36f;

    /// <summary>Where the opponent of the match just set up comes from.</summary>
    public IPlatformLobby? Lobby { get; set; }

    /// <summary>The picture in the opponent's seat: a dim stand-in while searching, the opponent once revealed.</summary>
    public Image? OpponentAvatar { get; set; }

    public Text? OpponentName { get; set; }

    /// <summary>The plate with the opponent's level, popped in with the reveal.</summary>
    public Element? OpponentLevelPlate { get; set; }

    public Text? OpponentLevel { get; set; }

    public Text? PlayerLevel { get; set; }

    /// <summary>Light that bursts behind the seat as it turns over.</summary>
    public Image? RevealFlash { get; set; }

    /// <summary>The colour of the title once the opponent is found.</summary>
    public Color FoundColor { get; set; } = Color.White;

    /// <summary>True once the opponent is in its seat (from the start for practice).</summary>
    public bool Revealed { get; private set; }

    /// <summary>Degrees per second the ring turns (clockwise).</summary>
    public float SpinSpeed { get; set; } = 300f;

    /// <summary>Beats per second of the "VS" badge.</summary>
    public float PulseRate { get; set; } = 2f;

    /// <summary>How much larger the badge grows at the top of a beat (0.1 is ten per cent).</summary>
    public float PulseDepth { get; set; } = 0.1f;

    /// <summary>Seconds the two sides take to slide in from the screen's edges.</summary>
    public float SlideTime { get; set; } = 0.35f;

    /// <summary>How far in from the side each column starts its slide.</summary>
    public float SlideDistance { get; set; } = 420f;

    public MatchKind Kind { get; set; }

    public Text? Title { get; set; }

    public Element? Ring { get; set; }

    public Element? Versus { get; set; }

    /// <summary>The player's side, slid in from the left.</summary>
    public Element? PlayerSide { get; set; }

    /// <summary>The seat being filled, slid in from the right.</summary>
    public Element? OpponentSide { get; set; }

    public Image? PlayerAvatar { get; set; }

    public Text? PlayerName { get; set; }

    /// <summary>Blocks that hop one after another while the shapes are dealt.</summary>
    public IReadOnlyList<Element> Blocks { get; set; } = [];

    /// <summary>How high a block hops.</summary>
    public float HopHeight { get; set; } = 36f;

    /// <summary>Hops per second of each block.</summary>
    public float HopRate { get; set; } = 1.6f;

    protected override void Start()
    {
        if (Lobby is { PendingOpponent: null, IsPairing: false })
        {
            // Opened with nothing set up (a run started on this screen): the game it would open would be no match and
            // its score would have nowhere to go, so the player picks a match in the lobby instead.
            World.Log.Info("matchmaking: no match has been set up; back to the lobby");
            World.Scenes.Load(PlatformScreens.LobbyScene);
            return;
        }
        _pairing = Lobby?.IsPairing == true;
        // A match paired elsewhere is searched for whatever its kind: the seat opposite is not known until then.
        var searching = Kind == MatchKind.HeadToHead || _pairing;
        _title = searching ? "Finding an opponent" : Kind == MatchKind.BombPractice ? "Setting up bomb practice" : "Setting up practice";
        Title?.Content = _title;
        var name = LobbyScreen.PlayerDisplayName();
        PlayerName?.Content = name;
        PlayerAvatar?.Sprite = AvatarArt.SpriteFor(name);
        PlayerLevel?.Content = LevelText(Lobby?.PlayerLevel ?? 1);
        // A plain loop: the query operators over a list of positions are compiled only when first run, inside a match.
        _blockHomes = new Vector3[Blocks.Count];
        for (var i = 0; i < _blockHomes.Length; i++)
        {
            _blockHomes[i] = Blocks[i].LocalPosition;
        }
        SlideIn(PlayerSide, -1f);
        SlideIn(OpponentSide, 1f);
        RevealFlash?.Element.SetActive(false);
        if (searching)
        {
            OpponentLevelPlate?.SetActive(false);
            if (_pairing)
            {
                // Revealed and begun from Update, once the pairing is in.
                return;
            }
            Invoke(RevealCall, RevealOpponent, SearchTime, realTime: true);
        }
        else
        {
            Seat(Opponent(), name);
            Ring?.SetActive(false);
            Revealed = true;
        }
        Invoke(BeginCall, TournamentPlatform.RaiseMatchWillBegin, Duration, realTime: true);
    }

    private bool _pairing;

    // The search shows for its usual time at least, and then for as long as the pairing takes.
    private void WaitForPairing()
    {
        if (Lobby is null)
        {
            return;
        }
        if (Lobby.PairingProblem is { } problem)
        {
            _pairing = false;
            World.Log.Info($"matchmaking: no match ({problem}); back to the lobby");
            World.Scenes.Load(PlatformScreens.LobbyScene);
            return;
        }
        if (Lobby.IsPairing || Lobby.PendingOpponent is null || _elapsed < SearchTime)
        {
            return;
        }
        _pairing = false;
        RevealOpponent();
        Invoke(BeginCall, TournamentPlatform.RaiseMatchWillBegin, Math.Max(FlipTime, Duration - SearchTime), realTime: true);
    }

    internal static string LevelText(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);

    private PlatformOpponent Opponent() => Lobby?.PendingOpponent ?? new PlatformOpponent(LocalTournamentPlatform.PracticeBotName, 1, IsBot: true);

    /// <summary>Puts the opponent in its seat: picture, name and level.</summary>
    private void Seat(PlatformOpponent opponent, string playerName)
    {
        OpponentAvatar?.Sprite = AvatarArt.OpponentSpriteFor(opponent.Name, playerName, opponent.IsBot);
        OpponentAvatar?.Color = Color.White;
        OpponentName?.Content = opponent.Name;
        OpponentName?.Color = Palette.Text;
        OpponentLevel?.Content = opponent.Badge ?? LevelText(opponent.Level);
        OpponentLevelPlate?.SetActive(true);
    }

    /// <summary>The search is over: the seat turns over on the opponent, a flash behind it, and the level pops in.</summary>
    public void RevealOpponent()
    {
        if (Revealed)
        {
            return;
        }
        Revealed = true;
        _found = true;
        var opponent = Opponent();
        _title = "Opponent found!";
        Title?.Content = _title;
        Title?.Color = FoundColor;
        Punch(Title?.Element, 1.12f);
        if (Ring is not null)
        {
            Ring.TweenScale(1.5f, 0.25f).SetEase(Ease.OutQuad).SetUpdate(realTime: true);
            Ring.GetComponent<Image>()?.TweenAlpha(0f, 0.25f).SetUpdate(realTime: true).OnComplete(() => Ring.SetActive(false));
        }
        var half = FlipTime / 2f;
        var seat = OpponentAvatar?.Element;
        if (seat is null)
        {
            Seat(opponent, LobbyScreen.PlayerDisplayName());
            return;
        }
        // Edge-on halfway through, so the picture changes where nobody can see it change.
        seat.TweenScale(new Vector3(0f, 1f, 1f), half).SetEase(Ease.InQuad).SetUpdate(realTime: true).OnComplete(() =>
        {
            Seat(opponent, LobbyScreen.PlayerDisplayName());
            seat.TweenScale(Vector3.One, half).SetEase(Ease.OutBack).SetUpdate(realTime: true);
            Punch(OpponentName?.Element, 1.25f);
            if (OpponentLevelPlate is not null)
            {
                OpponentLevelPlate.LocalScale = new Vector3(0f, 0f, 1f);
                OpponentLevelPlate.TweenScale(1f, 0.3f).SetDelay(0.08f).SetEase(Ease.OutBack).SetUpdate(realTime: true);
            }
            if (RevealFlash is not null)
            {
                var flash = RevealFlash;
                flash.Element.SetActive(true);
                flash.Element.LocalScale = new Vector3(0.6f, 0.6f, 1f);
                flash.TweenAlpha(0f, 0.6f).SetEase(Ease.InQuad).SetUpdate(realTime: true).OnComplete(() => flash.Element.SetActive(false));
                flash.Element.TweenScale(1.5f, 0.6f).SetEase(Ease.OutCubic).SetUpdate(realTime: true);
            }
        });
    }

    private static void Punch(Element? element, float size)
    {
        if (element is null)
        {
            return;
        }
        element.LocalScale = new Vector3(size, size, 1f);
        element.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(realTime: true);
    }

    protected override void Update()
    {
        var dt = World.Time.UnscaledDeltaTime;
        _elapsed += dt;
        if (_pairing)
        {
            WaitForPairing();
        }
        Ring?.LocalRotation -= SpinSpeed * dt;
        // The dots say something is still happening; a found opponent is news, not a wait.
        if (!_found)
        {
            Title?.Content = _title + Dots[(int)(_elapsed * 4) % Dots.Length];
        }
        if (Versus is not null)
        {
            // A quick swell and a slow settle, like a heartbeat rather than a breathing sine.
            var beat = _elapsed * PulseRate % 1f;
            var swell = beat < SwellShare ? beat / SwellShare : MathF.Exp(-(beat - SwellShare) * 7f);
            var scale = 1f + PulseDepth * swell;
            Versus.LocalScale = new Vector3(scale, scale, 1f);
        }
        for (var i = 0; i < Blocks.Count && i < _blockHomes.Length; i++)
        {
            // Each block a little behind the one before it, resting for half of every cycle: a wave, not a wobble.
            var phase = (_elapsed * HopRate - i * 0.14f) % 1f;
            var hop = phase is > 0f and < 0.5f ? MathF.Sin(phase * 2f * MathF.PI) : 0f;
            Blocks[i].LocalPosition = _blockHomes[i] + new Vector3(0, HopHeight * hop, 0);
        }
    }

    private void SlideIn(Element? side, float from)
    {
        if (side is null)
        {
            return;
        }
        var home = side.LocalPosition;
        side.LocalPosition = home + new Vector3(from * SlideDistance, 0, 0);
        side.TweenLocalPosition(home, SlideTime).SetEase(Ease.OutCubic).SetUpdate(realTime: true);
    }
}
