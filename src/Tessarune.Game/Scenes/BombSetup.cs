using System.Numerics;
using Tessarune.Engine.Graphics;
using Tessarune.Game.Art;
using Tessarune.Game.Play;
using Tessarune.Game.Sound;

namespace Tessarune.Game.Scenes;

/// <summary>
/// The bombs of bomb practice: the numbers of the rule and the looks of a counter. The rule itself stays idle in every
/// other match.
/// </summary>
/// <remarks>
/// A bomb every five shapes with nine to go leaves time to build a line through it and clear it, while a second bomb
/// comes before the first is dealt with often enough to make the player choose; two at most keep the board readable
/// and the pressure from snowballing. The first waits three shapes, so there are pieces on the board to carry it.
/// </remarks>
internal static class BombSetup
{
    public const int FirstBombAfter = 3;
    public const int ShapesBetweenBombs = 5;
    public const int StartCounter = 9;
    public const int MaxBombsOnBoard = 2;
    public const int LowCounter = 3;

    /// <summary>The counter label on the ball of the bomb, in board units: wide enough for "-10".</summary>
    public static readonly Vector2 CounterSize = new(2 * CellArt.BombBallRadius + 10, 34);
    public const float CounterFontSize = 27;

    public static readonly Color CounterColor = Palette.Text;
    public static readonly Color LowColor = Color.FromHex("#FFD34D");
    public static readonly Color SpentColor = Color.FromHex("#FF8A7A");

    /// <summary>A bomb's blast: a hot, heavy spray out of one cell, bigger and slower to fall than a line's sparks.</summary>
    private static readonly ScoringSetup.Sparks BlastSparks = new(40, 40, 0f, 0.35f, 0.8f, 160f, 620f, 18f, 64f, 700f, 2.4f, 300f);

    private static readonly Color[] BlastColours = [Color.FromHex("#FFE27A"), Color.FromHex("#FF8A1F"), Palette.Danger, Color.White];

    public static BombRule Build(GameSceneParts parts)
    {
        var rule = parts.PlayArea.AddChild("Bombs").AddComponent<BombRule>();
        // Over the board and under the pop-ups, with the line sparks.
        var canvas = parts.Scene.Root.Find("Effects") ?? parts.Scene.CreateElement("Effects").Stretch();
        var cell = BoardArt.CellSize * GameSceneBuilder.PlayScale;
        rule.blastParticles = ScoringSetup.Particles(canvas, "BombBlast", parts.Art, Vector2.Zero, new Vector2(cell * 0.6f), BlastColours, BlastSparks);
        rule.play = parts.Play;
        rule.firstBombAfter = FirstBombAfter;
        rule.shapesBetweenBombs = ShapesBetweenBombs;
        rule.startCounter = StartCounter;
        rule.maxBombsOnBoard = MaxBombsOnBoard;
        rule.lowCounter = LowCounter;
        rule.counterColor = CounterColor;
        rule.lowColor = LowColor;
        rule.spentColor = SpentColor;
        rule.fuseSound = BombSounds.FuseLit;
        rule.lowTickSound = BombSounds.LowTick;
        rule.blastSound = BombSounds.Blast;
        return rule;
    }
}
