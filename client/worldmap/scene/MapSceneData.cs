using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Client;

/// <summary>
/// The world map scene's editor values, kept as a readable file: the map's level thresholds, the map piece
/// width curves, the camera bounds and the first camera placement.
/// </summary>
public sealed class MapSceneData
{
    public const string FILE_NAME = "map_scene.json";

    [JsonPropertyName("lodThresholds")] public float[] LodThresholds { get; set; } = Array.Empty<float>();
    [JsonPropertyName("pieceWidthCurve")] public float[][] PieceWidthCurve { get; set; } = Array.Empty<float[]>();
    [JsonPropertyName("piecePlaneWidthCurve")] public float[][] PiecePlaneWidthCurve { get; set; } = Array.Empty<float[]>();
    [JsonPropertyName("cameraBounds")] public Bounds2 CameraBounds { get; set; } = new();
    [JsonPropertyName("camera")] public CameraPlacement Camera { get; set; } = new();
    [JsonPropertyName("startView")] public StartView Start { get; set; } = new();

    public sealed class Bounds2
    {
        [JsonPropertyName("minX")] public double MinX { get; set; }
        [JsonPropertyName("maxX")] public double MaxX { get; set; }
        [JsonPropertyName("minY")] public double MinY { get; set; }
        [JsonPropertyName("maxY")] public double MaxY { get; set; }
    }

    public sealed class CameraPlacement
    {
        [JsonPropertyName("position")] public float[] Position { get; set; } = { 0, 0, 0 };
        [JsonPropertyName("euler")] public float[] Euler { get; set; } = { 45, 0, 0 };
    }

    public sealed class StartView
    {
        [JsonPropertyName("x")] public float X { get; set; }
        [JsonPropertyName("z")] public float Z { get; set; }
        [JsonPropertyName("dxf")] public float Dxf { get; set; }
    }

    /// <summary>Parses and checks the file; a bad one throws <see cref="MapDataException"/>.</summary>
    public static MapSceneData Parse(string json)
    {
        MapSceneData? d;
        try { d = Read(json); }
        catch (JsonException e) { throw new MapDataException("map scene data: " + e.Message); }
        if (d == null) throw new MapDataException("map scene data is empty");
        if (d.LodThresholds.Length != 6) throw new MapDataException("map scene data needs six level thresholds");
        for (int i = 1; i < d.LodThresholds.Length; i++)
            if (!(d.LodThresholds[i] > d.LodThresholds[i - 1])) throw new MapDataException("level thresholds must ascend");
        CheckCurve(d.PieceWidthCurve, "pieceWidthCurve");
        CheckCurve(d.PiecePlaneWidthCurve, "piecePlaneWidthCurve");
        if (d.CameraBounds.MinX > d.CameraBounds.MaxX || d.CameraBounds.MinY > d.CameraBounds.MaxY)
            throw new MapDataException("camera bounds are inverted");
        if (d.Camera.Position.Length != 3 || d.Camera.Euler.Length != 3) throw new MapDataException("camera position and euler need three numbers");
        return d;
    }

