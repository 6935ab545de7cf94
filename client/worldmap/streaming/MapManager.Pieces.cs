/*
 * Keeps nine small and nine large map pieces around the view, plus one dynamic piece, in step with
 * a moving position. UpdatePiece snaps the position to three grids of different widths and updates
 * a layer only when its own cell changed or a rebuild is forced. Pieces leaving a block are
 * cleared and offered to a pool, and entering ones are taken from the pool or created, then filled
 * from the data windows. The windows must therefore be refreshed by UpdateTile before UpdatePiece
 * runs, as UpdateViewCenter does.
 */
using System.Globalization;
using Engine;

namespace Client;

/// <summary>The 3x3 blocks of small and large pieces and the dynamic piece that show the data windows.</summary>
public partial class MapManager
{
    // ---- pieces ------------------------------------------------------------------------------------------

    public void UpdatePiece(Vector2 pos)
    {
        // Read once for all three layers; the flag itself is lowered by UpdateViewCenter after
        // this method returns.
        bool reset = m_force_update_once;
        Vector2 large = SnapToCell(pos, m_piece_plane_width);
        // The stored centre starts at zero, and a snapped centre is an odd multiple of half the
        // width, so the first call counts as a move.
        if (Moved(large, m_current_large_piece_center) || reset)
        {
            Vector2Int i = CellIndex(large, m_piece_plane_width);
            DoUpdateLargePiece(i.x, i.y, reset);
            m_current_large_piece_center = large;
        }
        Vector2 small = SnapToCell(pos, m_piece_width);
        if (Moved(small, m_current_piece_center) || reset)
        {
            Vector2Int i = CellIndex(small, m_piece_width);
            DoUpdatePiece(i.x, i.y, reset);
            m_current_piece_center = small;
        }
        int lod = currentLodLevel();
        Vector2 tile = SnapToCell(pos, m_tile_width);
        if (Moved(tile, m_current_dynamic_piece_center) || reset)
        {
            Vector2Int i = CellIndex(tile, m_tile_width);
            DoUpdateDynamicPiece(i.x, i.y, reset, lod);
            m_current_dynamic_piece_center = tile;
        }
    }

    // Creation order: centre, left, right, up, down, then the corners.
    private static readonly (int dx, int dy)[] s_block =
        [(0, 0), (-1, 0), (1, 0), (0, 1), (0, -1), (-1, -1), (1, -1), (-1, 1), (1, 1)];

    private static bool InBlock(int key, int x, int y)
    {
        foreach ((int dx, int dy) in s_block)
            if (GetPieceKey(x + dx, y + dy) == key) return true;
        return false;
    }

    private void DoUpdatePiece(int x, int y, bool reset)
    {
        // Keys are gathered first because the dictionary must not change while its keys are
        // enumerated. The list is shared with DoUpdateLargePiece, so each method empties it before
        // use.
        m_to_be_remove_key.Clear();
        foreach (int key in m_map_piece.Keys)
            if (reset || !InBlock(key, x, y)) m_to_be_remove_key.Add(key);
        foreach (int key in m_to_be_remove_key)
        {
            MapCellSmall piece = m_map_piece[key];
            if (piece != null && piece.gameObject != null)
            {
                // A forced rebuild really destroys; a pan keeps a few cleared pieces for the ones entering.
                if (reset) piece.DestroySelf();
                else
                {
                    piece.ClearAll();
                    if (!m_small_pool.TryKeep(piece)) piece.DestroySelf();
                }
            }
            // The entry goes even when its piece was already destroyed elsewhere; otherwise the
            // loop below would take the cell for filled.
            m_map_piece.Remove(key);
        }
        // Going from centre (0, 0) to (1, 0) removes the three pieces at x -1 and creates three at
        // x 2, while the other six stay untouched.
        foreach ((int dx, int dy) in s_block)
            if (!m_map_piece.ContainsKey(GetPieceKey(x + dx, y + dy))) CreateNewPiece(x + dx, y + dy);
    }

    private void DoUpdateLargePiece(int x, int y, bool reset)
    {
        m_to_be_remove_key.Clear();
        foreach (int key in m_map_piece_large.Keys)
            if (reset || !InBlock(key, x, y)) m_to_be_remove_key.Add(key);
        foreach (int key in m_to_be_remove_key)
        {
            MapCellLarge piece = m_map_piece_large[key];
            if (piece != null && piece.gameObject != null)
            {
                if (reset) piece.DestroySelf();
                else
                {
                    piece.ClearAll();
                    if (!m_large_pool.TryKeep(piece)) piece.DestroySelf();
                }
            }
            m_map_piece_large.Remove(key);
        }
        m_to_be_remove_key.Clear();
        foreach ((int dx, int dy) in s_block)
            if (!m_map_piece_large.ContainsKey(GetPieceKey(x + dx, y + dy))) CreateNewLargePiece(x + dx, y + dy);
    }

