using System.Globalization;
using System.Numerics;
using System.Text;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;
using Tessarune.Game.Common;
using Tessarune.Game.Play;

namespace Tessarune.Game.Board;

/// <summary>
/// Fills the shape tray from the match-seeded source and keeps it packed towards the first containers. Its element
/// is the tray; its first child is the first container.
/// </summary>
/// <remarks>
/// <para>
/// Shape kinds come only from <see cref="TournamentPlatform.randomRange"/>, one draw per entry of the list in use
/// each time the pool is rebuilt, so every player of a match sees the same kinds in the same order whatever they
/// do on the board.
/// </para>
/// <para>
/// Every slide (into a container, or along the tray when it is compacted) is a local-position tween whose target is
/// the shape's element. A press on a sliding shape can therefore stop it with
/// <c>World.Tweens.Kill(shapeElement)</c> and take the shape from wherever it is at that moment.
/// </para>
/// </remarks>
#pragma warning disable IDE1006, CS0649 // Field and operation names are the system's own.
public sealed partial class BlockShapeSpawner : Singleton<BlockShapeSpawner>
{
    /// <summary>Scaled seconds after the first frame before the pool is built and the tray filled.</summary>
    public const float StartDelay = 0.5f;

    /// <summary>Scaled seconds after a full refill before the move check runs.</summary>
    public const float MoveCheckDelay = 0.2f;

    /// <summary>Length of every slide, into a container or along the tray.</summary>
    public const float SlideSeconds = 0.3f;

    /// <summary>The scale of a shape resting in the tray.</summary>
    public const float TrayScale = 0.6f;

    /// <summary>Kinds are drawn from 0 up to, not including, this bound.</summary>
    public const int KindCount = 35;

    /// <summary>Where a new shape starts, from its anchor in the container: off to the right, sliding in.</summary>
    public static readonly Vector3 SlideInFrom = new(800, 0, 0);

    public bool keepFilledAlways;
    internal ShapeBlockList? shapeBlockList;
    internal ShapeBlockList? shapeBlockList_Plus;
    public ShapeBlockList? ActiveShapeBlockModule;
    internal List<Element> ShapeContainers = [];
    internal List<int>? shapeBlockProbabilityPool;
    internal int shapeBlockPoolCount = 1;

    /// <summary>
    /// The shape a container holds: its first child that is not on its way out. A shape dropped on the board is
    /// destroyed at the end of the frame, and must not keep its container full until then.
    /// </summary>
    public static Element? ShapeIn(Element container)
    {
        ArgumentNullException.ThrowIfNull(container);
        foreach (var child in container.Children)
        {
            if (!child.IsDestroying && !child.IsDestroyed)
            {
                return child;
            }
        }
        return null;
    }

    // Replaces the singleton's own creation step: the spawner is recorded by the first call of Instance.
    protected override void Awake()
    {
        ActiveShapeBlockModule = shapeBlockList;
    }

    protected override void Start()
    {
        Invoke(nameof(createShapeBlockProbabilityList), StartDelay);
        Invoke(nameof(FillShapeContainer), StartDelay);
    }

    internal void createShapeBlockProbabilityList()
    {
        shapeBlockProbabilityPool = [];
        if (ActiveShapeBlockModule is null)
        {
            return;
        }
        foreach (var entry in ActiveShapeBlockModule.ShapeBlocks)
        {
            AddShapeInProbabilityPool(entry.BlockID, entry.spawnProbability);
        }
    }

    // The entry's own kind plays no part: each entry adds one uniformly drawn kind, repeated by its weight. The draw
    // is made even at weight 0, so the kinds of the later entries do not depend on the weights.
    internal void AddShapeInProbabilityPool(int blockID, int probability)
    {
        _ = blockID;
        var kind = TournamentPlatform.randomRange(0, KindCount);
        var count = shapeBlockPoolCount * probability;
        shapeBlockProbabilityPool ??= [];
        for (var i = 0; i < count; i++)
        {
            shapeBlockProbabilityPool.Add(kind);
        }
    }

    /// <summary>Compacts the tray, then refills it according to the refill mode.</summary>
    public void FillShapeContainer()
    {
        ReorderShapes();
        if (keepFilledAlways)
        {
            foreach (var container in ShapeContainers)
            {
                if (ShapeIn(container) is null)
                {
                    AddRandomShapeToContainer(container);
                }
            }
            return;
        }
        foreach (var container in ShapeContainers)
        {
            if (ShapeIn(container) is not null)
            {
                return;
            }
        }
        foreach (var container in ShapeContainers)
        {
            AddRandomShapeToContainer(container);
        }
        Invoke(nameof(CheckOnBoardShapeStatus), MoveCheckDelay);
    }

    private static bool IsHeld(Element shape) => GamePlay.instance is { IsDestroyed: false } play && play.IsHolding(shape);

    internal void ReorderShapes()
    {
        var free = new List<Element>();
        foreach (var container in ShapeContainers)
        {
            var shape = ShapeIn(container);
            if (shape is null)
            {
                free.Add(container);
            }
            else if (free.Count > 0)
            {
                var target = free[0];
                free.RemoveAt(0);
                shape.SetParent(target, keepWorldPosition: true);
                // A shape the player is holding changes container but stays in the hand; a failed drop flies it home
                // to its new container.
                if (!IsHeld(shape))
                {
                    shape.TweenLocalPosition(Vector3.Zero, SlideSeconds);
                }
                free.Add(container);
            }
        }
    }

    /// <summary>Takes the next kind from the pool (building a new pool when it is used up) and creates that shape.</summary>
    public void AddRandomShapeToContainer(Element shapeContainer)
    {
        ArgumentNullException.ThrowIfNull(shapeContainer);
        if (shapeBlockProbabilityPool is not { Count: > 0 })
        {
            createShapeBlockProbabilityList();
        }
        var pool = shapeBlockProbabilityPool!;
        if (pool.Count == 0)
        {
            World.Log.Warning(ActiveShapeBlockModule is null
                ? $"no shape list is in use; container '{shapeContainer.Name}' stays empty"
                : $"the shape list in use yields no shapes; container '{shapeContainer.Name}' stays empty");
            return;
        }
        var id = pool[0];
        pool.RemoveAt(0);
        CreateShape(shapeContainer, id);
    }

    internal void CreateShapeWithID(Element shapeContainer, int shapeID)
    {
        ArgumentNullException.ThrowIfNull(shapeContainer);
        CreateShape(shapeContainer, shapeID);
    }

    private Element? CreateShape(Element shapeContainer, int id)
    {
        var entry = ActiveShapeBlockModule?.Entry(id);
        if (entry?.shapeBlock is not { } template)
        {
            World.Log.Warning($"shape kind {id} has no template in the shape list in use; container '{shapeContainer.Name}' stays empty");
            return null;
        }
        var shape = Element.Instantiate(template, shapeContainer);
        shape.LocalScale = new Vector3(TrayScale, TrayScale, TrayScale);
        shape.LocalPosition = SlideInFrom;
        shape.TweenLocalPosition(Vector3.Zero, SlideSeconds);
        return shape;
    }

    /// <summary>The kinds in the tray in tray order, "-1" for an empty container: "12,-1,7".</summary>
    public string GetAllOnBoardShapeNames()
    {
        var text = new StringBuilder();
        foreach (var container in ShapeContainers)
        {
            var kind = ShapeIn(container)?.GetComponent<ShapeInfo>() is { } info ? info.ShapeID : -1;
            text.Append(kind.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        return text.Length == 0 ? string.Empty : text.ToString(0, text.Length - 1);
    }
}
