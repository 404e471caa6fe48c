using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Tweening;
using Tessarune.Game.Board;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Match;

namespace Tessarune.Game.Play;

/// <summary>
/// The bombs of a bomb practice match, a rule of the game scene rather than of play: after a few shapes, and then
/// every few shapes, a cell already holding a piece becomes a bomb with a counter, as long as the board holds fewer
/// bombs than its limit. Every placed shape counts each bomb down that its own clear does not take away; a counter
/// reaching zero goes to <see cref="GamePlay.OnBombCounterOver"/>.
/// </summary>
/// <remarks>
/// A bomb takes a piece's cell rather than an empty one, so it never takes room: the board fits exactly the shapes
/// it fitted before, and a bomb ends play only through its counter. Where it lands comes from the general random
/// source; the match source is left alone, so the shapes of a seed are those of the plain match. Outside a bomb
/// practice match the rule does nothing.
/// </remarks>
#pragma warning disable IDE1006, CA1051 // Field names follow the game screen's others.
public sealed class BombRule : Component
{
    public GamePlay? play;

    /// <summary>Placed shapes before the first bomb: the board needs pieces for a bomb to sit on.</summary>
    public int firstBombAfter = 3;

    /// <summary>Placed shapes from one bomb to the next.</summary>
    public int shapesBetweenBombs = 5;

    /// <summary>The counter a bomb starts with: the moves the player has to clear a line through it.</summary>
    public int startCounter = 9;

    /// <summary>The most bombs on the board at once, spent ones included.</summary>
    public int maxBombsOnBoard = 2;

    /// <summary>At and below this count (above zero) the counter turns to <see cref="lowColor"/> and pulses with each move.</summary>
    public int lowCounter = 3;

    public Color counterColor = Color.White;

    public Color lowColor = Color.White;

    /// <summary>The colour of a counter at zero and below: the bomb has gone off and sits there spent.</summary>
    public Color spentColor = Color.White;

    public float pulseScale = 1.4f;

    public float pulseSeconds = 0.14f;

    /// <summary>Played when a bomb appears, when a low counter counts down, and when a counter reaches zero.</summary>
    public AudioClip? fuseSound;
    public AudioClip? lowTickSound;
    public AudioClip? blastSound;

    /// <summary>A burst laid over a bomb as it goes off, shown for <see cref="blastSeconds"/>.</summary>
    public Element? blastParticles;

    public float blastSeconds = 1.2f;

    private int _placed;
    private int _nextBombAt;
    private GamePlay? _listening;

    /// <summary>Bombs made in this match.</summary>
    public int BombsMade { get; private set; }

    /// <summary>Counts taken off bombs in this match, one per bomb per placed shape.</summary>
    public int CountsTaken { get; private set; }

    protected override void Start()
    {
        if (TournamentPlatform.getMatchInfo() is not { HasBombs: true })
        {
            return;
        }
        play ??= GamePlay.Instance;
        _nextBombAt = Math.Max(1, firstBombAfter);
        _listening = play;
        play.DropChecked += OnDropChecked;
        play.BombCounterOver += OnBlast;
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"bombs: on for this match (the first after {_nextBombAt} shapes, then every {shapesBetweenBombs}, counting down from {startCounter}, at most {maxBombsOnBoard} on the board)"));
    }

    protected override void OnDestroy()
    {
        if (_listening is not null)
        {
            _listening.DropChecked -= OnDropChecked;
            _listening.BombCounterOver -= OnBlast;
            _listening = null;
        }
    }

    private void OnDropChecked(DropCheck check)
    {
        if (play is null || PlayIsOver())
        {
            return;
        }
        _placed++;
        // Counted before a new bomb is set, so a new bomb starts with its full count.
        CountDown(check);
        if (_placed >= _nextBombAt && !PlayIsOver() && Bombs().Count() < maxBombsOnBoard && SetBomb(check))
        {
            _nextBombAt = _placed + Math.Max(1, shapesBetweenBombs);
        }
    }

    private void OnBlast()
    {
        World.Log.Info("bombs: a bomb went off");
        AudioManager.Instance.PlaySound(blastSound);
    }

    private void CountDown(DropCheck check)
    {
        var counted = new List<string>();
        var low = false;
        foreach (var bomb in Bombs().Where(b => !check.Clears(b)).ToList())
        {
            bomb.DecreaseCounter();
            CountsTaken++;
            counted.Add(string.Create(CultureInfo.InvariantCulture, $"{bomb.rowID}-{bomb.columnID} at {bomb.bombCounter}"));
            Dress(bomb);
            low |= bomb.bombCounter > 0 && bomb.bombCounter <= lowCounter;
            if (bomb.bombCounter == 0)
            {
                Burst(bomb);
            }
            if (PlayIsOver())
            {
                // The bomb ended play: the others stay as they are on the last board.
                break;
            }
        }
        if (counted.Count > 0)
        {
            World.Log.Info("bombs: counted down " + string.Join(", ", counted));
        }
        if (low)
        {
            AudioManager.Instance.PlaySound(lowTickSound);
        }
    }

    /// <summary>Turns a random piece's cell, one this drop does not clear, into a bomb; false when there is none.</summary>
    private bool SetBomb(DropCheck check)
    {
        var cells = play!.blockGrid.Where(c => c.isFilled && !c.isBomb && !check.Clears(c)).ToList();
        if (cells.Count == 0)
        {
            return false;
        }
        var cell = cells[World.Random.Next(cells.Count)];
        cell.ConvertToBomb(startCounter);
        BombsMade++;
        Dress(cell);
        AudioManager.Instance.PlaySound(fuseSound);
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"bombs: a bomb on cell {cell.rowID}-{cell.columnID}, counting down from {startCounter}"));
        return true;
    }

    private void Burst(Block bomb)
    {
        if (blastParticles is not { } sparks)
        {
            return;
        }
        sparks.Position = bomb.Element.Position;
        // Switched off and on again, so a second bomb going off soon after bursts afresh.
        sparks.SetActive(false);
        sparks.SetActive(true);
        CancelInvoke(nameof(Burst));
        Invoke(nameof(Burst), () => sparks.SetActive(false), blastSeconds, realTime: true);
    }

    private void Dress(Block bomb)
    {
        if (bomb.txtCounter is not { } label)
        {
            return;
        }
        var n = bomb.bombCounter;
        label.Color = n <= 0 ? spentColor : n <= lowCounter ? lowColor : counterColor;
        if (n > 0 && n <= lowCounter)
        {
            label.Element.LocalScale = Vector3.One;
            label.Element.TweenScale(pulseScale, pulseSeconds).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        }
    }

    private IEnumerable<Block> Bombs() => play!.blockGrid.Where(c => c.isBomb && c.isFilled);

    private bool PlayIsOver() =>
        timereffect.instance is { IsDestroyed: false } clock && clock.Element.World == World && clock.isgamedone;
}
