namespace Tessarune.Game.Play;

/// <summary>How many points a move earns: placement points, the award for the lines cleared at once, the streak bonus.</summary>
public static class ScoreRules
{
    public const int PointsPerPlacedCell = 10;
    public const int SingleLineBonus = 100;

    /// <summary>Each streak bonus raises the pitch of every following sound effect by this much, until the streak ends.</summary>
    public const float StreakPitchStep = 0.05f;

    /// <summary>The streak bonuses, indexed by the streak count before the step (1 to 4).</summary>
    private static readonly int[] StreakBonuses = [0, 250, 500, 750, 1500];

    /// <summary>Points for a drop of <paramref name="placedCells"/> cells that clears no line.</summary>
    public static int PlacementAward(int placedCells) => PointsPerPlacedCell * placedCells;

    /// <summary>
    /// The award for clearing <paramref name="lines"/> lines at once: a single line adds the placement points, two
    /// or more are a combo that earns its award alone. Nothing for no line.
    /// </summary>
    public static int LineAward(int lines, int placedCells) => lines switch
    {
        <= 0 => 0,
        1 => PlacementAward(placedCells) + SingleLineBonus,
        2 => 300,
        3 => 600,
        _ => 1000,
    };

    /// <summary>Whether clearing this many lines at once is a combo, announced by a pop-up before its points count.</summary>
    public static bool IsCombo(int lines) => lines >= 2;

    /// <summary>The bonus for continuing a streak of <paramref name="streakBefore"/> clearing moves; 0 past the fifth.</summary>
    public static int StreakBonus(int streakBefore) =>
        streakBefore is >= 1 and < 5 ? StreakBonuses[streakBefore] : 0;
}
