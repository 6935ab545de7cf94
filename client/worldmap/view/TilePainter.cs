using Engine;

namespace Client;

/// <summary>
/// Paints the far views of a sample tile from its objects: ground kinds of the planes, rivers, trees and groves.
/// Texture x runs along the sample's x and texture y along its z, so pixel (0, 0) is the sample's south-west corner.
/// </summary>
public static class TilePainter
{
    /// <summary>What a level of detail keeps: texture size, and whether single trees and groves are drawn.</summary>
    public readonly record struct Detail(int size, bool trees, bool groves);

    /// <summary>Levels 2 to 5: fewer pixels and fewer kinds of objects the further the camera.</summary>
    public static Detail ForLevel(int lod) => lod switch
    {
        2 => new Detail(128, true, true),
        3 => new Detail(128, true, true),
        4 => new Detail(64, true, true),
        _ => new Detail(64, false, true),
    };

    public static Texture2D Paint(string sampleId, TileData planes, TileData groves, float tileWidth, Detail detail)
    {
        int n = detail.size;
        var colors = new Color[n * n];
        float px = tileWidth / n;

        // Ground: each plane fills its square; kinds blend a little at the seams so the tile does not look gridded.
        var planeList = planes.m_map_obj_data_list.Where(o => o.m_prefab_id.Contains("_TYPE_", StringComparison.Ordinal)).ToList();
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float wx = (x + 0.5f) * px, wz = (y + 0.5f) * px;
            Color g = Color.Lerp(GroundAt(planeList, wx, wz, tileWidth), EDGE_GROUND, EdgeWeight(x, y, n));
            g *= Grain(sampleId, x, y, n);
            g.a = 1f;
            colors[y * n + x] = g;
        }

        foreach (MapObjectData o in planes.m_map_obj_data_list)
        {
            string name = o.m_prefab_id;
            if (name.Contains("_TYPE_", StringComparison.Ordinal)) continue;
            if (name.Contains("river", StringComparison.Ordinal)) PaintRiver(colors, n, px, o);
            else if (detail.trees && name.Contains("tree", StringComparison.Ordinal))
                Disc(colors, n, px, o.m_pos.x, o.m_pos.z, 2.8f * o.m_scale.x, name.Contains("pine") ? MapPalette.Pine : MapPalette.Oak);
        }
        if (detail.groves)
            foreach (MapObjectData g in groves.m_map_obj_data_list)
                Disc(colors, n, px, g.m_pos.x, g.m_pos.z, 13f * g.m_scale.x, MapPalette.GroveShade);

        var tex = new Texture2D(n, n) { name = sampleId + "_" + n, wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
        tex.SetPixels(colors);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// The ground every tile fades to at its border. Neighbouring tiles use other samples, turned any way, so only a
    /// colour they all share at their edges keeps the seams from showing as hard squares.
    /// </summary>
    public static readonly Color EDGE_GROUND = MapPalette.Ground(string.Empty);

    /// <summary>Share of the tile width, on each side, over which the ground fades to the border colour.</summary>
    public const float EDGE_BAND = 0.4f;

    /// <summary>How far pixel (x, y) of an n-pixel texture has faded to the border colour: 1 on the edge, 0 inside the band.</summary>
    public static float EdgeWeight(int x, int y, int n)
    {
        // Distance to the nearest edge in tile widths, measured from the pixel's centre.
        float e = MathF.Min(MathF.Min(x + 0.5f, n - x - 0.5f), MathF.Min(y + 0.5f, n - y - 0.5f)) / n;
        float t = Mathf.Clamp01(1f - e / EDGE_BAND);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The ground colour under a point of the sample: the planes' kinds, blended smoothly by distance.</summary>
    public static Color GroundAt(List<MapObjectData> planes, float x, float z, float tileWidth)
    {
        if (planes.Count == 0) return MapPalette.Ground(string.Empty);
        // Wide weights: a plane tints its part of the tile rather than filling a hard square.
        float sigma = tileWidth / 4f;
        Color sum = new(0, 0, 0, 0);
        float total = 0;
        foreach (MapObjectData p in planes)
        {
            float dx = x - p.m_pos.x, dz = z - p.m_pos.z;
            float w = MathF.Exp(-(dx * dx + dz * dz) / (2f * sigma * sigma));
            sum += MapPalette.Ground(MapPalette.GroundKindOf(p.m_prefab_id)) * w;
            total += w;
        }
        Color r = sum / total;
        r.a = 1f;
        return r;
    }

    // A faint, fixed per-pixel brightness so flat ground does not read as plastic.
    private static float Grain(string id, int x, int y, int n)
    {
        uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(n * 83492791) ^ (uint)id.Length * 2654435761u;
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return 0.94f + 0.08f * (h & 0xff) / 255f;
    }

    private static void PaintRiver(Color[] colors, int n, float px, MapObjectData river)
    {
        bool bend = MapRiverShape.IsBend(river.m_prefab_id);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float wx = (x + 0.5f) * px - river.m_pos.x, wz = (y + 0.5f) * px - river.m_pos.z;
            Vector2 local = MapRiverShape.ToLocal(wx, wz, river.m_rot_y);
            float d = MapRiverShape.Distance(bend, local.x, local.y);
            // At least one pixel of water, so far views keep the river unbroken.
            float water = MathF.Max(MapRiverShape.WATER_HALF_WIDTH, px * 1.1f);
            if (d <= water) colors[y * n + x] = MapPalette.Water;
            else if (d <= water + (MapRiverShape.BANK_HALF_WIDTH - MapRiverShape.WATER_HALF_WIDTH))
                colors[y * n + x] = Color.Lerp(colors[y * n + x], MapPalette.Bank, 0.8f);
        }
    }

    private static void Disc(Color[] colors, int n, float px, float cx, float cz, float radius, Color color)
    {
        int x0 = Math.Max(0, (int)((cx - radius) / px)), x1 = Math.Min(n - 1, (int)((cx + radius) / px));
        int y0 = Math.Max(0, (int)((cz - radius) / px)), y1 = Math.Min(n - 1, (int)((cz + radius) / px));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float dx = (x + 0.5f) * px - cx, dz = (y + 0.5f) * px - cz;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            // Soft edge: cover is full inside, fading over the last pixel.
            float cover = Mathf.Clamp01((radius - d) / px + 0.5f);
            if (cover > 0) colors[y * n + x] = Color.Lerp(colors[y * n + x], color, cover * 0.9f);
        }
    }
}
