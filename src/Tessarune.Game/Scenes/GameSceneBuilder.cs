using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Board;
using Tessarune.Game.Play;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Scenes;

/// <summary>
/// Builds the game scene: the backdrop, the header, and the play area whose controller builds the 8 × 8 board
/// before the first frame. Every layout number of the scene lives here.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "game";

    public const int Rows = 8;
    public const int Columns = 8;

    /// <summary>
    /// The play area is laid out in board units (a cell is 56 of them) and scaled up as a whole, so the board spans
    /// nine tenths of the canvas width while the cells keep their own geometry.
    /// </summary>
    public const float PlayScale = 1.7f;

    /// <summary>Centre of the board in play-area units: a little above the middle, leaving the lower part to the tray.</summary>
    public static readonly Vector2 BoardCenter = new(0, 70);


    public static void Build(Scene scene)
    {
        // Before anything of the match is made: its general random source is seeded here and its recording begins.
        MatchRecording.BeginMatch(scene);
        var art = GameArt.Board;
        scene.World.Backdrop = Palette.ScreenBottom;

        var backdrop = scene.CreateElement("Backdrop").Stretch();
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.Sprite = art.ScreenBackgroundSprite;
        backdropImage.RaycastTarget = false;

        BuildHeader(scene);

        var playArea = scene.CreateElement("GamePlay").Place(Vector2.Zero, scene.World.CanvasSize / PlayScale);
        playArea.LocalScale = new Vector3(PlayScale, PlayScale, 1);
        var generator = playArea.AddComponent<GameBoardGenerator>();
        var play = playArea.AddComponent<GamePlay>();
        play.BombSprite = art.Bomb;

        var boardBackground = playArea.AddChild("BoardBackground").Place(BoardCenter, new Vector2(BoardArt.BoardBackgroundSize));
        var levelBackground = boardBackground.AddComponent<Image>();
        levelBackground.Sprite = art.BoardBackgrounds[0];

        var boardContent = playArea.AddChild("BoardContent").Place(BoardCenter, new Vector2(BoardArt.GridSize));

        generator.TotalRows = Rows;
        generator.TotalColumns = Columns;
        generator.BoardContent = boardContent;
        generator.emptyBlockTemplate = CellTemplate(art);
        generator.levelbackground = levelBackground;
        generator.listofbackgrounds = [.. art.BoardBackgrounds];

        var parts = new GameSceneParts(scene, art, playArea, play, generator, boardBackground, boardContent);
        SoundSetup.Build(parts);
        TraySetup.Build(parts);
        PlacementSetup.Build(parts);
        ScoringSetup.Build(parts);
        SettingsSetup.Build(parts);
        SummarySetup.Build(parts);
        var screen = MatchSetup.Build(parts);
        LeaveSetup.Build(parts);
        HelpSetup.Build(parts, screen);
        BombSetup.Build(parts);
    }

    private static void BuildHeader(Scene scene)
    {
        var header = scene.CreateElement("Header").Place(new Vector2(0, -170), new Vector2(1080, 260), anchor: new Vector2(0.5f, 1f));
        var glow = header.AddChild("Glow").Place(new Vector2(0, 0), new Vector2(900, 300));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = GameArt.Board.Glow;
        glowImage.Color = Palette.ScreenGlowViolet.WithAlpha(0.35f);
        glowImage.RaycastTarget = false;

        var title = header.AddChild("Title").Place(new Vector2(0, 10), new Vector2(1000, 140));
        var text = title.AddComponent<Text>();
        text.Content = "TESSARUNE";
        text.FontSize = 112;
        SceneText.Heading(text, SceneText.GoldLeafTop, SceneText.GoldLeafBottom, 10);
        var shadow = title.AddComponent<Shadow>();
        shadow.Color = Palette.Shadow.WithAlpha(0.8f);
        shadow.Offset = new Vector2(0, -8);

        var tagline = header.AddChild("Tagline").Place(new Vector2(0, -80), new Vector2(1000, 60));
        var tag = tagline.AddComponent<Text>();
        tag.Content = "fill a line · clear the board · beat the clock";
        tag.FontSize = 38;
        tag.Color = Palette.TextMuted;
    }

    /// <summary>
    /// The cell template: a frame tinted with the empty-cell colour, the piece image as first child (transparent until
    /// filled), and a bomb counter label kept hidden.
    /// </summary>
    private static Element CellTemplate(BoardArt art)
    {
        var cell = new Element("EmptyBlock").Place(Vector2.Zero, new Vector2(BoardArt.CellSize));
        var frame = cell.AddComponent<Image>();
        frame.Sprite = art.EmptyCell;
        frame.Color = art.EmptyCellTint;

        var piece = cell.AddChild("Piece").Place(Vector2.Zero, new Vector2(BoardArt.CellSize));
        var pieceImage = piece.AddComponent<Image>();
        pieceImage.Color = Color.TransparentWhite;
        pieceImage.RaycastTarget = false;

        // The number sits on the middle of the bomb's ball (the painting puts it a little left of and below the
        // cell's centre), inked round so it reads on the dark ball and on the red plate alike.
        var counter = cell.AddChild("Counter").Place(CellArt.BombCounterOffset, BombSetup.CounterSize);
        counter.SetActive(false);
        var counterText = counter.AddComponent<Text>();
        counterText.FontSize = BombSetup.CounterFontSize;
        counterText.Color = BombSetup.CounterColor;
        counterText.RaycastTarget = false;
        var ink = counter.AddComponent<Outline>();
        ink.Color = Palette.Shadow.WithAlpha(0.9f);
        ink.Distance = new Vector2(1.6f, 1.6f);
        ink.EightDirections = true;

        var block = cell.AddComponent<Block>();
        block.txtCounter = counterText;
        block.blockdefaultcolor = art.EmptyCellTint;
        return cell;
    }
}
