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

namespace Tessarune.Game.Tests.Placement;

/// <summary>
/// The play screen's geometry in small: a play area scaled up as in the game, an 8 × 8 board above a tray of
/// three containers, a sound player, the drop marker, the placement haptics and (optionally) the clock. Shapes are
/// made from cell offsets and driven by scripted pointer input.
/// </summary>
internal sealed class PlacementFixture
{
    public const float Scale = 1.7f;
    public const float Pitch = 61f;

    public static readonly Sprite ShapeSprite = new("shape", new Texture("shape", 1, 1));
    public static readonly Sprite Filler = new("filler", new Texture("filler", 1, 1));

    /// <summary>Cell offsets of a T: one cell on top, three below, the first cell above the middle one.</summary>
    public static readonly (int Row, int Column)[] T = [(0, 1), (1, 0), (1, 1), (1, 2)];

    public readonly HeadlessHost Host;
    public GamePlay Play = null!;
    public readonly List<Element> Containers = [];
    public Element Marker = null!;
    public timereffect? Clock;
    public SoundSource Sound = null!;
    public Vector2 Pointer;

    /// <summary>Whether the scripted pointer is a finger rather than the mouse.</summary>
    public bool Touch;

    public PlacementFixture(bool clock = true, Action<HeadlessHost>? beforeLoad = null)
    {
        Host = new HeadlessHost();
        Host.World.RethrowExceptions = true;
        beforeLoad?.Invoke(Host);
        BuildScene(clock);
    }

    private PlacementFixture(HeadlessHost host)
    {
        Host = host;
    }

    /// <summary>The real game scene, with one container of our own in the play area where the tray sits.</summary>
    public static PlacementFixture OnGameScene()
    {
        var f = new PlacementFixture(new HeadlessHost());
        f.Host.World.RethrowExceptions = true;
        GameApp.Install(f.Host.World);
        f.Host.World.Scenes.LoadNow(Tessarune.Game.Scenes.GameSceneBuilder.SceneName);
        f.Host.Step();
        f.Play = GamePlay.Instance;
        var container = f.Play.Element.AddChild("TestContainer").Place(new Vector2(0, -340), new Vector2(170, 170));
        container.AddComponent<Image>().Color = Color.TransparentWhite;
        f.Containers.Add(container);
        f.Marker = f.Play.lasttransform!;
        return f;
    }

    private void BuildScene(bool clock)
    {
        Host.World.Scenes.Register("placement", s =>
        {
            var play = s.CreateElement("GamePlay").Place(Vector2.Zero, s.World.CanvasSize / Scale);
            play.LocalScale = new Vector3(Scale, Scale, 1);
            var generator = play.AddComponent<GameBoardGenerator>();
            Play = play.AddComponent<GamePlay>();
            generator.TotalRows = 8;
            generator.TotalColumns = 8;
            generator.BoardContent = play.AddChild("BoardContent").Place(new Vector2(0, 70), new Vector2(8 * Pitch - 5));
            generator.emptyBlockTemplate = CellTemplate();

            var tray = play.AddChild("Tray").Place(new Vector2(0, -340), new Vector2(560, 180));
            for (var i = 0; i < 3; i++)
            {
                var container = tray.AddChild("Container" + i).Place(new Vector2((i - 1) * 185, 0), new Vector2(170, 170));
                container.AddComponent<Image>().Color = Color.TransparentWhite;
                Containers.Add(container);
            }
            // The spawner's rules run after every drop (compaction, the move check); it hands out nothing here, so it
            // stays switched off and the tests put shapes in the containers themselves.
            var spawner = tray.AddComponent<BlockShapeSpawner>();
            spawner.Enabled = false;
            spawner.ShapeContainers = Containers;

            Marker = play.AddChild("DropMarker");
            Play.lasttransform = Marker;
            var haptics = play.AddChild("PlaceHaptics");
            haptics.AddComponent<HapticClipPlayer>().Pattern = HapticPattern.Single("place", 0.02f, 0.3f);
            Play.placehaptics = haptics;
            Play.blockPlaceSound = [Clip("place-a"), Clip("place-b")];
            Play.blockNotPlacedSound = Clip("not-placed");

            var sound = s.CreateElement("Sound");
            Sound = sound.AddComponent<SoundSource>();
            sound.AddComponent<AudioManager>().audioSource = Sound;
            if (clock)
            {
                Clock = s.CreateElement("Clock").AddComponent<timereffect>();
            }
        });
        Host.World.Scenes.LoadNow("placement");
        Host.Step();
    }