    // Read through the document model the boot has already used: the serializer's first use costs the switch to the
    // main city tens of milliseconds for this small file. As the serializer would, it takes the members by their exact
    // names, ignores unknown ones, lets a later duplicate win and refuses a value of the wrong kind; a null list or
    // object, which would have failed later as a missing member, is refused here.
    private static MapSceneData? Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind == JsonValueKind.Null) return null;
        var d = new MapSceneData();
        foreach (var p in Members(doc.RootElement, "the scene data"))
        {
            switch (p.Name)
            {
                case "lodThresholds": d.LodThresholds = Numbers(p.Value, p.Name); break;
                case "pieceWidthCurve": d.PieceWidthCurve = Curve(p); break;
                case "piecePlaneWidthCurve": d.PiecePlaneWidthCurve = Curve(p); break;
                case "cameraBounds":
                    foreach (var b in Members(p.Value, "'cameraBounds'"))
                    {
                        switch (b.Name)
                        {
                            case "minX": d.CameraBounds.MinX = Double(b); break;
                            case "maxX": d.CameraBounds.MaxX = Double(b); break;
                            case "minY": d.CameraBounds.MinY = Double(b); break;
                            case "maxY": d.CameraBounds.MaxY = Double(b); break;
                        }
                    }
                    break;
                case "camera":
                    foreach (var c in Members(p.Value, "'camera'"))
                    {
                        if (c.Name == "position") d.Camera.Position = Numbers(c.Value, c.Name);
                        else if (c.Name == "euler") d.Camera.Euler = Numbers(c.Value, c.Name);
                    }
                    break;
                case "startView":
                    foreach (var v in Members(p.Value, "'startView'"))
                    {
                        switch (v.Name)
                        {
                            case "x": d.Start.X = Single(v.Value, v.Name); break;
                            case "z": d.Start.Z = Single(v.Value, v.Name); break;
                            case "dxf": d.Start.Dxf = Single(v.Value, v.Name); break;
                        }
                    }
                    break;
            }
        }
        return d;
    }

    private static JsonElement.ObjectEnumerator Members(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new JsonException($"{what} is not an object");

    private static float[][] Curve(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Array) throw new JsonException($"'{p.Name}' is not a list");
        var keys = new float[p.Value.GetArrayLength()][];
        int i = 0;
        foreach (var k in p.Value.EnumerateArray()) keys[i++] = Numbers(k, p.Name);
        return keys;
    }

    private static float[] Numbers(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new JsonException($"'{name}' is not a list of numbers");
        var numbers = new float[e.GetArrayLength()];
        int i = 0;
        foreach (var n in e.EnumerateArray()) numbers[i++] = Single(n, name);
        return numbers;
    }

    private static float Single(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw new JsonException($"'{name}' holds a value that is not a number");

    private static double Double(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double v) && double.IsFinite(v) ? v : throw new JsonException($"'{p.Name}' is not a number");

    /// <summary>The file is a few hundred bytes of numbers.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// Reads the scene data of the map folder. The map cannot be shown without it, so a missing or bad file is one
    /// error line (prefixed by <paramref name="who"/>), a stop of the application, as the other map files are, and null.
    /// </summary>
    public static MapSceneData? Load(string mapFolder, string who)
    {
        // The map's colours travel with its scene data.
        MapPalette.LoadFrom(mapFolder);
        string path = Path.Combine(mapFolder, FILE_NAME);
        string? error = null;
        MapSceneData? data = null;
        if (!Directory.Exists(mapFolder)) error = $"map scene data {FILE_NAME} is missing: no map folder {mapFolder}";
        else if (!File.Exists(path)) error = $"map scene data {FILE_NAME} is missing from {mapFolder}";
        else
        {
            try
            {
                string text = BoundedFile.ReadAllText(path, MaxBytes);
                if (string.IsNullOrWhiteSpace(text)) throw new MapDataException($"map scene data {path} is empty");
                data = Parse(text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or MapDataException or InvalidDataException)
            {
                error = e.Message.Contains(path, StringComparison.Ordinal) ? e.Message : $"{path}: {e.Message}";
            }
        }
        if (error == null) return data;
        Debug.LogError(who + ": " + error);
        Application.Stop(who + ": " + error);
        return null;
    }

    /// <summary>Puts the camera object where the scene data says it starts.</summary>
    public void PlaceCamera(Transform t)
    {
        t.position = new Vector3(Camera.Position[0], Camera.Position[1], Camera.Position[2]);
        t.rotation = Quaternion.Euler(Camera.Euler[0], Camera.Euler[1], Camera.Euler[2]);
    }

    /// <summary>The camera's bounds come from the scene data at run time, as the scripts would set them.</summary>
    public void ApplyBounds(WorldCamera wc)
    {
        wc.worldMinX = CameraBounds.MinX;
        wc.worldMaxX = CameraBounds.MaxX;
        wc.worldMinY = CameraBounds.MinY;
        wc.worldMaxY = CameraBounds.MaxY;
    }

    /// <summary>The level watcher takes the map's thresholds and its two piece-width curves from the scene data.</summary>
    public void ApplyLevels(LevelDetailCamera watcher)
    {
        watcher.m_lod_array = (float[])LodThresholds.Clone();
        watcher.m_map_piece_width_curve = ToCurve(PieceWidthCurve);
        watcher.m_map_piece_plane_width_curve = ToCurve(PiecePlaneWidthCurve);
    }

    private static void CheckCurve(float[][] keys, string name)
    {
        if (keys.Length == 0) throw new MapDataException(name + " has no keys");
        foreach (float[] k in keys)
            if (k.Length != 2) throw new MapDataException(name + " keys are [distance, width] pairs");
    }

    public static AnimationCurve ToCurve(float[][] keys)
    {
        var curve = new AnimationCurve();
        foreach (float[] k in keys) curve.AddKey(k[0], k[1]);
        return curve;
    }
}
