using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;

namespace Tessarune.Platform.Screens;

/// <summary>
/// The short wait while the platform pairs the player: the player faces an empty seat with a ring spinning in it, a
/// "VS" beating between them, then the match-begin callback. Timed on real time, so a time scale left at 0 by a
/// paused match cannot hold the player here.
/// </summary>
public sealed class MatchmakingScreen : Component
{
    private const string BeginCall = "BeginMatch";

    private const float SwellShare = 0.15f;

    private static readonly string[] Dots = ["", ".", "..", "..."];

    private float _elapsed;
    private string _title = "";
    private Vector3[] _blockHomes = [];

    /// <summary>Seconds on this screen before the match begins.</summary>
    public float Duration { get; set; } = 1.5f;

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
        _title = Kind == MatchKind.HeadToHead ? "Finding an opponent" : "Setting up practice";
        Title?.Content = _title;
        var name = LobbyScreen.PlayerDisplayName();
        PlayerName?.Content = name;
        PlayerAvatar?.Sprite = AvatarArt.SpriteFor(name);
        _blockHomes = [.. Blocks.Select(b => b.LocalPosition)];
        SlideIn(PlayerSide, -1f);
        SlideIn(OpponentSide, 1f);
        Invoke(BeginCall, TournamentPlatform.RaiseMatchWillBegin, Duration, realTime: true);
    }

    protected override void Update()
    {
        var dt = World.Time.UnscaledDeltaTime;
        _elapsed += dt;
        Ring?.LocalRotation -= SpinSpeed * dt;
        Title?.Content = _title + Dots[(int)(_elapsed * 4) % Dots.Length];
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
