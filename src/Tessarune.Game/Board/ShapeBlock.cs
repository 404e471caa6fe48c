using Tessarune.Engine.Core;

namespace Tessarune.Game.Board;

/// <summary>One cell of a shape's pattern: its element and its row and column within the shape.</summary>
#pragma warning disable IDE1006 // Field names are the system's own.
public sealed class ShapeBlock(Element _block, int _rowID, int _columnID)
{
    public Element block = _block;
    public int rowID = _rowID;
    public int columnID = _columnID;
}
