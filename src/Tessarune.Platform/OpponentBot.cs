using Tessarune.Game.Common;
using Tessarune.Game.Scenes;

namespace Tessarune.Platform;

/// <summary>
/// The head-to-head opponent: plays a whole match from the match seed with the game's rules (its own copy of the
/// match generator, a tray of three refilled when empty, the same awards and streaks), so its score is a fair
/// comparison. It never touches the player's generator, and a seed and profile always give the same outcome.
/// </summary>
public static class OpponentBot
{
    public const int TraySize = 3;

    // Keeps the bot's choices apart from the shape sequence while still following from the match seed.
    private const ulong ChoiceSalt = 0xA5F1_52C3_9B7E_0D41UL;

    // A bot with no pace set plays until it runs out of moves; this bounds it in any case.
    private const int MoveLimit = 5000;

    /// <summary>Plays the match of <paramref name="seed"/> as <paramref name="opponent"/> within <paramref name="matchSeconds"/>.</summary>
    public static OpponentOutcome Play(ulong seed, OpponentProfile opponent, double matchSeconds, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(opponent);
        var shapes = new MatchRandom(seed);
        var choices = new MatchRandom(seed ^ ChoiceSalt);
        var pool = new Queue<int>();
        var board = new BotBoard();
        var tray = new List<ShapePattern>(TraySize);
        var moveBudget = opponent.SecondsPerMove > 0 ? (int)Math.Min(MoveLimit, Math.Floor(matchSeconds / opponent.SecondsPerMove)) : MoveLimit;
        int score = 0, moves = 0, streak = 0, movesAfterStreak = 0;

        while (moves < moveBudget)
        {
            cancel.ThrowIfCancellationRequested();
            if (tray.Count == 0)
            {
                for (var i = 0; i < TraySize; i++)
                {
                    tray.Add(ShapeCatalog.Patterns[NextKind(shapes, pool)]);
                }
            }
            var options = Placements(board, tray);
            if (options.Count == 0)
            {
                return new OpponentOutcome(score, moves, OutOfMoves: true);
            }
            var pick = choices.NextDouble() < opponent.Skill ? Best(board, tray, options) : options[(int)(choices.NextDouble() * options.Count)];
            var shape = tray[pick.Slot];
            tray.RemoveAt(pick.Slot);
            var lines = board.Place(shape, pick.Row, pick.Column);
            moves++;

            var old = movesAfterStreak;
            movesAfterStreak = old + 1;
            if (old == 1)
            {
                streak = 0;
                movesAfterStreak = 0;
            }
            if (lines > 0)
            {
                if (streak == 0)
                {
                    streak = 1;
                    movesAfterStreak = 0;
                }
                else if (movesAfterStreak == 1 && BotBoard.StreakBonus(streak) > 0)
                {
                    score += BotBoard.StreakBonus(streak);
                    streak++;
                    movesAfterStreak = 0;
                }
            }
            score += BotBoard.LineAward(shape.Cells.Count, lines);
        }
        return new OpponentOutcome(score, moves, OutOfMoves: false);
    }

    // The spawner's pool: one draw of a kind from 0 to 34 per list entry, 35 entries of weight one, used from the front.
    private static int NextKind(MatchRandom shapes, Queue<int> pool)
    {
        if (pool.Count == 0)
        {
            for (var i = 0; i < ShapeCatalog.KindCount; i++)
            {
                pool.Enqueue(TournamentPlatform.Scale(shapes.NextDouble(), 0, ShapeCatalog.KindCount));
            }
        }
        return pool.Dequeue();
    }

    private static List<(int Slot, int Row, int Column)> Placements(BotBoard board, List<ShapePattern> tray)
    {
        var options = new List<(int, int, int)>();
        for (var slot = 0; slot < tray.Count; slot++)
        {
            var shape = tray[slot];
            for (var r = 0; r <= BotBoard.Size - shape.Rows; r++)
            {
                for (var c = 0; c <= BotBoard.Size - shape.Columns; c++)
                {
                    if (board.Fits(shape, r, c))
                    {
                        options.Add((slot, r, c));
                    }
                }
            }
        }
        return options;
    }

    // A good player clears lines and keeps the board open for the shapes still to come.
    private static (int Slot, int Row, int Column) Best(BotBoard board, List<ShapePattern> tray, List<(int Slot, int Row, int Column)> options)
    {
        var best = options[0];
        var bestValue = double.MinValue;
        foreach (var option in options)
        {
            var after = board.Copy();
            var shape = tray[option.Slot];
            var lines = after.Place(shape, option.Row, option.Column);
            var value = BotBoard.LineAward(shape.Cells.Count, lines) - 4.0 * after.FilledCells();
            for (var other = 0; other < tray.Count; other++)
            {
                if (other != option.Slot && !after.FitsAnywhere(tray[other]))
                {
                    value -= 500;
                }
            }
            if (value > bestValue)
            {
                bestValue = value;
                best = option;
            }
        }
        return best;
    }
}
