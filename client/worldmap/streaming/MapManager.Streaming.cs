/*
 * Decides which tile data is held around the camera and answers questions about cities, provinces
 * and zones. Each camera state leads through UpdateViewCenter to UpdateTile, which refills the
 * data windows for the current level, and then to UpdatePiece, which builds scene pieces from
 * them. Windows are refilled by filling a spare map, taking over entries that stay, and swapping
 * the two. m_force_update_once makes both steps run without a move and is lowered only after both
 * have seen it. City entries remove standing groves at once and are consulted again whenever a
 * grove finishes loading.
 */
using System.Globalization;
using Engine;

namespace Client;

/// <summary>
/// Tile streaming: data windows of generated tiles around the view centre, shown through 3x3 blocks of small
/// and large pieces and one dynamic piece for the far levels; cities that clear groves; province and zone queries.
/// </summary>
public partial class MapManager : IMapCameraConsumer
{
    public Vector2 m_current_tile_center = Vector2.zero;
    public bool m_force_update_once;

    /// <summary>
    /// ReadData fills one of the adorning, detail and brief windows and empties the other two:
    /// adorning at levels 0 and 1, detail at 2 to 4, brief at 5.
    /// </summary>
    public OrderedDictionary<string, TileData> m_current_map_data_adorning = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled at levels 0 and 1 together with the adorning window, but over a radius taken from the
    /// wider large pieces.
    /// </summary>
    public OrderedDictionary<string, TileData> m_current_map_data_tile_plane = new(StringComparer.Ordinal);
    public OrderedDictionary<string, TileData> m_current_map_data_tile_detail = new(StringComparer.Ordinal);
    public OrderedDictionary<string, TileData> m_current_map_data_tile_brief = new(StringComparer.Ordinal);

    public Vector2 m_current_piece_center = Vector2.zero;
    public Vector2 m_current_large_piece_center = Vector2.zero;
    public Vector2 m_current_dynamic_piece_center = Vector2.zero;
    public MapCellDynamic? m_dynamic_piece;
    public Transform? m_land_root;
    public float m_piece_width = 45f;
    public float m_piece_plane_width = 90f;
    public string m_land_root_path = "SceneObject/land_root";
    public OrderedDictionary<int, MapCellSmall> m_map_piece = new();
    public OrderedDictionary<int, MapCellLarge> m_map_piece_large = new();
    public List<int> m_to_be_remove_key = new();
    public OrderedDictionary<string, MapTownItem> m_city_dict = new(StringComparer.Ordinal);
    public Vector2 m_current_view_center = Vector2.zero;

    /// <summary>The last camera state handed over: the map's level and the view the dynamic piece follows.</summary>
    public MapCameraState m_camera_state;

    /// <summary>
    /// Compared with squared lengths, so it stands for a distance of 0.00001.
    /// </summary>
    private const float MOVED_EPSILON = 1e-10f;

    // Reused between window rebuilds and piece creations so a pan allocates nothing once warm.
    private OrderedDictionary<string, TileData> m_spare_adorning = new(StringComparer.Ordinal);
    private OrderedDictionary<string, TileData> m_spare_tile_plane = new(StringComparer.Ordinal);
    private OrderedDictionary<string, TileData> m_spare_low_detail = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by the creation of small and large pieces, which run one after the other; each clears
    /// it before and after use.
    /// </summary>
    private readonly List<MapObjectData> m_range_scratch = new();
    private Func<Vector2, bool>? m_in_city_range;
    // Enough for the pieces two diagonal crossings free.
    private const int PIECE_POOL_SIZE = 12;
    /// <summary>
    /// A diagonal step of one cell frees five of the nine pieces, so two steps free ten, which fits
    /// in twelve.
    /// </summary>
    private readonly MapCellPool<MapCellSmall> m_small_pool = new(PIECE_POOL_SIZE);
    private readonly MapCellPool<MapCellLarge> m_large_pool = new(PIECE_POOL_SIZE);

