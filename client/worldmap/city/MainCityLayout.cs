using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Client;

/// <summary>
/// The player's town: a grid of square cells from an origin on the ground, the buildings on it (each with its
/// building table id, first cell, footprint in cells and rotation) and the streets as rectangles of cells. The
/// content build resolves each building's name and model from the building table and checks the plan; the client
/// reads the resolved file ("maincity.json" beside the map data).
/// </summary>
public sealed class MainCityLayout
{
    public const string FILE_NAME = "maincity.json";

    public sealed class Building
    {
        [JsonPropertyName("id")] public int Id { get; set; }
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("prefab")] public string Prefab { get; set; } = "";
        [JsonPropertyName("cell")] public int[] Cell { get; set; } = { 0, 0 };
        [JsonPropertyName("size")] public int[] Size { get; set; } = { 1, 1 };
        [JsonPropertyName("rot")] public int Rot { get; set; }
    }

    /// <summary>A building table row as the layout needs it: name, footprint along x and z unturned, and model.</summary>
    public readonly record struct TableRow(string name, int width, int height, string prefab);

    [JsonPropertyName("origin")] public float[] Origin { get; set; } = { 0, 0 };
    [JsonPropertyName("cell")] public float Cell { get; set; } = 4f;
    [JsonPropertyName("size")] public int[] Size { get; set; } = { 1, 1 };
    [JsonPropertyName("buildings")] public List<Building> Buildings { get; set; } = new();
    [JsonPropertyName("roads")] public List<int[]> Roads { get; set; } = new();

    private static readonly JsonSerializerOptions s_options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads and checks a layout; a malformed one throws <see cref="InvalidDataException"/>.</summary>
    public static MainCityLayout Parse(string json)
    {
        MainCityLayout? layout;
        try { layout = JsonSerializer.Deserialize<MainCityLayout>(json, s_options); }
        catch (JsonException e) { throw new InvalidDataException("city layout: " + e.Message); }
        if (layout == null) throw new InvalidDataException("city layout is empty");
        layout.Check();
        return layout;
    }

    /// <summary>Fills in every building's name and model from the table and checks each footprint against its row.</summary>
    public void Resolve(IReadOnlyDictionary<int, TableRow> table)
    {
        foreach (Building b in Buildings)
        {
            if (!table.TryGetValue(b.Id, out TableRow row)) throw new InvalidDataException($"city layout: building id {b.Id} is not in the building table");
            bool turned = b.Rot is 90 or 270;
            int w = turned ? row.height : row.width, h = turned ? row.width : row.height;
            if (b.Size.Length != 2 || b.Size[0] != w || b.Size[1] != h)
                throw new InvalidDataException($"city layout: {row.name} at {b.Cell[0]},{b.Cell[1]} has footprint {string.Join("x", b.Size)}, its table row {w}x{h} at rotation {b.Rot}");
            b.Name = row.name;
            b.Prefab = row.prefab;
        }
        Check();
    }

    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true });

    /// <summary>Bounds, rotations and overlaps: no two buildings share a cell, no building stands on a street.</summary>
    public void Check()
    {
        if (Origin.Length != 2 || Size.Length != 2 || Size[0] <= 0 || Size[1] <= 0 || Size[0] > 512 || Size[1] > 512 || !(Cell > 0))
            throw new InvalidDataException("city layout: origin, cell and size must be given, the size 1 to 512 cells a side");
        var taken = new int[Size[0], Size[1]];
        int n = 0;
        foreach (Building b in Buildings)
        {
            n++;
            if (b.Rot is not (0 or 90 or 180 or 270)) throw new InvalidDataException($"city layout: building {n} has rotation {b.Rot}, not 0, 90, 180 or 270");
            if (b.Cell.Length != 2 || b.Size.Length != 2 || b.Size[0] <= 0 || b.Size[1] <= 0)
                throw new InvalidDataException($"city layout: building {n} needs a cell and a positive size");
            Mark(taken, b.Cell[0], b.Cell[1], b.Size[0], b.Size[1], n, $"building {n} (id {b.Id})");
        }
        foreach (int[] r in Roads)
        {
            if (r.Length != 4 || r[2] <= 0 || r[3] <= 0) throw new InvalidDataException("city layout: a street is [x, z, width, depth] in cells");
            Mark(taken, r[0], r[1], r[2], r[3], -1, "a street");
        }
    }

    private void Mark(int[,] taken, int x0, int y0, int w, int h, int who, string what)
    {
        if (x0 < 0 || y0 < 0 || x0 + w > Size[0] || y0 + h > Size[1]) throw new InvalidDataException($"city layout: {what} leaves the {Size[0]}x{Size[1]} grid");
        for (int y = y0; y < y0 + h; y++)
        for (int x = x0; x < x0 + w; x++)
        {
            // Streets may cross streets; nothing else may share a cell.
            if (taken[x, y] != 0 && !(who == -1 && taken[x, y] == -1)) throw new InvalidDataException($"city layout: {what} overlaps another at cell {x},{y}");
            taken[x, y] = who;
        }
    }

    /// <summary>The world point (y = 0) at the middle of a footprint.</summary>
    public Vector3 Centre(Building b) =>
        new(Origin[0] + (b.Cell[0] + b.Size[0] / 2f) * Cell, 0f, Origin[1] + (b.Cell[1] + b.Size[1] / 2f) * Cell);

    /// <summary>The world point at the middle of the whole grid.</summary>
    [JsonIgnore] public Vector3 Middle => new(Origin[0] + Size[0] * Cell / 2f, 0f, Origin[1] + Size[1] * Cell / 2f);
}
