using System.Text;
using Engine;

namespace Client;

/// <summary>
/// The walk grid's cell map of the player's town, derived from its layout: a square of <see cref="SIZE"/> cells laid
/// over the walled town, each cell valued by what covers its centre (5 street, 8 open square, 1 building, 2 wall or
/// gate). Kept as a readable text file: "size N" and then N rows of N digits, row 0 (lowest z) first.
/// </summary>
public static class TownCellMap
{
    public const int SIZE = 64;
    public const string FILE_NAME = "city/town_cells.txt";
    public const int ROAD = 5, SQUARE = 8, BUILDING = 1, WALL = 2;

    // Walls, towers and the gate ring the town.
    private static readonly IReadOnlySet<int> WallIds = new HashSet<int> { 1008, 1009, 1010 };

    /// <summary>Cell values in cell order (index = row × size + column).</summary>
    public static int[] Cells(MainCityLayout layout, int size = SIZE)
    {
        var town = new int[layout.Size[0], layout.Size[1]];
        for (var x = 0; x < layout.Size[0]; x++)
            for (var z = 0; z < layout.Size[1]; z++) town[x, z] = SQUARE;
        foreach (var r in layout.Roads)
            for (var x = r[0]; x < r[0] + r[2]; x++)
                for (var z = r[1]; z < r[1] + r[3]; z++) town[x, z] = ROAD;
        foreach (var b in layout.Buildings)
            for (var x = b.Cell[0]; x < b.Cell[0] + b.Size[0]; x++)
                for (var z = b.Cell[1]; z < b.Cell[1] + b.Size[1]; z++) town[x, z] = WallIds.Contains(b.Id) ? WALL : BUILDING;
        var cells = new int[size * size];
        var (centre, scale) = Placement(layout, size);
        for (var row = 0; row < size; row++)
            for (var col = 0; col < size; col++)
            {
                var half = size / 2;
                float wx = centre.x + scale * (0.1f * (col - half) + 0.05f), wz = centre.z + scale * (0.1f * (row - half) + 0.05f);
                int tx = (int)MathF.Floor((wx - layout.Origin[0]) / layout.Cell), tz = (int)MathF.Floor((wz - layout.Origin[1]) / layout.Cell);
                cells[row * size + col] = tx >= 0 && tz >= 0 && tx < layout.Size[0] && tz < layout.Size[1] ? town[tx, tz] : WALL;
            }
        return cells;
    }

    /// <summary>Where the walk grid's container stands and how it is scaled so that its cells cover the walled town.</summary>
    public static (Vector3 Centre, float Scale) Placement(MainCityLayout layout, int size = SIZE)
    {
        var side = MathF.Max(layout.Size[0], layout.Size[1]) * layout.Cell;
        return (layout.Middle, side / (size * TownSearch.CITY_GRID_SIZE));
    }

    /// <summary>The map as <see cref="TownSearch.SetFinderMap"/> takes it: element k describes cell k − 1.</summary>
    public static int[] ToFinderMap(int[] cells)
    {
        var map = new int[cells.Length];
        for (var k = 1; k < map.Length; k++) map[k] = cells[k - 1];
        return map;
    }

    public static string ToText(int[] cells, int size)
    {
        var text = new StringBuilder("size ").Append(size).Append('\n');
        for (var row = 0; row < size; row++)
        {
            for (var col = 0; col < size; col++) text.Append((char)('0' + cells[row * size + col]));
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Reads the text form; anything malformed throws <see cref="InvalidDataException"/> naming the line.</summary>
    public static (int[] Cells, int Size) Parse(string text)
    {
        var lines = text.Replace("\r", "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || !lines[0].StartsWith("size ", StringComparison.Ordinal) || !int.TryParse(lines[0].AsSpan(5), out var size) || size is < 1 or > 1024)
            throw new InvalidDataException("town cell map: the first line must be \"size N\" with N from 1 to 1024");
        if (lines.Length != size + 1) throw new InvalidDataException($"town cell map: {lines.Length - 1} rows for size {size}");
        var cells = new int[size * size];
        for (var row = 0; row < size; row++)
        {
            var line = lines[row + 1];
            if (line.Length != size) throw new InvalidDataException($"town cell map: row {row} has {line.Length} cells, not {size}");
            for (var col = 0; col < size; col++)
            {
                if (line[col] is < '0' or > '9') throw new InvalidDataException($"town cell map: row {row} column {col} is '{line[col]}', not a digit");
                cells[row * size + col] = line[col] - '0';
            }
        }
        return (cells, size);
    }
}
