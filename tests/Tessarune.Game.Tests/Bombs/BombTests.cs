/*
 * Follows bombs from a single cell up to a whole match. The first tests use Start, which puts a
 * LinesFixture on the board, and drive cells directly, stepping time to see lines clear, alerts
 * appear or play end. The later ones call PlayMatch, which lets the autoplay bot play the real
 * scene and returns counts to compare between variants. The tournament platform is class-wide, so
 * PlayMatch sets it before the scene loads and lets it go at the end.
 */
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Game.Board;
using Tessarune.Game.Common;
using Tessarune.Game.Match;
using Tessarune.Game.Play;
using Tessarune.Game.Play.Autoplay;
using Tessarune.Game.Tests.Lines;

namespace Tessarune.Game.Tests.Bombs;

public sealed class BombTests
{
    /// <summary>The lines fixture with the game screen's controller and an alert window, past the first-game tutorial.</summary>
    private static (LinesFixture Fixture, GamePlayUI Screen, Element Alert) Start()
    {
        var f = new LinesFixture();
        // Stored before the first step, so the tutorial does not take over the board once play
        // starts.
        f.World.Prefs.SetInt(PrefKeys.TutoTimes, 5);
        var screen = f.Play.Element.AddChild("GameScreen").AddComponent<GamePlayUI>();
        var alert = f.Play.Element.AddChild("Alert");
        alert.SetActive(false);
        screen.alertWindow = alert;
        // A shape that fits, so the tray's move check never ends play behind the test's back.
        f.AddShape(1, (0, 0));
        f.Host.Step();
        return (f, screen, alert);
    }

    [Fact]
    public void A_bomb_shows_its_count_blocks_shapes_completes_a_line_and_is_defused_by_the_clear()
    {
        var (f, _, _) = Start();
        var bomb = f.Cell(4, 3);
        bomb.ConvertToBomb(9);

        Assert.Equal("9", bomb.txtCounter!.Content);
        Assert.True(bomb.txtCounter.Element.ActiveSelf);
        Assert.True(bomb.isFilled && bomb.isBomb);
        // The tray shape covers a single cell, so the refusal can only come from the bomb
        // occupying it.
        Assert.False(f.Play.CheckShapeCanPlace(bomb, BlockShapeSpawner.ShapeIn(f.Containers[1])!.GetComponent<ShapeInfo>()));

        for (var c = 0; c < 8; c++)
        {
            // Six filled cells, the bomb in column 3 and the piece dropped in column 6 make up the
            // full row, so it clears only if the bomb counts as filled.
            if (c != 3 && c != 6)
            {
                f.Fill(4, c);
            }
        }
        f.Drop((4, 6));
        f.Host.StepSeconds(1f);

        Assert.Equal(1, f.Plays(f.LineClears[0]));
        Assert.All(Enumerable.Range(0, 8), c => Assert.False(f.Cell(4, c).isFilled));
        Assert.False(bomb.isBomb);
        Assert.Equal(0, bomb.bombCounter);
        Assert.False(bomb.txtCounter.Element.ActiveSelf);
    }

    [Fact]
    public void A_piece_turned_into_a_bomb_after_its_column_was_found_is_still_cleared_with_the_column()
    {
        var (f, _, _) = Start();
        // Column 5 lacks only its bottom cell and row 7 lacks the same one, so a single drop at
        // (7, 5) completes both.
        for (var r = 0; r < 7; r++)
        {
            f.Fill(r, 5);
        }
        for (var c = 0; c < 8; c++)
        {
            if (c != 5)
            {
                f.Fill(7, c);
            }
        }
        f.Drop((7, 5));
        // The row clears first; the columns wait 0.1 s, time enough for a bomb to land on one of their pieces.
        f.Host.Step();
        // The column was already found complete, so the new bomb belongs to a clear that is under
        // way and must go with it.
        f.Cell(0, 5).ConvertToBomb(9);
        f.Host.StepSeconds(1f);

        Assert.All(Enumerable.Range(0, 8), r => Assert.False(f.Cell(r, 5).isFilled));
        Assert.False(f.Cell(0, 5).isBomb);
    }

