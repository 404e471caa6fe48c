using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;

namespace Tessarune.Platform.Screens;

/// <summary>
/// The short wait while the platform pairs the player: a spinning ring, then the match-begin callback. Timed on
/// real time, so a time scale left at 0 by a paused match cannot hold the player here.
/// </summary>
public sealed class MatchmakingScreen : Component
{
    private const string BeginCall = "BeginMatch";

    private static readonly string[] Dots = ["", ".", "..", "..."];

    private float _elapsed;
    private string _title = "";

    /// <summary>Seconds on this screen before the match begins.</summary>
    public float Duration { get; set; } = 1.5f;

    /// <summary>Degrees per second the ring turns (clockwise).</summary>
    public float SpinSpeed { get; set; } = 300f;

    public MatchKind Kind { get; set; }

    public Text? Title { get; set; }

    public Element? Ring { get; set; }

    protected override void Start()
    {
        _title = Kind == MatchKind.HeadToHead ? "Finding an opponent" : "Setting up practice";
        Title?.Content = _title;
        Invoke(BeginCall, TournamentPlatform.RaiseMatchWillBegin, Duration, realTime: true);
    }

    protected override void Update()
    {
        _elapsed += World.Time.UnscaledDeltaTime;
        Ring?.LocalRotation -= SpinSpeed * World.Time.UnscaledDeltaTime;
        Title?.Content = _title + Dots[(int)(_elapsed * 4) % Dots.Length];
    }
}
