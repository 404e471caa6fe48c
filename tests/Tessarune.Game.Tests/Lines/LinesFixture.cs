/*
 * Builds a small scene by hand on a headless host so that tests can exercise line clearing,
 * scoring and the end of play. The constructor registers Build as the scene "lines", loads it and
 * runs one frame; Build fills the public fields that tests read afterwards. A test typically fills
 * cells with Fill or FillAllBut, offers shapes with AddShape, steps the host so that the shapes
 * read their patterns, and then calls Drop or a check on the spawner. Results are read back from
 * the score keeper, the pop-ups, the captured log and the recorded sounds.
 */
using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.UI;
using Tessarune.Game.Board;
using Tessarune.Game.Frontend;
using Tessarune.Game.Match;
using Tessarune.Game.Play;

namespace Tessarune.Game.Tests.Lines;

/// <summary>
/// A small play screen on the headless host: an 8 × 8 board, a tray of three containers under the spawner, the
/// score keeper with its panel and template, the pop-ups, the game-over banner, the summary and the clock's flags.
/// Shapes are made by hand from cells named in the row-column form; board cells are filled directly.
/// </summary>
internal sealed class LinesFixture
{
    public static readonly Sprite Piece = new("piece", new Texture("piece", 1, 1));

    public readonly HeadlessHost Host;
    /// <summary>
    /// Index 0 belongs to one cleared line, index 1 to two at once, and so on. The names differ
    /// because Plays tells clips apart by name alone.
    /// </summary>
    public readonly AudioClip[] LineClears = [Clip("line1"), Clip("line2"), Clip("line3"), Clip("line4")];
    public readonly AudioClip GameOverSound = Clip("gameover");
    public readonly HapticPattern LinePattern = HapticPattern.Single("line", 0.1f, 1f);
    public readonly List<Element> Containers = [];
    public readonly Dictionary<string, Element> Popups = [];

    public GamePlay Play = null!;
    public BlockShapeSpawner Spawner = null!;
    public ScoreManager Scores = null!;
    public AudioManager Sounds = null!;
    public SoundSource EffectsSource = null!;
    public CanvasGroup Tray = null!;
    public Element Canvas = null!;
    public Element Marker = null!;
    public Element ScorePanel = null!;
    public Text ScoreLabel = null!;
    public Element Summary = null!;
    public timereffect Clock = null!;

    public LinesFixture()
    {
        Host = new HeadlessHost();
        Host.World.RethrowExceptions = true;
        // Build only runs during LoadNow, so the fields declared with null! hold nothing until
        // that call returns.
        Host.World.Scenes.Register("lines", Build);
        Host.World.Scenes.LoadNow("lines");
        Host.Step();
    }

    public World World => Host.World;

    /// <summary>
    /// First throws when no cell matches, so a position off the board, such as row 8, stops the
    /// test at once.
    /// </summary>
    public Block Cell(int row, int column) => Play.blockGrid.First(b => b.rowID == row && b.columnID == column);

    /// <summary>
    /// Only changes the cell: nothing is queued as placed, no move is counted and no line check
    /// runs. A row completed this way stays until Drop or a direct check.
    /// </summary>
    public void Fill(int row, int column) => Cell(row, column).SetBlockImage(Piece, 1);

    /// <summary>Fills every cell of the board except those listed.</summary>
    public void FillAllBut(params (int Row, int Column)[] free)
    {
        foreach (var cell in Play.blockGrid)
        {
            // Tuples compare by value. With no arguments the whole board is filled, and a listed
            // position off the board matches nothing and is ignored.
            if (!free.Contains((cell.rowID, cell.columnID)))
            {
                cell.SetBlockImage(Piece, 1);
            }
        }
    }

