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
        try { d = JsonSerializer.Deserialize<MapSceneData>(json); }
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
