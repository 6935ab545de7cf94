/*
 * Each loader fills an ordered brief table and a set of three sample tables, one from bytes and
 * the other from text, and returns them as a pair. Dump flattens such a pair into one string, so
 * two loads can be compared with a single string comparison. Both loaders must pass the same fixed
 * arguments to the readers, or the dumps would differ for reasons that have nothing to do with the
 * two forms.
 */
using Client;

namespace WorldMap.Tests.Data;

/// <summary>Loads a map through both forms and compares the resulting tables field by field.</summary>
internal static class MapTables
{
    public static (OrderedDictionary<string, TileSimple> brief, MapSampleTables samples) Binary(byte[] brief, byte[] tiles, int serverWidth)
    {
        var b = new OrderedDictionary<string, TileSimple>(StringComparer.Ordinal);
        MapDataReader.ReadBriefBinary(brief, 0, 0, serverWidth, 180f, b);
        var s = new MapSampleTables(new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal));
        MapDataReader.ReadTileBinary(tiles, 180f, 3, s);
        return (b, s);
    }

    public static (OrderedDictionary<string, TileSimple> brief, MapSampleTables samples) Text(string brief, string tiles, int serverWidth)
    {
        var b = new OrderedDictionary<string, TileSimple>(StringComparer.Ordinal);
        MapDataReader.ReadBriefText(brief, 0, 0, serverWidth, 180f, b);
        var s = new MapSampleTables(new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal));
        MapDataReader.ReadTileText(tiles, 180f, 3, s);
        return (b, s);
    }

    /// <summary>
    /// Entries are written in enumeration order, which for the brief table is insertion order, so
    /// two loads that agree in content but not in tile order give different strings.
    /// </summary>
    public static string Dump(OrderedDictionary<string, TileSimple> brief, MapSampleTables samples)
    {
        var sb = new System.Text.StringBuilder();
        // The R format writes a float so that it reads back to the same value, which makes even a
        // last-bit difference visible.
        foreach (var (key, t) in brief)
            sb.Append($"{key}|{t.m_x},{t.m_y}|{t.m_tile_id}|{t.m_tile_rot:R}|{t.m_enable_bridge}{t.m_river_flow_direction}{t.m_show_province_name}|{string.Join(",", t.m_province_name_array)}|{t.m_tile_width}\n");
        foreach (var (name, table) in new[] { ("plane", samples.tilePlane), ("adorning", samples.adorning), ("brief", samples.brief) })
            foreach (var (id, data) in table)
            {
                sb.Append(name).Append(' ').Append(id).Append('\n');
                foreach (MapObjectData o in data.m_map_obj_data_list)
                    sb.Append($"  {o.m_prefab_id}|{o.m_pos.x:R},{o.m_pos.y:R},{o.m_pos.z:R}|{o.m_rot_y:R}|{o.m_scale.x:R},{o.m_scale.y:R},{o.m_scale.z:R}|{o.m_river_flow_direction}\n");
            }
        return sb.ToString();
    }
}