    /// <summary>
    /// A drop as placement makes it: the cells fill and are handed over, the streak counts the drop, and
    /// <see cref="GamePlay.CheckBoardStatus"/> runs (at once, where the game waits 0.1 s).
    /// </summary>
    public void Drop(params (int Row, int Column)[] cells)
    {
        var placed = new List<Block>();
        foreach (var (r, c) in cells)
        {
            var cell = Cell(r, c);
            cell.SetBlockImage(Piece, 1);
            placed.Add(cell);
        }
        // Only the dropped cells are queued, not those prepared with Fill, and they must be in the
        // queue before the check runs.
        Play.placedBlocks.Enqueue(placed);
        Play.movesafterstrike++;
        // From 0, one drop makes the counter 1 and a second makes it 2, unless it was set back in
        // between. The streak then ends and the effects pitch returns to normal. This comes before
        // the check, so a line completed by this same drop starts a new streak and does not
        // continue the old one.
        if (Play.movesafterstrike == 2)
        {
            Play.streakpoints = 0;
            Play.movesafterstrike = 0;
            EffectsSource.Pitch = 1f;
        }
        Play.CheckBoardStatus();
    }

    /// <summary>Puts a shape of the given cells in a container; it reads its pattern in the next frame.</summary>
    public ShapeInfo AddShape(int container, params (int Row, int Column)[] cells)
    {
        var shape = new Element("Shape");
        var info = shape.AddComponent<ShapeInfo>();
        info.blocksprites = [Piece];
        foreach (var (r, c) in cells)
        {
            // The child's name is the only record of its cell: (1, 0) becomes "Block-1-0". The
            // children are not positioned, so changing this format breaks the pattern.
            shape.AddChild($"Block-{r}-{c}").AddComponent<Image>();
        }
        // Attached last, so the sprites and the block children are already in place when the shape
        // enters the scene.
        shape.SetParent(Containers[container]);
        return info;
    }

    /// <summary>A straight piece of nine cells: it fits on no 8 × 8 board, so every move check with it alone fails.</summary>
    public ShapeInfo AddUnplaceableShape(int container) =>
        AddShape(container, [.. Enumerable.Range(0, 9).Select(c => (0, c))]);

    /// <summary>
    /// Counts log messages that equal this text exactly, so rewording the message in the game turns
    /// the count into 0.
    /// </summary>
    public int GameOverCalls => Host.LogCapture.Messages(Engine.Logging.LogLevel.Info).Count(m => m == "GameOver Called..");

    /// <summary>The floating numbers in flight: copies of the template under the canvas.</summary>
    public List<Text> FloatingNumbers() =>
        [.. Canvas.Children.ToList().Where(e => e.Name == "ScoreText" && e.ActiveSelf && !e.IsDestroying).Select(e => e.GetComponent<Text>()!)];

    public int Plays(AudioClip clip) => Host.Audio.Plays.Count(p => p.Clip == clip.Name);

    /// <summary>
    /// 441 zero samples make a silent clip; the tests only care about its name.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[441]);

