using Tessarune.Engine.Core;

namespace Tessarune.Game.Board;

/// <summary>One entry of a shape list: a shape kind, its template and its weight in the spawn pool.</summary>
#pragma warning disable IDE1006 // Field names are the system's own.
public sealed class ShapeBlockSpawn
{
    public int BlockID;
    public Element? shapeBlock;
    public int spawnProbability = 1;
}
