/*
 * Holds the generator's settings and checks them before planning starts. Parse turns JSON text
 * into a MapGenSettings, keeps the initial value of a property the text leaves out, and runs
 * Validate before it hands the object back. Validate goes from single numbers to single samples
 * and then to the sample set as a whole, because the area plan picks samples by role, region,
 * shape and site prefix and needs candidates for what it lays out. A broken rule throws
 * InvalidDataException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MapGen;

/// <summary>The generator's readable settings (content/map/mapgen.json).</summary>
public sealed class MapGenSettings
{
    public static readonly string[] Roles = { "land", "city", "river", "road", "bridge", "site" };
    public static readonly string[] Shapes = { "straight", "bend", "fork", "cross" };
    /// <summary>
    /// PlanRegions, PlanLakes and PlanShores write these names into the region grid. Validate
    /// demands a land sample for each one from its own copy of the list, so both lists change
    /// together.
    /// </summary>
    public static readonly string[] Regions = { "grass", "meadow", "forest", "dry", "hills", "mountain", "lake", "shore", "sea", "coast" };

    [JsonPropertyName("seed")] public int Seed { get; set; } = 1;
    [JsonPropertyName("serverWidth")] public int ServerWidth { get; set; } = 40;
    [JsonPropertyName("tileWidth")] public float TileWidth { get; set; } = 180f;
    [JsonPropertyName("provinces")] public int Provinces { get; set; } = 16;
    /// <summary>
    /// Province names are this number plus 1 plus the index of the nearest seed: with the defaults
    /// they run from 300201 to 300216.
    /// </summary>
    [JsonPropertyName("provinceBase")] public int ProvinceBase { get; set; } = 300200;
    [JsonPropertyName("city")] public CitySettings City { get; set; } = new();
    [JsonPropertyName("rivers")] public int Rivers { get; set; } = 2;
    [JsonPropertyName("tributaries")] public int Tributaries { get; set; } = 2;
    [JsonPropertyName("lakes")] public int Lakes { get; set; } = 3;
    [JsonPropertyName("castles")] public int Castles { get; set; } = 6;
    [JsonPropertyName("villages")] public int Villages { get; set; } = 8;
    [JsonPropertyName("deposits")] public int Deposits { get; set; } = 10;
    [JsonPropertyName("samples")] public List<SampleSettings> Samples { get; set; } = new();

    public static MapGenSettings Parse(string json)
    {
        // The JSON literal null deserializes to null and ends in the exception here; malformed
        // text throws a JsonException instead.
        MapGenSettings s = JsonSerializer.Deserialize<MapGenSettings>(json)
            ?? throw new InvalidDataException("map generator settings are empty");
        // The initial values alone do not pass, because Samples starts empty and at least 16 are
        // required.
        s.Validate();
        return s;
    }

    public void Validate()
    {
        if (ServerWidth < 12) throw new InvalidDataException("serverWidth must be at least 12");
        if (Samples.Count < 16) throw new InvalidDataException("at least 16 samples are needed, so the repeat is not seen");
        if (Rivers < 0 || Tributaries < 0 || Lakes < 0 || Castles < 0 || Villages < 0 || Deposits < 0 || Provinces <= 0)
            throw new InvalidDataException("counts must be 0 or more and provinces positive");
        // With the default width of 40 the city's x and y may run from 2 to 37; 38 is refused.
        if (City.X < 2 || City.Y < 2 || City.X >= ServerWidth - 2 || City.Y >= ServerWidth - 2 || City.Clear is < 0 or > 3)
            throw new InvalidDataException("the city must lie at least two tiles inside the map, with a clear radius of 0 to 3");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (SampleSettings sample in Samples)
        {
            if (!sample.Id.StartsWith("Tile_", StringComparison.Ordinal)) throw new InvalidDataException($"sample id {sample.Id} must start with Tile_");
            // Add returns false for an id already in the set. Ids must be unique because a planned
            // site is stored as an id and looked up again with First.
            if (!ids.Add(sample.Id)) throw new InvalidDataException($"sample id {sample.Id} is given twice");
            if (sample.Ground.Count == 0) throw new InvalidDataException($"sample {sample.Id} has no ground kinds");
            if (!Roles.Contains(sample.Role)) throw new InvalidDataException($"sample {sample.Id}: role must be one of {string.Join(", ", Roles)}");
            // Region is checked for land alone and shape for river, road and bridge alone, so a
            // city or site sample may leave both at their initial values.
            if (sample.Role == "land" && !Regions.Contains(sample.Region)) throw new InvalidDataException($"sample {sample.Id}: region must be one of {string.Join(", ", Regions)}");
            if (sample.Role is "river" or "road" or "bridge" && !Shapes.Contains(sample.Shape)) throw new InvalidDataException($"sample {sample.Id}: shape must be one of {string.Join(", ", Shapes)}");
            if (sample.Role == "site" && !(sample.Site.StartsWith("castle_") || sample.Site.StartsWith("village_") || sample.Site.StartsWith("deposit_")))
                throw new InvalidDataException($"sample {sample.Id}: site must be a castle_, village_ or deposit_ object");
            if (sample.Trees < 0 || sample.Groves < 0 || sample.Clusters < 0 || sample.Rocks < 0 || sample.Hills < 0 || sample.Mountains < 0)
                throw new InvalidDataException($"sample {sample.Id}: counts must be 0 or more");
        }
        foreach (string region in new[] { "grass", "meadow", "forest", "dry", "hills", "mountain", "lake", "shore", "sea", "coast" })
            if (!Samples.Any(s => s.Role == "land" && s.Region == region)) throw new InvalidDataException($"no land sample of region {region}");
        if (!Samples.Any(s => s.Role == "city")) throw new InvalidDataException("no city sample");
        // Cross is a valid shape but is not demanded: a course that no sample fits makes Pick
        // throw while the records are built.
        if (Rivers + Tributaries > 0)
            foreach (string shape in new[] { "straight", "bend", "fork" })
                if (!Samples.Any(s => s.Role == "river" && s.Shape == shape)) throw new InvalidDataException($"rivers need a {shape} river sample");
        foreach (string shape in new[] { "straight", "bend", "fork" })
            if (!Samples.Any(s => s.Role == "road" && s.Shape == shape)) throw new InvalidDataException($"roads need a {shape} road sample");
        if (!Samples.Any(s => s.Role == "bridge")) throw new InvalidDataException("roads need a bridge sample");
        // PlanSites takes the next id with a remainder by the list's length, so an empty list
        // would divide by zero.
        foreach (string site in new[] { "castle_", "village_", "deposit_" })
            if (!Samples.Any(s => s.Role == "site" && s.Site.StartsWith(site))) throw new InvalidDataException($"no {site} site sample");
    }
}

public sealed class CitySettings
{
    /// <summary>The tile of the player's city and how many tiles round it stay clear of scenery.</summary>
    [JsonPropertyName("x")] public int X { get; set; } = 20;
    [JsonPropertyName("y")] public int Y { get; set; } = 20;
    /// <summary>
    /// A radius in tiles: 1 gives a square of 3 by 3 round the city's tile, 0 the tile alone.
    /// </summary>
    [JsonPropertyName("clear")] public int Clear { get; set; } = 1;
}

public sealed class SampleSettings
{
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("role")] public string Role { get; set; } = "land";
    [JsonPropertyName("region")] public string Region { get; set; } = "grass";
    /// <summary>
    /// The empty initial value is not in Shapes, so a river, road or bridge sample must name its
    /// shape.
    /// </summary>
    [JsonPropertyName("shape")] public string Shape { get; set; } = "";
    [JsonPropertyName("site")] public string Site { get; set; } = "";
    [JsonPropertyName("ground")] public List<string> Ground { get; set; } = new();
    [JsonPropertyName("clusters")] public int Clusters { get; set; }
    [JsonPropertyName("trees")] public int Trees { get; set; }
    [JsonPropertyName("groves")] public int Groves { get; set; }
    [JsonPropertyName("rocks")] public int Rocks { get; set; }
    [JsonPropertyName("hills")] public int Hills { get; set; }
    [JsonPropertyName("mountains")] public int Mountains { get; set; }
}