    private void Build(Scene s)
    {
        var root = s.CreateElement("GamePlay").Place(Vector2.Zero, new Vector2(1080, 1920));
        var generator = root.AddComponent<GameBoardGenerator>();
        Play = root.AddComponent<GamePlay>();
        // The play controller's own source, separate from EffectsSource below. The game-over sound
        // is heard here even when sound effects are switched off.
        root.AddComponent<SoundSource>();
        generator.TotalRows = 8;
        generator.TotalColumns = 8;
        generator.BoardContent = root.AddChild("BoardContent").Place(Vector2.Zero, new Vector2(500, 500));
        generator.emptyBlockTemplate = CellTemplate();

        var tray = root.AddChild("Tray").Place(new Vector2(0, -600), new Vector2(900, 250));
        Spawner = tray.AddComponent<BlockShapeSpawner>();
        Tray = tray.AddComponent<CanvasGroup>();
        for (var i = 0; i < 3; i++)
        {
            // The centres lie at x = -300, 0 and 300; at 250 wide, the containers leave gaps of 50
            // between them.
            Containers.Add(tray.AddChild($"Container{i}").Place(new Vector2(-300 + 300 * i, 0), new Vector2(250, 250)));
        }
        Spawner.ShapeContainers = [.. Containers];

        // Drop moves no shape element, so the place of the last drop is fixed here. Scoring tests
        // also pass this marker to AddScore as the point where a number starts.
        Marker = root.AddChild("DropMarker").Place(new Vector2(120, -200), new Vector2(10, 10));
        Play.lasttransform = Marker;
        Play.SetLineClearSounds(LineClears[0], LineClears[1], LineClears[2], LineClears[3]);
        Play.gameoversound = GameOverSound;
        var haptics = root.AddChild("LineHaptics");
        haptics.AddComponent<HapticClipPlayer>().Pattern = LinePattern;
        Play.linehaptics = haptics;
        Play.shapecontainer = Tray;

        Canvas = s.CreateElement("Effects").Stretch();
        Scores = Canvas.AddComponent<ScoreManager>();
        var template = Canvas.AddChild("ScoreText").Place(Vector2.Zero, new Vector2(300, 100));
        template.AddComponent<CanvasGroup>();
        template.AddComponent<Text>();
        // Must stay inactive: FloatingNumbers looks for active children with this same name and
        // would otherwise count the template as a number.
        template.SetActive(false);
        ScorePanel = Canvas.AddChild("ScorePanel").Place(new Vector2(0, 800), new Vector2(400, 150));
        ScoreLabel = ScorePanel.AddComponent<Text>();
        Scores.scoretext = template;
        Scores.CanvasObject = Canvas;
        Scores.scorepanel = ScorePanel;
        // Both fields share one label, so ScoreLabel shows whatever is written through either.
        Scores.txtScore = ScoreLabel;
        Scores.scoreText = ScoreLabel;
        Scores.pluscolor = Color.FromHex("#FFD040");

        foreach (var name in new[] { "combo2", "combo3", "combo4", "strike1", "strike2", "strike3", "strike4", "strikeparticles", "comboparticle" })
        {
            var popup = Canvas.AddChild(name).Place(new Vector2(0, 300), new Vector2(400, 120));
            popup.AddComponent<CanvasGroup>().Alpha = 0f;
            popup.AddComponent<Image>();
            // Pop-ups start closed, so a test that finds ActiveSelf true knows that play has
            // opened it.
            popup.SetActive(false);
            Popups[name] = popup;
        }
        (Play.combo2, Play.combo3, Play.combo4) = (Popups["combo2"], Popups["combo3"], Popups["combo4"]);
        (Play.strike1, Play.strike2, Play.strike3, Play.strike4) = (Popups["strike1"], Popups["strike2"], Popups["strike3"], Popups["strike4"]);
        (Play.strikeparticles, Play.comboparticle) = (Popups["strikeparticles"], Popups["comboparticle"]);

        Play.Gameover = Canvas.AddChild("Gameover").Place(Vector2.Zero, new Vector2(600, 200)).AddComponent<Image>();
        Summary = s.CreateElement("Summary").Stretch();
        Summary.SetActive(false);
        Play.scoresummury = Summary;

        var sounds = s.CreateElement("Sounds");
        Sounds = sounds.AddComponent<AudioManager>();
        EffectsSource = sounds.AddComponent<SoundSource>();
        // The manager plays through the source whose pitch Drop resets and the streak test reads.
        Sounds.audioSource = EffectsSource;

        Clock = s.CreateElement("Clock").AddComponent<timereffect>();
    }

    private static Element CellTemplate()
    {
        // Created on its own and not through the scene, so the template is no cell of the board;
        // the generator receives it as its pattern.
        var cell = new Element("EmptyBlock").Place(Vector2.Zero, new Vector2(56, 56));
        cell.AddComponent<Image>();
        // Transparent at first, so that an empty cell shows no piece.
        cell.AddChild("Piece").Place(Vector2.Zero, new Vector2(56, 56)).AddComponent<Image>().Color = Color.TransparentWhite;
        var block = cell.AddComponent<Block>();
        var counter = cell.AddChild("Counter");
        counter.SetActive(false);
        block.txtCounter = counter.AddComponent<Text>();
        return cell;
    }
}