    private GameObject NewPieceObject(string name, int x, int y, float w)
    {
        var go = new GameObject(name);
        // Index 2 with width 45 gives 112.5, the centre of the span 90 to 135.
        go.transform.position = new Vector3(w / 2f + w * x, 0f, w / 2f + w * y);
        go.transform.SetParent(GetLandRoot(), true);
        return go;
    }

    private void ReusePieceObject(GameObject go, string name, int x, int y, float w)
    {
        go.name = name;
        // Leaving the inactive holder lets the piece show again; the position is set afterwards
        // because the reparenting keeps the old world position.
        go.transform.SetParent(GetLandRoot(), true);
        go.transform.position = new Vector3(w / 2f + w * x, 0f, w / 2f + w * y);
    }

    private void CreateNewPiece(int x, int y)
    {
        string name = Cached(m_small_name_cache, x, y, "MapPiece_");
        MapCellSmall? cell = m_small_pool.Take();
        if (cell != null) ReusePieceObject(cell.gameObject, name, x, y, m_piece_width);
        else cell = NewPieceObject(name, x, y, m_piece_width).AddComponent<MapCellSmall>();
        m_map_piece[GetPieceKey(x, y)] = cell;
        // The delegate is made once and shared by the small pieces. It is set before LoadObject
        // because completions consult it.
        cell.SetInCityRangeFun(m_in_city_range ??= IsInCityRange);
        // The fill appends, so the shared list must start empty. AddObject copies the records into
        // the piece's own list, which allows clearing the scratch before loading. GetRect reads
        // the transform, so the piece must already be in place.
        m_range_scratch.Clear();
        FillDataInRange(m_range_scratch, cell.GetRect(m_piece_width));
        cell.AddObject(m_range_scratch);
        m_range_scratch.Clear();
        cell.LoadObject();
    }

    private void CreateNewLargePiece(int x, int y)
    {
        string name = Cached(m_large_name_cache, x, y, "MapPieceLarge_");
        MapCellLarge? cell = m_large_pool.Take();
        if (cell != null) ReusePieceObject(cell.gameObject, name, x, y, m_piece_plane_width);
        else cell = NewPieceObject(name, x, y, m_piece_plane_width).AddComponent<MapCellLarge>();
        m_map_piece_large[GetPieceKey(x, y)] = cell;
        m_range_scratch.Clear();
        // Large pieces draw on the ground plane window alone, small ones on the other three.
        AddInRange(m_range_scratch, m_current_map_data_tile_plane, cell.GetRect(m_piece_plane_width));
        cell.AddObject(m_range_scratch);
        m_range_scratch.Clear();
        cell.LoadObject();
    }

    private void DoUpdateDynamicPiece(int x, int y, bool reset, int lod)
    {
        // Also true after the engine destroyed the piece, which then is built again. The cell
        // indices only go into the name of the new object.
        if (m_dynamic_piece == null)
        {
            var go = new GameObject("dynamic_piece_" + x.ToString(CultureInfo.InvariantCulture) + "_" + y.ToString(CultureInfo.InvariantCulture));
            go.transform.SetParent(GetLandRoot(), true);
            m_dynamic_piece = go.AddComponent<MapCellDynamic>();
        }
        if (reset) m_dynamic_piece.ClearAll();
        // The view is handed over before UpdatePiece so that the call works with the current
        // camera state.
        m_dynamic_piece.m_view = m_camera_state;
        m_dynamic_piece.UpdatePiece(lod, m_tile_width, GetMapDataTile(lod));
    }

    /// <summary>The land root by its scene path, looked up again when the cached one is gone.</summary>
    public Transform GetLandRoot()
    {
        // A destroyed transform compares equal to null, so a scene change leads to a new lookup.
        if (m_land_root != null) return m_land_root;
        GameObject? root = GameObject.Find(m_land_root_path);
        if (root == null) throw new InvalidOperationException("the land root " + m_land_root_path + " is missing from the scene");
        m_land_root = root.transform;
        return m_land_root;
    }
}
