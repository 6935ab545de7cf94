using System.Runtime.CompilerServices;
using Engine;

namespace Client;

/// <summary>
/// The ground colour of the whole map as a function of the world position alone, so that every tile, plane and far
/// view painted from it meets its neighbours without a seam. Each 60-unit plane cell of a tile has the ground kind of
/// the sample plane that the tile's rotation puts there; colours blend smoothly between cell centres, with a slow
/// brightness swell and a fine grain laid over land.
/// </summary>
public sealed class MapGroundField
{
    private static readonly ConditionalWeakTable<MapManager, MapGroundField> s_fields = new();

    /// <summary>How far, in world units, the edges between ground kinds wander from the plane cells' edges.</summary>
    public const float WARP = 40f;

    private readonly MapManager m_map;
    private readonly float m_cell;
    private readonly int m_perRow;
    private readonly Dictionary<(string id, int turns), string[]> m_layouts = new();
    private readonly Dictionary<long, string[]?> m_tiles = new();

    public MapGroundField(MapManager map)
    {
        m_map = map;
        m_perRow = Math.Max(1, map.m_tile_piece_count_in_row);
        m_cell = map.m_tile_width / m_perRow;
    }

    /// <summary>The field of a map manager, made on first use.</summary>
    public static MapGroundField For(MapManager map) => s_fields.GetValue(map, m => new MapGroundField(m));

    /// <summary>The ground kind of plane cell (i, j) of the world (cells of a third of a tile); outside the map, sea.</summary>
    public string KindAt(int i, int j)
    {
        int tx = FloorDiv(i, m_perRow), ty = FloorDiv(j, m_perRow);
        long key = ((long)tx << 32) ^ (uint)ty;
        if (!m_tiles.TryGetValue(key, out string[]? layout))
        {
            layout = m_map.m_dict_map_tile_brief.TryGetValue(tx + "_" + ty, out TileSimple? tile) ? Layout(tile.m_tile_id, tile.m_tile_rot) : null;
            m_tiles[key] = layout;
        }
        if (layout == null) return "sea";
        return layout[(j - ty * m_perRow) * m_perRow + (i - tx * m_perRow)];
    }

    /// <summary>The ground colour at a world point.</summary>
    public Color At(float x, float z)
    {
        // Kinds are looked up at a point pushed about by a slow noise, so the edges between kinds wander in curves
        // across the tiles instead of running along their borders.
        float kx = x + WARP * (Noise(x / 97f, z / 97f) - 0.5f) * 2f, kz = z + WARP * (Noise(x / 97f + 17.3f, z / 97f + 5.1f) - 0.5f) * 2f;
        // Cell centres sit at (i + 0.5) cells: blend the four round the point.
        float u = kx / m_cell - 0.5f, v = kz / m_cell - 0.5f;
        int i = (int)MathF.Floor(u), j = (int)MathF.Floor(v);
        float fu = Smooth(u - i), fv = Smooth(v - j);
        Color c00 = CellColour(i, j), c10 = CellColour(i + 1, j), c01 = CellColour(i, j + 1), c11 = CellColour(i + 1, j + 1);
        Color c = Color.Lerp(Color.Lerp(c00, c10, fu), Color.Lerp(c01, c11, fu), fv);
        float water = Lerp(Lerp(WaterOf(i, j), WaterOf(i + 1, j), fu), Lerp(WaterOf(i, j + 1), WaterOf(i + 1, j + 1), fu), fv);
        // Land swells slowly in brightness over a few tiles; water keeps a calm surface.
        float swell = 1f + (1f - water) * 0.07f * (Noise(x / 410f, z / 410f) - 0.5f) * 2f;
        float grain = 1f + (1f - water) * 0.05f * (Noise(x / 23f, z / 23f) - 0.5f) * 2f;
        c = MapPalette.Shade(c, swell * grain);
        c.a = 1f;
        return c;
    }

    private Color CellColour(int i, int j)
    {
        string kind = KindAt(i, j);
        // Cells of one kind differ a little, so a wide region is not one flat colour.
        float k = 0.95f + 0.1f * Hash01(i, j);
        return MapPalette.IsWater(kind) ? MapPalette.Ground(kind) : MapPalette.Shade(MapPalette.Ground(kind), k);
    }

    private float WaterOf(int i, int j) => MapPalette.IsWater(KindAt(i, j)) ? 1f : 0f;

    /// <summary>The kinds of a sample's planes where a tile turned by the rotation shows them, row by row from the south-west.</summary>
    private string[] Layout(string sampleId, float rot)
    {
        int turns = ((int)MathF.Round(rot / 90f) % 4 + 4) % 4;
        if (m_layouts.TryGetValue((sampleId, turns), out string[]? cached)) return cached;
        var kinds = new string[m_perRow * m_perRow];
        Array.Fill(kinds, "grass");
        if (m_map.m_dict_map_tile_sample_data_tile_plane.TryGetValue(sampleId, out TileData? sample))
        {
            float w = m_map.m_tile_width, h = w / 2f, t = turns * 90f * Mathf.Deg2Rad, cos = MathF.Cos(t), sin = MathF.Sin(t);
            foreach (MapObjectData o in sample.m_map_obj_data_list)
            {
                if (!o.m_prefab_id.Contains("_TYPE_", StringComparison.Ordinal)) continue;
                // Where the tile generation puts this plane.
                float x = o.m_pos.x - h, z = o.m_pos.z - h;
                float rx = x * cos + z * sin + h, rz = z * cos - x * sin + h;
                int ci = Math.Clamp((int)MathF.Floor(rx / m_cell), 0, m_perRow - 1), cj = Math.Clamp((int)MathF.Floor(rz / m_cell), 0, m_perRow - 1);
                kinds[cj * m_perRow + ci] = MapPalette.GroundKindOf(o.m_prefab_id);
            }
        }
        m_layouts[(sampleId, turns)] = kinds;
        return kinds;
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);
    private static float Smooth(float t) => t * t * (3f - 2f * t);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Hash01(int i, int j)
    {
        uint h = (uint)i * 73856093u ^ (uint)j * 19349663u;
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 65535f;
    }

    /// <summary>Smooth value noise of the world, 0 to 1.</summary>
    private static float Noise(float x, float z)
    {
        int i = (int)MathF.Floor(x), j = (int)MathF.Floor(z);
        float fx = Smooth(x - i), fz = Smooth(z - j);
        float a = Lerp(Hash01(i, j), Hash01(i + 1, j), fx), b = Lerp(Hash01(i, j + 1), Hash01(i + 1, j + 1), fx);
        return Lerp(a, b, fz);
    }
}
