using Tessarune.Engine.Core;
using Tessarune.Game.Common;

namespace Tessarune.Game.Board;

/// <summary>Fills the shape tray from the match-seeded source and keeps it packed towards the first containers.</summary>
#pragma warning disable IDE1006, CS0649 // Field names are the system's own.
public sealed partial class BlockShapeSpawner : Singleton<BlockShapeSpawner>
{
    public bool keepFilledAlways;
    internal ShapeBlockList? shapeBlockList;
    internal ShapeBlockList? shapeBlockList_Plus;
    public ShapeBlockList? ActiveShapeBlockModule;
    internal List<Element> ShapeContainers = [];
    internal List<int>? shapeBlockProbabilityPool;
    internal int shapeBlockPoolCount = 1;

    /// <summary>Compacts the tray, then refills it according to the refill mode.</summary>
    public void FillShapeContainer()
    {
        // Handing out shapes arrives with the spawner's pool.
    }
}
