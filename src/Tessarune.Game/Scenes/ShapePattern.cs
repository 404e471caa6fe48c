namespace Tessarune.Game.Scenes;

/// <summary>
/// One shape kind of the catalogue: its kind number, a name for logs and element names, its palette colour, and its
/// cells drawn as rows of '#' (a cell) and '.' (no cell), top row first.
/// </summary>
public sealed class ShapePattern
{
    public ShapePattern(int id, string name, int colour, params string[] rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        Id = id;
        Name = name;
        Colour = colour;
        Rows = rows.Length;
        Columns = rows.Length == 0 ? 0 : rows.Max(r => r.Length);
        var cells = new List<(int Row, int Column)>();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c] == '#')
                {
                    cells.Add((r, c));
                }
            }
        }
        Cells = cells;
    }

    public int Id { get; }

    public string Name { get; }

    /// <summary>Palette colour index of the shape's pieces (see <c>Palette</c>).</summary>
    public int Colour { get; }

    /// <summary>Rows and columns of the pattern's bounding box.</summary>
    public int Rows { get; }

    public int Columns { get; }

    /// <summary>The cells in reading order: top row first, left to right.</summary>
    public IReadOnlyList<(int Row, int Column)> Cells { get; }

    public override string ToString() => $"{Id} {Name}";
}
