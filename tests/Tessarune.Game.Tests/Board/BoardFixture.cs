/*
 * Builds the smallest scene in which a game board can run, for the board tests to poke at. The
 * constructor registers a scene whose builder creates the play element, generator, background and
 * cell template, then loads it, which fills Play, Generator and Background. Tests step the host
 * once before they look up cells, as the grid is ready only then.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.UI;
using Tessarune.Game.Board;
using Tessarune.Game.Play;

namespace Tessarune.Game.Tests.Board;

/// <summary>A play element with the board generator and a bare cell template, built on the headless host.</summary>
internal sealed class BoardFixture
{
    public readonly HeadlessHost Host;
    public GamePlay Play = null!;
    public GameBoardGenerator Generator = null!;
    public Image Background = null!;
    public readonly Sprite DefaultBackground = Sprite("default");
    public readonly List<Sprite> Backgrounds = [Sprite("frame0"), Sprite("frame1"), Sprite("frame2")];

    public BoardFixture(int rows = 8, int columns = 8, float blockSize = 1f, Action<HeadlessHost>? beforeLoad = null)
    {
        Host = new HeadlessHost();
        Host.World.RethrowExceptions = true;
        // Runs before the scene exists, so a test can store preferences that the board reads while
        // it is being set up.
        beforeLoad?.Invoke(Host);
        Host.World.Scenes.Register("board", s =>
        {
            var play = s.CreateElement("GamePlay").Place(Vector2.Zero, new Vector2(1080, 1920));
            Generator = play.AddComponent<GameBoardGenerator>();
            Play = play.AddComponent<GamePlay>();
            var bg = play.AddChild("BoardBackground").Place(Vector2.Zero, new Vector2(520, 520));
            Background = bg.AddComponent<Image>();
            Background.Sprite = DefaultBackground;
            // The sizes are assigned after AddComponent, so they take effect only because the
            // generator builds the board later.
            Generator.TotalRows = rows;
            Generator.TotalColumns = columns;
            Generator.BlockSize = blockSize;
            Generator.BoardContent = play.AddChild("BoardContent").Place(Vector2.Zero, new Vector2(500, 500));
            Generator.emptyBlockTemplate = CellTemplate();
            Generator.levelbackground = Background;
            Generator.listofbackgrounds = Backgrounds;
        });
        Host.World.Scenes.LoadNow("board");
    }

    private static Sprite Sprite(string name) => new(name, new Texture(name, 1, 1));

    /// <summary>
    /// The cell's own image is separate from the one on its Piece child, which starts invisible.
    /// The counter text is handed to the Block, while its element starts inactive until a count is
    /// shown.
    /// </summary>
    private static Element CellTemplate()
    {
        var cell = new Element("EmptyBlock");
        cell.AddComponent<Image>();
        var piece = cell.AddChild("Piece");
        piece.AddComponent<Image>().Color = Color.TransparentWhite;
        var block = cell.AddComponent<Block>();
        var counter = cell.AddChild("Counter");
        counter.SetActive(false);
        block.txtCounter = counter.AddComponent<Text>();
        block.blockdefaultcolor = Color.FromHex("#303870");
        return cell;
    }

    /// <summary>
    /// Searches by row and column rather than by list position, so it does not depend on the grid's
    /// order; it throws when there is no such cell.
    /// </summary>
    public Block Cell(int row, int column) => Play.blockGrid.First(b => b.rowID == row && b.columnID == column);
}
