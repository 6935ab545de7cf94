using System.Text.Json;
using System.Text.Json.Serialization;

namespace MapGen;

/// <summary>The generator's readable settings (content/map/mapgen.json).</summary>
public sealed class MapGenSettings
{
    [JsonPropertyName("seed")] public int Seed { get; set; } = 1;
    [JsonPropertyName("serverWidth")] public int ServerWidth { get; set; } = 40;
    [JsonPropertyName("tileWidth")] public float TileWidth { get; set; } = 180f;
    [JsonPropertyName("rivers")] public int Rivers { get; set; } = 3;
    [JsonPropertyName("provinces")] public int Provinces { get; set; } = 16;
    [JsonPropertyName("provinceBase")] public int ProvinceBase { get; set; } = 300200;
    [JsonPropertyName("samples")] public List<SampleSettings> Samples { get; set; } = new();

    public static MapGenSettings Parse(string json)
    {
        MapGenSettings s = JsonSerializer.Deserialize<MapGenSettings>(json)
            ?? throw new InvalidDataException("map generator settings are empty");
        s.Validate();
        return s;
    }

    public void Validate()
    {
        if (ServerWidth <= 0) throw new InvalidDataException("serverWidth must be positive");
        if (Samples.Count is < 4 or > 9) throw new InvalidDataException("4 to 9 samples are needed");
        if (Rivers < 0 || Provinces <= 0) throw new InvalidDataException("rivers must be 0 or more and provinces positive");
        foreach (SampleSettings sample in Samples)
        {
            if (!sample.Id.StartsWith("Tile_", StringComparison.Ordinal)) throw new InvalidDataException($"sample id {sample.Id} must start with Tile_");
            if (sample.Ground.Count == 0) throw new InvalidDataException($"sample {sample.Id} has no ground types");
            if (sample.River is not ("none" or "straight" or "bend")) throw new InvalidDataException($"sample {sample.Id}: river must be none, straight or bend");
        }
        if (Rivers > 0 && (!Samples.Any(s => s.River == "straight") || !Samples.Any(s => s.River == "bend")))
            throw new InvalidDataException("rivers need a straight and a bend sample");
    }
}

public sealed class SampleSettings
{
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("ground")] public List<string> Ground { get; set; } = new();
    [JsonPropertyName("trees")] public int Trees { get; set; }
    [JsonPropertyName("groves")] public int Groves { get; set; }
    [JsonPropertyName("river")] public string River { get; set; } = "none";
}
