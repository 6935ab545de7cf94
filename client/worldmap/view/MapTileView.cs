using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Shows the loaded map without streaming pieces: for every tile under the camera's view (widened by one and a
/// half tiles), at levels 2 to 5 the sample's far view "&lt;id&gt;_lod&lt;n&gt;", at levels 0 and 1 the sample's own
/// objects placed on the tile. The level comes from the level-of-detail manager's distance over the scene's
/// thresholds. A tile that changes level keeps its old objects until all the new ones are in, so nothing blinks.
/// </summary>
public sealed class MapTileView : LevelDetailBase
{
    private sealed class Entry
    {
        public int lod;
        public int pending;
        public readonly List<GameObject> objects = new();
        public readonly List<IInstanceRequest> requests = new();
        public Entry? replaced;
    }

    /// <summary>A block of tiles, both ends included.</summary>
    public readonly record struct TileSpan(int xMin, int yMin, int xMax, int yMax)
    {
        public int count => (xMax - xMin + 1) * (yMax - yMin + 1);
    }

    private readonly MapManager m_map;
    private readonly Func<IAssetService?> m_service;
    private readonly Dictionary<string, Entry> m_tiles = new(StringComparer.Ordinal);
    private int m_shownLod = -1;
    private TileSpan m_shownRange;

    /// <summary>Parent of every shown object; none leaves them at the scene root.</summary>
    public Transform? root;

    public MapTileView(MapManager map, float[] thresholds, Func<IAssetService?>? service = null)
    {
        m_map = map;
        m_lod_array = thresholds;
        m_service = service ?? (() => CoreUtils.assetService);
    }

    public int shownLod => m_shownLod;
    public int tileCount => m_tiles.Count;

    /// <summary>Objects shown now, over all tiles (old ones kept for a change of level included).</summary>
    public int objectCount => m_tiles.Values.Sum(e => e.objects.Count + (e.replaced?.objects.Count ?? 0));

    /// <summary>Requests not yet completed.</summary>
    public int pendingCount => m_tiles.Values.Sum(e => e.pending);

    /// <summary>The tiles shown: x and y ranges, both ends included.</summary>
    public TileSpan shownRange => m_shownRange;

    /// <summary>The range of tiles of a ground rectangle widened by one and a half tiles, within the loaded area.</summary>
    public TileSpan TileRange(Rect ground)
    {
        float w = m_map.m_tile_width, pad = 1.5f * w;
        int n = m_map.m_server_width;
        int x0 = Math.Clamp((int)MathF.Floor((ground.xMin - pad) / w), 0, n - 1);
        int x1 = Math.Clamp((int)MathF.Floor((ground.xMax + pad) / w), 0, n - 1);
        int y0 = Math.Clamp((int)MathF.Floor((ground.yMin - pad) / w), 0, n - 1);
        int y1 = Math.Clamp((int)MathF.Floor((ground.yMax + pad) / w), 0, n - 1);
        return new TileSpan(x0, y0, x1, y1);
    }

    /// <summary>Brings the shown tiles in line with the level and the ground the camera sees (none: the whole area).</summary>
    public void Refresh(Rect? ground)
    {
        if (!m_map.m_load_data_done) return;
        int lod = GetCurrentLodLevel();
        if (lod < 0) return;
        int n = m_map.m_server_width;
        TileSpan range = ground is Rect g ? TileRange(g) : new TileSpan(0, 0, n - 1, n - 1);
        if (lod == m_shownLod && range.Equals(m_shownRange)) return;
        m_shownLod = lod;
        m_shownRange = range;

        foreach (string key in m_tiles.Keys.ToList())
        {
            int[] xy = Array.ConvertAll(key.Split('_'), int.Parse);
            if (xy[0] < range.xMin || xy[0] > range.xMax || xy[1] < range.yMin || xy[1] > range.yMax)
            {
                Clear(m_tiles[key]);
                m_tiles.Remove(key);
            }
        }
        for (int x = range.xMin; x <= range.xMax; x++)
        for (int y = range.yMin; y <= range.yMax; y++)
        {
            string key = x.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + y.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!m_map.m_dict_map_tile_brief.TryGetValue(key, out TileSimple? tile)) continue;
            if (m_tiles.TryGetValue(key, out Entry? old) && old.lod == lod) continue;
            var entry = new Entry { lod = lod };
            if (old != null)
            {
                // A level change before the previous one finished drops the half-built level.
                if (old.pending > 0 && old.replaced != null)
                {
                    Entry keep = old.replaced;
                    old.replaced = null;
                    Clear(old);
                    entry.replaced = keep;
                }
                else { entry.replaced = old; Cancel(old); }
            }
            m_tiles[key] = entry;
            Load(entry, tile, lod);
        }
    }

    private void Load(Entry entry, TileSimple tile, int lod)
    {
        var objects = new List<MapObjectData>();
        if (lod >= MapTemplates.FIRST_FAR_LOD)
        {
            objects.Add(new MapObjectData(MapTemplates.LodKey(tile.m_tile_id, lod), tile.GetWorldPos(), tile.m_tile_rot, Vector3.one, false));
        }
        else
        {
            foreach (var table in new[] { m_map.m_dict_map_tile_sample_data_tile_plane, m_map.m_dict_map_tile_sample_data_adorning })
            {
                if (!table.TryGetValue(tile.m_tile_id, out TileData? sample)) continue;
                TileData placed = sample.DeepClone();
                placed.GenerateMapObjectData(tile.m_x, tile.m_y, tile.m_tile_rot, tile.m_tile_width, tile.m_enable_bridge, tile.m_river_flow_direction);
                objects.AddRange(placed.m_map_obj_data_list);
            }
        }
        IAssetService? service = m_service();
        if (service == null) return;
        entry.pending = objects.Count;
        if (entry.pending == 0) Retire(entry);
        foreach (MapObjectData data in objects)
        {
            entry.requests.Add(service.Instantiate(data.m_prefab_id, go => Arrived(entry, data, go)));
        }
    }

    private void Arrived(Entry entry, MapObjectData data, GameObject go)
    {
        if (entry.pending <= 0)
        {
            // The entry was cleared while this was on its way.
            m_service()?.Destroy(go);
            return;
        }
        if (root != null) go.transform.SetParent(root, true);
        go.transform.position = data.m_pos;
        Vector3 e = go.transform.eulerAngles;
        go.transform.rotation = Quaternion.Euler(e.x, data.m_rot_y, e.z);
        go.transform.localScale = data.m_scale;
        go.SetActive(true);
        entry.objects.Add(go);
        if (--entry.pending == 0) Retire(entry);
    }

    private void Retire(Entry entry)
    {
        if (entry.replaced == null) return;
        Clear(entry.replaced);
        entry.replaced = null;
    }

    private void Cancel(Entry entry)
    {
        foreach (IInstanceRequest r in entry.requests) r.Cancel();
        entry.requests.Clear();
        entry.pending = 0;
    }

    private void Clear(Entry entry)
    {
        Cancel(entry);
        IAssetService? service = m_service();
        foreach (GameObject go in entry.objects) if (service != null) service.Destroy(go); else Engine.Object.Destroy(go);
        entry.objects.Clear();
        if (entry.replaced != null) { Clear(entry.replaced); entry.replaced = null; }
    }

    /// <summary>Removes everything shown.</summary>
    public void ClearAll()
    {
        foreach (Entry e in m_tiles.Values) Clear(e);
        m_tiles.Clear();
        m_shownLod = -1;
    }
}