    /// <summary>
    /// A rescue is allowed while fewer have been taken than the limit, and a limit of -1 allows it
    /// even after four. A limit of 0, or one already used up, leads to the end of play.
    /// </summary>
    [Theory]
    // rescue limit, rescues taken, notice (else the end of play)
    [InlineData(1, 0, true)]
    [InlineData(-1, 4, true)]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    public void A_counter_reaching_zero_warns_while_a_rescue_is_allowed_and_ends_play_otherwise(int limit, int taken, bool notice)
    {
        var (f, screen, alert) = Start();
        f.Play.MaxAllowedRescuePerGame = limit;
        f.Play.TotalRescueDone = taken;
        var bomb = f.Cell(2, 2);
        bomb.ConvertToBomb(1);

        bomb.DecreaseCounter();
        Assert.Equal("0", bomb.txtCounter!.Content);
        // The reaction comes about half a second after the count reaches zero: nothing at 0.45 s,
        // done by 0.55 s. Where the notice appears, it has closed again 1.5 s later.
        f.Host.StepSeconds(0.45f);
        Assert.False(alert.ActiveSelf);
        f.Host.StepSeconds(0.1f);

        Assert.Equal(notice, alert.ActiveSelf);
        Assert.Equal(notice ? GameOverReason.BOMB_COUNTER_ZERO : GameOverReason.OUT_OF_MOVES, screen.currentGameOverReson);
        Assert.Equal(notice ? 0 : 1, f.GameOverCalls);
        Assert.Equal(!notice, f.Clock.isgamedone);
        // Neither outcome removes the bomb, which is why its counter can be lowered further below.
        Assert.True(bomb.isBomb && bomb.isFilled);
        f.Host.StepSeconds(1.5f);
        Assert.False(alert.ActiveSelf);

        // Lowered further, the counter shows below zero and raises nothing more.
        bomb.DecreaseCounter();
        bomb.DecreaseCounter();
        f.Host.StepSeconds(1f);
        Assert.Equal("-2", bomb.txtCounter.Content);
        Assert.False(alert.ActiveSelf);
        Assert.Equal(notice ? 0 : 1, f.GameOverCalls);
    }

    /// <summary>
    /// Both matches use the same seeds, so equal shape kinds and equal draw counts show that bombs
    /// take no numbers from the match's own source. The minimum of 30 kinds keeps the comparison
    /// from passing on a nearly empty list.
    /// </summary>
    [Fact]
    public void Bomb_practice_sets_and_counts_bombs_from_the_general_source_and_hands_out_the_plain_match_shapes()
    {
        var plain = PlayMatch(MatchVariant.Plain, isCash: false);
        var bombs = PlayMatch(MatchVariant.Bombs, isCash: false);

        Assert.Equal(0, plain.BombsMade);
        Assert.True(bombs.BombsMade >= 2, $"{bombs.BombsMade} bombs");
        Assert.True(bombs.CountsTaken >= 5, $"{bombs.CountsTaken} counts");
        Assert.True(plain.Kinds.Count >= 30);
        Assert.Equal(plain.Kinds, bombs.Kinds);
        Assert.Equal(plain.MatchDraws, bombs.MatchDraws);
    }

    [Fact]
    public void A_match_for_stakes_has_no_bombs_whatever_variant_the_platform_names()
    {
        var cash = PlayMatch(MatchVariant.Bombs, isCash: true, moves: 12);
        // Checks the rule's own count and the board itself, so a bomb placed by another route
        // would show too.
        Assert.Equal(0, cash.BombsMade);
        Assert.Equal(0, cash.Bombs);
    }

    /// <summary>
    /// Kinds is in the order shapes appeared, MatchDraws counts draws from the platform, BombsMade
    /// and CountsTaken come from the bomb rule, and Bombs is what remains on the board at the end.
    /// </summary>
    private sealed record MatchRun(List<int> Kinds, int MatchDraws, int BombsMade, int CountsTaken, int Bombs);

    /// <summary>The real game scene played by the autoplay bot for a number of moves; the shape kinds handed out, in order.</summary>
    private static MatchRun PlayMatch(MatchVariant variant, bool isCash, int moves = 30)
    {
        var host = new HeadlessHost(seed: 4);
        host.World.RethrowExceptions = true;
        var platform = new MatchSeededPlatform(21) { Variant = variant, IsCash = isCash };
        // Put in place before the game is installed and the scene loaded, so variant, stakes and
        // seed hold from the start of the match.
        TournamentPlatform.Use(platform);
        GameApp.Install(host.World);
        host.World.Prefs.SetInt(PrefKeys.TutoTimes, 5);
        host.World.Scenes.LoadNow(Tessarune.Game.Scenes.GameSceneBuilder.SceneName);
        var bot = host.World.Scenes.Persistent.CreateElement("Bot").AddComponent<AutoPlayer>();
        bot.Seed(4);

        var seen = new HashSet<Element>();
        var kinds = new List<int>();
        // The frame cap ends the loop if the bot stalls, and the second condition forces at least
        // ten steps whatever the move count reads.
        for (var i = 0; i < 40_000 && (GamePlay.Instance.MoveCount < moves || i < 10); i++)
        {
            host.Step();
            foreach (var container in BlockShapeSpawner.Instance.ShapeContainers)
            {
                // A shape stays in its container for many frames, so the set records each element
                // once. Looking after every step, in container order, keeps the list repeatable.
                if (BlockShapeSpawner.ShapeIn(container) is { } shape && seen.Add(shape))
                {
                    kinds.Add(shape.GetComponent<ShapeInfo>()!.ShapeID);
                }
            }
        }
        Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
        var rule = host.World.FindObjectOfType<BombRule>()!;
        var onBoard = GamePlay.Instance.blockGrid.Count(b => b.isBomb);
        // Lets go of the shared platform so later tests do not inherit this match's settings; the
        // local variable still gives the draw count.
        TournamentPlatform.Use(null);
        return new MatchRun(kinds, platform.Draws, rule.BombsMade, rule.CountsTaken, onBoard);
    }
}