    // Strings are immutable, so cached keys and names can never go stale; the caches are cleared when they get big.
    private const int NAME_CACHE_LIMIT = 16384;
    /// <summary>
    /// One cache per prefix, because the numeric key holds only x and y and says nothing about the
    /// prefix.
    /// </summary>
    private readonly Dictionary<long, string> m_tile_key_cache = new();
    private readonly Dictionary<long, string> m_small_name_cache = new();
    private readonly Dictionary<long, string> m_large_name_cache = new();
    private readonly Dictionary<string, string?[]> m_lod_name_cache = new(StringComparer.Ordinal);

    // ---- frame -------------------------------------------------------------------------------------------

    /// <summary>The frame's camera state: its view centre once the tile data is in, unless the camera flies on its own.</summary>
    public void OnCameraState(in MapCameraState state)
    {
        // Stored before the early return, so the level and view stay current even while streaming
        // is held back.
        m_camera_state = state;
        if (!m_load_data_done || state.isMovingToPos) return;
        UpdateViewCenter(state.viewCenter);
    }

    private int currentLodLevel() => m_camera_state.level;

    public void UpdateViewCenter(Vector2 pos)
    {
        m_current_view_center = pos;
        // The order matters: the pieces are filled from the windows that this call refreshes.
        UpdateTile(pos);
        UpdatePiece(pos);
        m_force_update_once = false;
    }

    public void UpdatePieceWidth(float piece_width, float piece_plane_width)
    {
        // Compared before the new widths are stored. The rebuild itself waits for the next
        // UpdateViewCenter, where pieces of the old width are destroyed, not pooled.
        if (piece_width != m_piece_width || piece_plane_width != m_piece_plane_width) m_force_update_once = true;
        m_piece_width = piece_width;
        m_piece_plane_width = piece_plane_width;
    }

    // ---- cells -------------------------------------------------------------------------------------------

    /// <summary>Centre of the cell of width w holding (x, z); truncation toward zero, as the map data expects.</summary>
    public static Vector2 SnapToCell(Vector2 pos, float w) =>
        new(w / 2f + w * MathF.Truncate(pos.x / w), w / 2f + w * MathF.Truncate(pos.y / w));

    /// <summary>
    /// The cast drops the half cell: 112.5 / 45 is 2.5 and becomes index 2.
    /// </summary>
    public static Vector2Int CellIndex(Vector2 centre, float w) => new((int)(centre.x / w), (int)(centre.y / w));

    private static bool Moved(Vector2 a, Vector2 b) => (a - b).sqrMagnitude >= MOVED_EPSILON;

    /// <summary>
    /// Keys are distinct only while the x indices in use span fewer than 256 cells: (0, 1) and
    /// (256, 0) both give 513. The offset makes (-1, -1) come out as 0.
    /// </summary>
    public static int GetPieceKey(int x, int y) => x + 256 * y + 257;

    public static string GetDataKey(int x, int y) => MapDataReader.TileKey(x, y);

    private string CachedDataKey(int x, int y) => Cached(m_tile_key_cache, x, y, null);

    private static string Cached(Dictionary<long, string> cache, int x, int y, string? prefix)
    {
        // The cast to uint keeps a negative y out of the upper half. For (0, -1) the key is
        // 4294967295; a sign-extended -1 would set every upper bit and give the same key for every
        // x.
        long k = ((long)x << 32) | (uint)y;
        if (cache.TryGetValue(k, out string? s)) return s;
        // Emptied before the add, so a cache never holds more than the limit; strings already
        // handed out stay valid.
        if (cache.Count >= NAME_CACHE_LIMIT) cache.Clear();
        s = prefix == null ? MapDataReader.TileKey(x, y) : prefix + MapDataReader.TileKey(x, y);
        cache.Add(k, s);
        return s;
    }