    private static AudioClip Clip(string name) => new(name, new float[4410]);

    private static Element CellTemplate()
    {
        var cell = new Element("EmptyBlock");
        cell.AddComponent<Image>();
        var piece = cell.AddChild("Piece");
        var image = piece.AddComponent<Image>();
        image.Color = Color.TransparentWhite;
        image.RaycastTarget = false;
        cell.AddComponent<Block>();
        return cell;
    }

    public Block Cell(int row, int column) => Play.blockGrid.First(b => b.rowID == row && b.columnID == column);

    /// <summary>The canvas centre of board position (row, column), also for positions off the board.</summary>
    public Vector2 CellCentre(int row, int column)
    {
        var origin = Cell(0, 0).Element.Position;
        return new Vector2(origin.X + column * Pitch * Scale, origin.Y - row * Pitch * Scale);
    }

    /// <summary>A shape resting in a container at tray scale, its pattern read, as the spawner leaves it.</summary>
    public ShapeInfo AddShape(int container = 0, (int Row, int Column)[]? cells = null, int shapeId = 7)
    {
        cells ??= T;
        var root = Containers[container].AddChild("Shape").Place(Vector2.Zero, new Vector2(3 * Pitch));
        root.LocalScale = new Vector3(GamePlay.TrayScale);
        root.AddComponent<Image>().Color = Color.TransparentWhite;
        var maxRow = cells.Max(c => c.Row);
        var maxColumn = cells.Max(c => c.Column);
        foreach (var (r, c) in cells)
        {
            var cell = root.AddChild($"Block-{r}-{c}")
                .Place(new Vector2((c - maxColumn / 2f) * Pitch, (maxRow / 2f - r) * Pitch), new Vector2(56));
            cell.AddComponent<Image>().RaycastTarget = false;
        }
        var info = root.AddComponent<ShapeInfo>();
        info.ShapeID = shapeId;
        info.blocksprites = [ShapeSprite];
        Host.Step();
        return info;
    }

    public void Fill(params (int Row, int Column)[] cells)
    {
        foreach (var (r, c) in cells)
        {
            Cell(r, c).SetBlockImage(Filler, 1);
        }
    }

    public void PressAt(Vector2 point)
    {
        Pointer = point;
        Host.PointerDown(point, Touch);
        Host.Step();
    }

    public void Press(ShapeInfo shape) => PressAt(Flat(shape.Element.Position));

    public void MoveBy(Vector2 delta)
    {
        Pointer += delta;
        Host.PointerMove(Pointer, Touch);
        Host.Step();
    }

    /// <summary>Moves the pointer past the drag threshold, so the drag starts.</summary>
    public void BeginDrag() => MoveBy(new Vector2(0, 20));

    /// <summary>One drag step that brings the held shape's first cell onto a canvas point.</summary>
    public void AimAt(ShapeInfo shape, Vector2 target)
    {
        var delta = target - Flat(shape.firstBlock!.block.Position);
        MoveBy(new Vector2(delta.X, delta.Y / Play.DragFactor));
    }

    public void Release()
    {
        Host.PointerUp(Pointer, Touch);
        Host.Step();
    }

    /// <summary>Press, start dragging, aim the first cell at (row, column) and release: four frames.</summary>
    public void DropAt(ShapeInfo shape, int row, int column)
    {
        HoldOver(shape, CellCentre(row, column));
        Release();
    }

    public void HoldOver(ShapeInfo shape, Vector2 target)
    {
        Press(shape);
        BeginDrag();
        AimAt(shape, target);
    }

    public List<string> Sounds() => Host.Audio.Plays.Select(p => p.Clip).ToList();

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