    /// <summary>The low-detail asset name: the sample id, "_lod" and the level.</summary>
    private string LodAssetName(string tile_id, int lod)
    {
        // As uint a negative level becomes a huge number, so one comparison sends both negative
        // levels and those above 5 past the six-slot cache.
        if ((uint)lod > 5u) return tile_id + "_lod" + lod.ToString(CultureInfo.InvariantCulture);
        if (!m_lod_name_cache.TryGetValue(tile_id, out string?[]? names))
        {
            names = new string?[6];
            m_lod_name_cache.Add(tile_id, names);
        }
        // The slot is filled on first use, so later calls for the same sample and level return the
        // same string without building it.
        return names[lod] ??= tile_id + "_lod" + lod.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Fills the spare with the next window and swaps it in; the old window becomes the empty spare.</summary>
    private static OrderedDictionary<string, TileData> Swap(ref OrderedDictionary<string, TileData> current,
        ref OrderedDictionary<string, TileData> spare)
    {
        // Only the references change places. The returned map is the one spare now refers to, and
        // it stays full until the caller clears it, which lets ReadLowDetail save entries first.
        OrderedDictionary<string, TileData> old = current;
        current = spare;
        spare = old;
        return old;
    }

    private static OrderedDictionary<string, TileData> FreshSpare(OrderedDictionary<string, TileData> spare,
        OrderedDictionary<string, TileData> current)
    {
        // A script may have put the spare in as a window; never fill the map that is read from.
        if (ReferenceEquals(spare, current)) return new OrderedDictionary<string, TileData>(StringComparer.Ordinal);
        // Leftovers must go, because the fill skips tiles without data and would leave their old
        // entries standing.
        spare.Clear();
        return spare;
    }

    // ---- data windows ------------------------------------------------------------------------------------

    public void UpdateTile(Vector2 pos)
    {
        Vector2 c = SnapToCell(pos, m_piece_width);
        // A new level is taken up only when one of these two conditions holds. The grid is that of
        // the small pieces, so the windows move in the same steps as the small block.
        if (!Moved(c, m_current_tile_center) && !m_force_update_once) return;
        // The piece cell's centre is turned into a tile index: centre 112.5 with tiles 18 wide
        // gives 6.25, so tile 6.
        ReadData((int)(c.x / m_tile_width), (int)(c.y / m_tile_width), currentLodLevel());
        m_current_tile_center = c;
    }

    /// <summary>
    /// Half the width of a block of three pieces, in whole tiles rounded up. For pieces 45 wide and
    /// tiles 18 wide: 2.5 becomes 3, times 1.5 is 4.5, so the radius is 5.
    /// </summary>
    public static int WindowRadius(float driving_width, float tile_width) =>
        (int)MathF.Ceiling(MathF.Ceiling(driving_width / tile_width) * 3f * 0.5f);

    private void ReadData(int x, int y, int lod)
    {
        // Levels outside 0 to 5 match no case and leave the windows as they are.
        switch (lod)
        {
            case 0:
            case 1:
                m_current_map_data_tile_detail.Clear();
                m_current_map_data_tile_brief.Clear();
                m_spare_adorning = FreshSpare(m_spare_adorning, m_current_map_data_adorning);
                // The current window is read while the spare is filled, so the swap has to come
                // after the fill.
                FillSampleWindow(m_spare_adorning, x, y, WindowRadius(m_piece_width, m_tile_width),
                    m_current_map_data_adorning, m_dict_map_tile_sample_data_adorning, false);
                // Clearing drops only the old map's references; tile data taken over lives on in
                // the new window.
                Swap(ref m_current_map_data_adorning, ref m_spare_adorning).Clear();
                m_spare_tile_plane = FreshSpare(m_spare_tile_plane, m_current_map_data_tile_plane);
                FillSampleWindow(m_spare_tile_plane, x, y, WindowRadius(m_piece_plane_width, m_tile_width),
                    m_current_map_data_tile_plane, m_dict_map_tile_sample_data_tile_plane, false);
                Swap(ref m_current_map_data_tile_plane, ref m_spare_tile_plane).Clear();
                break;
            case 2:
            case 4:
                m_current_map_data_adorning.Clear();
                m_current_map_data_tile_brief.Clear();
                m_current_map_data_tile_plane.Clear();
                ReadLowDetail(ref m_current_map_data_tile_detail, x, y, lod);
                break;
            // Unlike levels 2 and 4, this one leaves the ground plane window alone, so a large
            // piece created now reads what it last held.
            case 3:
                m_current_map_data_adorning.Clear();
                m_current_map_data_tile_brief.Clear();
                ReadLowDetail(ref m_current_map_data_tile_detail, x, y, lod);
                break;
            case 5:
                m_current_map_data_adorning.Clear();
                m_current_map_data_tile_detail.Clear();
                // Uses the same spare and cache as the detail window; the level stored in each
                // record keeps entries of different levels apart.
                ReadLowDetail(ref m_current_map_data_tile_brief, x, y, lod);
                break;
        }
    }

    private void ReadLowDetail(ref OrderedDictionary<string, TileData> window, int x, int y, int lod)
    {
        m_spare_low_detail = FreshSpare(m_spare_low_detail, window);
        FillLowDetailWindow(m_spare_low_detail, x, y, lod, window);
        OrderedDictionary<string, TileData> old = Swap(ref window, ref m_spare_low_detail);
        // Runs after the swap, when window is the new content. Entries whose tile stayed were
        // either taken over or replaced, so only tiles that left are cached.
        foreach (KeyValuePair<string, TileData> e in old)
            if (!window.ContainsKey(e.Key)) KeepLowDetail(e.Key, e.Value);
        old.Clear();
    }

    // Low-detail entries of tiles that left the window, for when the view comes back; an entry is used again only
    // when it still holds exactly what would be built (IsLowDetail), so a stale one is simply rebuilt.
    private const int LOW_DETAIL_CACHE_LIMIT = 4096;
    private readonly Dictionary<string, TileData> m_low_detail_cache = new(StringComparer.Ordinal);

    private void KeepLowDetail(string key, TileData tile)
    {
        // Overwriting a present key does not make the cache grow, so only a new key at the limit
        // empties it.
        if (m_low_detail_cache.Count >= LOW_DETAIL_CACHE_LIMIT && !m_low_detail_cache.ContainsKey(key)) m_low_detail_cache.Clear();
        m_low_detail_cache[key] = tile;
    }

    /// <summary>Generated copies of the samples of the (2c−1)² tiles about (x, y); tiles staying in the window keep their entry.</summary>
    public OrderedDictionary<string, TileData> DoReadData(int x, int y, int c, OrderedDictionary<string, TileData> current,
        OrderedDictionary<string, TileData> samples, bool half)
    {
        // Fills a map of its own and leaves the streaming windows and their spares as they were.
        var next = new OrderedDictionary<string, TileData>(StringComparer.Ordinal);
        FillSampleWindow(next, x, y, c, current, samples, half);
        return next;
    }

    private void FillSampleWindow(OrderedDictionary<string, TileData> next, int x, int y, int c,
        OrderedDictionary<string, TileData> current, OrderedDictionary<string, TileData> samples, bool half)
    {
        // With x 2 and c 5 this runs from -2 to 6, nine columns. A c of 0 yields no tiles.
        for (int tx = x - c + 1; tx <= x + c - 1; tx++)
        for (int ty = y - c + 1; ty <= y + c - 1; ty++)
        {
            string key = CachedDataKey(tx, ty);
            if (current.TryGetValue(key, out TileData? kept))
            {
                // Taken over by key alone: neither the sample nor the half setting is compared,
                // and the entry is shared with the current window, not copied.
                next[key] = kept;
                continue;
            }
            if (!m_dict_map_tile_brief.TryGetValue(key, out TileSimple? brief)) continue;
            if (!samples.TryGetValue(brief.m_tile_id, out TileData? sample))
            {
                Debug.Log(brief.m_tile_id);
                continue;
            }
            // Many tiles can refer to the same sample, and GenerateMapObjectData is given the
            // position and rotation of one tile, so it works on a clone and leaves the shared
            // sample alone.
            TileData copy = half ? sample.DeepCloneHalf() : sample.DeepClone();
            copy.GenerateMapObjectData(tx, ty, brief.m_tile_rot, m_tile_width, brief.m_enable_bridge, brief.m_river_flow_direction);
            next[key] = copy;
        }
    }

    /// <summary>One low-detail object per tile over the (2c)² tiles x − c … x + c − 1, rebuilt each time.</summary>
    public OrderedDictionary<string, TileData> DoReadDataFromTileBrief(int x, int y, int lod)
    {
        var next = new OrderedDictionary<string, TileData>(StringComparer.Ordinal);
        // Without a previous window nothing is reused, and the low-detail cache is not drawn on
        // either.
        FillLowDetailWindow(next, x, y, lod, null);
        return next;
    }

    // An entry of the window being replaced is taken over only when it holds exactly what would be built anew,
    // so the window's content is the same as a rebuild from scratch.
    private void FillLowDetailWindow(OrderedDictionary<string, TileData> next, int x, int y, int lod,
        OrderedDictionary<string, TileData>? previous)
    {
        int c = WindowRadius(m_piece_width, m_tile_width);
        // One tile wider on the low side than the sample window: with x 2 and c 5 it runs from -3
        // to 6, ten columns.
        for (int tx = x - c; tx <= x + c - 1; tx++)
        for (int ty = y - c; ty <= y + c - 1; ty++)
        {
            string key = CachedDataKey(tx, ty);
            if (!m_dict_map_tile_brief.TryGetValue(key, out TileSimple? brief)) continue;
            float w = brief.m_tile_width;
            string name = LodAssetName(brief.m_tile_id, lod);
            // The tile's centre: index 2 with width 18 gives 45. The width is taken from the
            // tile's own record.
            var pos = new Vector3(w * (tx + 0.5f), 0f, w * (ty + 0.5f));
            if (previous != null && previous.TryGetValue(key, out TileData? old) && IsLowDetail(old, name, pos, brief.m_tile_rot, lod))
            {
                next[key] = old;
                continue;
            }
            // Remove takes the entry out whether or not it matches, so a stale one is dropped here
            // and built anew below.
            if (previous != null && m_low_detail_cache.Remove(key, out TileData? kept) && IsLowDetail(kept, name, pos, brief.m_tile_rot, lod))
            {
                next[key] = kept;
                continue;
            }
            var data = new TileData();
            data.m_map_obj_data_list.Add(new MapObjectData(name, pos, brief.m_tile_rot, Vector3.one, false) { m_lod = lod });
            next[key] = data;
        }
    }

    private static bool IsLowDetail(TileData? tile, string name, Vector3 pos, float rot, int lod)
    {
        if (tile == null || tile.m_map_obj_data_list.Count != 1) return false;
        // Compares the six values the fill sets on a new record. Exact float equality works
        // because the same formula gives the same result for the same tile, and a level change
        // alone is enough to force a rebuild.
        MapObjectData? o = tile.m_map_obj_data_list[0];
        return o != null && o.m_lod == lod && o.m_pos.Equals(pos) && o.m_rot_y.Equals(rot) && o.m_scale.Equals(Vector3.one)
            && !o.m_river_flow_direction && string.Equals(o.m_prefab_id, name, StringComparison.Ordinal);
    }

    private OrderedDictionary<string, TileData> GetMapDataTile(int lod) =>
        lod is 2 or 3 or 4 ? m_current_map_data_tile_detail : m_current_map_data_tile_brief;

    public List<MapObjectData> GetDataInRange(Rect rect)
    {
        var result = new List<MapObjectData>();
        FillDataInRange(result, rect);
        return result;
    }

    private void FillDataInRange(List<MapObjectData> result, Rect rect)
    {
        // The results are appended. After ReadData at most one of these three windows has content,
        // so records of different levels do not mix.
        AddInRange(result, m_current_map_data_adorning, rect);
        AddInRange(result, m_current_map_data_tile_detail, rect);
        AddInRange(result, m_current_map_data_tile_brief, rect);
    }

    public List<MapObjectData> GetTilePlaneDataInRange(Rect rect)
    {
        var result = new List<MapObjectData>();
        AddInRange(result, m_current_map_data_tile_plane, rect);
        return result;
    }

    private static void AddInRange(List<MapObjectData> result, OrderedDictionary<string, TileData> window, Rect rect)
    {
        // Each object is tested by its own position, not by its tile, so a tile across a border
        // can give objects to several pieces.
        foreach (TileData tile in window.Values)
            foreach (MapObjectData o in tile.m_map_obj_data_list)
                if (ClientUtils.RectLeftBottomContains(rect, new Vector2(o.m_pos.x, o.m_pos.z))) result.Add(o);
    }

    // ---- cities and groves -------------------------------------------------------------------------------

    public void AddCity(string city_id, float city_pos_x, float city_pos_y, float remove_grove_distance)
    {
        var pos = new Vector2(city_pos_x, city_pos_y);
        if (m_city_dict.TryGetValue(city_id, out MapTownItem? existing))
        {
            // The same id at the same spot returns early and keeps the distance it was first added
            // with.
            if ((existing.m_pos - pos).sqrMagnitude < MOVED_EPSILON) return;
            m_city_dict.Remove(city_id);
        }
        // Entered before the groves are cleared. UpdateGrove handles those already standing, while
        // groves still loading meet the new city in IsInCityRange.
        m_city_dict[city_id] = new MapTownItem(pos, remove_grove_distance);
        UpdateGrove(city_pos_x, city_pos_y, remove_grove_distance);
    }

    /// <summary>
    /// Only the entry goes. Groves already destroyed return when their square is loaded again.
    /// </summary>
    public void RemoveCity(string city_id) => m_city_dict.Remove(city_id);

    public void ClearCiity() => m_city_dict.Clear();

    public void UpdateGrove(float city_pos_x, float city_pos_y, float remove_grove_distance)
    {
        foreach (MapCellSmall piece in m_map_piece.Values)
            if (piece != null) piece.UpdateGrove(city_pos_x, city_pos_y, remove_grove_distance);
    }

    public bool IsInCityRange(Vector2 pos)
    {
        // The border counts as inside, as in the small piece's UpdateGrove, so a grove on the edge
        // fares the same whether it loads before or after the city.
        foreach (MapTownItem city in m_city_dict.Values)
            if (Vector2.Distance(city.m_pos, pos) <= city.m_remove_grove_distance) return true;
        return false;
    }

    // ---- provinces and zones -----------------------------------------------------------------------------

    public List<ProvinceName> GetMapProvinceNameStruct()
    {
        var result = new List<ProvinceName>();
        float w = m_tile_width;
        foreach (TileSimple t in m_dict_map_tile_brief.Values)
            if (t.m_show_province_name)
                result.Add(new ProvinceName(new Vector3(w * (t.m_x + 0.5f), 0f, w * (t.m_y + 0.5f)),
                    t.m_province_name_array.Length > 0 ? t.m_province_name_array[0] : string.Empty));
        return result;
    }

    /// <summary>Province name of the quarter tile under pos; empty outside the loaded data.</summary>
    public string GetMapProvinceName(Vector2 pos)
    {
        float w = m_tile_width;
        // Floor, not truncation, so with tiles 18 wide an x of -5 falls in tile -1 and not in tile
        // 0.
        int tx = (int)MathF.Floor(pos.x / w), ty = (int)MathF.Floor(pos.y / w);
        if (!m_dict_map_tile_brief.TryGetValue(CachedDataKey(tx, ty), out TileSimple? tile))
            return string.Empty;
        // Quarters counted from the tile's low corner, so positions left of or below zero stay inside the tile.
        float fx = pos.x - tx * w, fz = pos.y - ty * w;
        // An x of -5 in tile -1 lies 13 from the low corner, and 13 / 9 gives quarter 1. The clamp
        // catches an offset that rounding pushes to the full width, which would give 2.
        int qx = Math.Clamp((int)MathF.Floor(fx / (w / 2f)), 0, 1);
        int qz = Math.Clamp((int)MathF.Floor(fz / (w / 2f)), 0, 1);
        // Counts x first: 0 and 1 are the low-z half, 2 and 3 the high-z half.
        int q = qx + 2 * qz;
        string[] names = tile.m_province_name_array;
        // A tile with fewer than four names gives an empty text for the quarters it lacks.
        return q < names.Length ? names[q] ?? string.Empty : string.Empty;
    }

    private static bool TryZoneNumber(string name, out int n) =>
        int.TryParse(name, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out n);

    /// <summary>
    /// The name 300207 leaves remainder 7 and gives zone 8. Zero means the name was not a number;
    /// the added 1 keeps remainder 0 apart from that.
    /// </summary>
    public int GetMapZone(Vector2 pos) => TryZoneNumber(GetMapProvinceName(pos), out int n) ? n % 300200 + 1 : 0;

    public int GetMapZoneLevel(Vector2 pos)
    {
        if (!TryZoneNumber(GetMapProvinceName(pos), out int n)) return 0;
        // Remainder 7, from 300207, gives level 2. Remainders of 9 and above give 3, as do
        // negative ones, since % keeps the sign of n.
        int r = n % 300200;
        return r is >= 0 and <= 5 ? 1 : r is >= 6 and <= 8 ? 2 : 3;
    }
}
