/*
 * Turns brief map data and tile sample data into tables supplied by the caller, which are the only
 * place results go. The two brief readers derive a tile's coordinates from its record index and
 * the server's block, then store it under TileKey. The two tile readers build a plane list and an
 * adorning list per sample: PlanePosition places the planes by index, and Sort picks the list for
 * each placed object. For every sample they call CheckNew on the tables before reading its
 * contents and Add after the last object.
 */
using System.Globalization;
using Engine;

namespace Client;

/// <summary>
/// Parsers of the brief map data and the tile sample data, in their binary and text forms. They throw
/// <see cref="MapDataException"/> at the first fault; records read before it stay in the tables.
/// </summary>
public static class MapDataReader
{
    /// <summary>
    /// The delimiters nest, higher numbers outermost. In tile text, 4 parts samples, 3 a sample's
    /// fields, 2 plane names and object groups, 1 a group's name and placements, and 0 the numbers
    /// of a placement. In brief text, 2 parts records, 1 fields and 0 province names.
    /// </summary>
    public const char DELIMITER_0 = '\u0001';
    public const char DELIMITER_1 = '\u0002';
    public const char DELIMITER_2 = '\u0003';
    public const char DELIMITER_3 = '\u0004';
    public const char DELIMITER_4 = '\u0005';

    /// <summary>Half of the 180-unit tile: binary object positions are stored from the sample's centre.</summary>
    public const float BINARY_OBJECT_OFFSET = 90f;

    /// <summary>The text form renames its plain trees to this one asset.</summary>
    public const string TEXT_TREE_ASSET = "Tile_31e-f890-446d-b07b-3fc2a7cf9c82_tree_0";

    /// <summary>
    /// The underscore keeps pairs apart: 1 and 23 give "1_23", 12 and 3 give "12_3". Both brief
    /// readers find repeated tiles by this key, so they must build it the same way.
    /// </summary>
    public static string TileKey(int x, int y) =>
        x.ToString(CultureInfo.InvariantCulture) + "_" + y.ToString(CultureInfo.InvariantCulture);

    /// <summary>Binary brief form; the first record of a tile key wins, later ones are read and dropped.</summary>
    public static void ReadBriefBinary(byte[] data, int serverX, int serverY, int serverWidth, float tileWidth,
        IDictionary<string, TileSimple> table)
    {
        var r = new MapBinaryReader(data);
        int count = r.ReadInt32("the tile count");
        int rowWidth = r.ReadInt32("the row width");
        if (count < 0) throw new MapDataException($"negative tile count {count}");
        // The row width divides the record index below, so zero has to be refused here; a tile
        // count of zero is valid and adds nothing.
        if (rowWidth <= 0) throw new MapDataException($"row width {rowWidth} is not positive");
        for (int i = 0; i < count; i++)
        {
            string what = "tile record " + i.ToString(CultureInfo.InvariantCulture);
            string id = r.ReadString(what);
            float rot = r.ReadSingle(what);
            bool bridge = r.ReadBool(what);
            bool river = r.ReadBool(what);
            bool showName = r.ReadBool(what);
            byte mode = r.ReadByte(what);
            var names = new string[TileSimple.m_province_name_count];
            // Mode 1 stores a single name that fills every slot; any other value means one stored
            // name per slot. Reading the wrong number of texts would misalign every later record.
            if (mode == 1)
            {
                string one = r.ReadString(what);
                for (int q = 0; q < names.Length; q++) names[q] = one;
            }
            else
            {
                for (int q = 0; q < names.Length; q++) names[q] = r.ReadString(what);
            }
            // Records run along x first. With serverX 2, serverWidth 100 and rowWidth 100, record
            // 205 gets x = 200 + 5 = 205 and y = serverY * 100 + 2.
            int x = serverX * serverWidth + i % rowWidth;
            int y = serverY * serverWidth + i / rowWidth;
            string key = TileKey(x, y);
            if (!table.ContainsKey(key))
                table.Add(key, new TileSimple(x, y, id, rot, bridge, river, showName, names, tileWidth));
        }
    }

    /// <summary>Text brief form; the row width is the server width and a repeated tile key is an error.</summary>
    public static void ReadBriefText(string text, int serverX, int serverY, int serverWidth, float tileWidth,
        IDictionary<string, TileSimple> table)
    {
        if (serverWidth <= 0) throw new MapDataException($"server width {serverWidth} is not positive");
        // Empty records are dropped before counting, so they take no place in the grid and the
        // next record moves into their index.
        string[] records = text.Split(DELIMITER_2, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < records.Length; i++)
        {
            string what = "tile record " + i.ToString(CultureInfo.InvariantCulture);
            // An empty field is dropped too, which moves later fields left and can bring the
            // record below six. Fields past the sixth are ignored.
            string[] f = records[i].Split(DELIMITER_1, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 6) throw new MapDataException($"{what} has {f.Length} fields, 6 needed");
            float rot = ParseFloat(f[1], what);
            string[] pieces = f[5].Split(DELIMITER_0, StringSplitOptions.RemoveEmptyEntries);
            string[] names;
            if (pieces.Length == 1)
            {
                names = new string[TileSimple.m_province_name_count];
                for (int q = 0; q < names.Length; q++) names[q] = pieces[0];
            }
            else if (pieces.Length == TileSimple.m_province_name_count)
            {
                names = pieces;
            }
            else
            {
                throw new MapDataException($"{what} has {pieces.Length} province names, 1 or 4 needed");
            }
            int x = serverX * serverWidth + i % serverWidth;
            int y = serverY * serverWidth + i / serverWidth;
            string key = TileKey(x, y);
            if (table.ContainsKey(key)) throw new MapDataException($"{what}: tile {key} is already loaded");
            // Only the exact text "1" sets a flag; anything else reads as false.
            table.Add(key, new TileSimple(x, y, f[0], rot, f[2] == "1", f[3] == "1", f[4] == "1", names, tileWidth));
        }
    }

    /// <summary>Binary tile form; each sample goes into the three sample tables once it is read whole.</summary>
    public static void ReadTileBinary(byte[] data, float tileWidth, int pieceCountInRow, MapSampleTables tables)
    {
        var r = new MapBinaryReader(data);
        int samples = r.ReadInt32("the sample count");
        if (samples < 0) throw new MapDataException($"negative sample count {samples}");
        for (int s = 0; s < samples; s++)
        {
            string what = "sample " + s.ToString(CultureInfo.InvariantCulture);
            string id = r.ReadString(what);
            // Checked before the contents are read, so a repeated id stops the load without
            // touching the tables.
            tables.CheckNew(id);
            var planes = new TileData();
            var adorning = new TileData();
            int planeCount = r.ReadInt32(what);
            if (planeCount < 0) throw new MapDataException($"{what} ({id}) has a negative plane count {planeCount}");
            for (int j = 0; j < planeCount; j++)
            {
                string name = r.ReadString(what);
                float rot = r.ReadSingle(what);
                // C# evaluates arguments left to right, so this order is the file's order of x, y
                // and z.
                var scale = new Vector3(r.ReadSingle(what), r.ReadSingle(what), r.ReadSingle(what));
                planes.m_map_obj_data_list.Add(new MapObjectData(name, PlanePosition(j, tileWidth, pieceCountInRow), rot, scale, true));
            }
            int objectCount = r.ReadInt32(what);
            if (objectCount < 0) throw new MapDataException($"{what} ({id}) has a negative object count {objectCount}");
            for (int o = 0; o < objectCount; o++)
            {
                string name = r.ReadString(what);
                // Only x and z are shifted from the centre to the corner: a stored x of -30
                // becomes 60, while the height stays as stored.
                var pos = new Vector3(r.ReadSingle(what) + BINARY_OBJECT_OFFSET, r.ReadSingle(what), r.ReadSingle(what) + BINARY_OBJECT_OFFSET);
                float rot = r.ReadSingle(what);
                var scale = new Vector3(r.ReadSingle(what), r.ReadSingle(what), r.ReadSingle(what));
                bool river = r.ReadByte(what) != 0;
                Sort(new MapObjectData(name, pos, rot, scale, river), planes, adorning);
            }
            tables.Add(id, planes, adorning);
        }
    }

    /// <summary>Text tile form; positions are taken as stored and plain trees are renamed.</summary>
    public static void ReadTileText(string text, float tileWidth, int pieceCountInRow, MapSampleTables tables)
    {
        string[] samples = text.Split(DELIMITER_4, StringSplitOptions.RemoveEmptyEntries);
        for (int s = 0; s < samples.Length; s++)
        {
            string what = "sample " + s.ToString(CultureInfo.InvariantCulture);
            // Empty fields are kept here, unlike in the other splits, so a sample without planes
            // still has its objects at index 2.
            string[] f = samples[s].Split(DELIMITER_3);
            if (f.Length < 3) throw new MapDataException($"{what} has {f.Length} fields, 3 needed");
            string id = f[0];
            tables.CheckNew(id);
            var planes = new TileData();
            var adorning = new TileData();
            string[] planeNames = f[1].Split(DELIMITER_2, StringSplitOptions.RemoveEmptyEntries);
            for (int j = 0; j < planeNames.Length; j++)
                planes.m_map_obj_data_list.Add(new MapObjectData(planeNames[j], PlanePosition(j, tileWidth, pieceCountInRow), 0f, Vector3.one, true));
            foreach (string group in f[2].Split(DELIMITER_2, StringSplitOptions.RemoveEmptyEntries))
            {
                string[] g = group.Split(DELIMITER_1, StringSplitOptions.RemoveEmptyEntries);
                // A group with only a name has no placements and is skipped without an error.
                if (g.Length < 2) continue;
                string name = g[0];
                // Groves are tested before the renaming because Sort looks for "Grove" in the
                // final name. A name such as "Grove_tree_1", if renamed, would lose that word and
                // land among the planes.
                bool grove = name.Contains("Grove", StringComparison.Ordinal);
                if (!grove && name.Contains("_tree_", StringComparison.Ordinal)) name = TEXT_TREE_ASSET;
                for (int p = 1; p < g.Length; p++)
                {
                    string[] n = g[p].Split(DELIMITER_0, StringSplitOptions.RemoveEmptyEntries);
                    if (n.Length < 7) throw new MapDataException($"{what} ({id}): a placement of {g[0]} has {n.Length} numbers, 7 needed");
                    var pos = new Vector3(ParseFloat(n[0], what), ParseFloat(n[1], what), ParseFloat(n[2], what));
                    float rot = ParseFloat(n[3], what);
                    var scale = new Vector3(ParseFloat(n[4], what), ParseFloat(n[5], what), ParseFloat(n[6], what));
                    // The flag is false only when there are exactly eight numbers and the last is
                    // the text "-1"; with seven or nine it is true.
                    bool river = !(n.Length == 8 && n[7] == "-1");
                    Sort(new MapObjectData(name, pos, rot, scale, river), planes, adorning);
                }
            }
            tables.Add(id, planes, adorning);
        }
    }

    /// <summary>Planes fill the sample in rows of k, by increasing x, then increasing z.</summary>
    public static Vector3 PlanePosition(int j, float tileWidth, int pieceCountInRow)
    {
        // Each piece is placed by its middle. For a tile width of 180 and 3 pieces in a row, d is
        // 60, and piece 5 lies in column 2, row 1: x = 30 + 120 = 150, z = 30 + 60 = 90. The piece
        // count must not be zero, or the integer remainder throws.
        float d = tileWidth / pieceCountInRow;
        return new Vector3(d / 2f + d * (j % pieceCountInRow), 0f, d / 2f + d * (j / pieceCountInRow));
    }

    /// <summary>
    /// The match is case-sensitive and anywhere in the name. Everything else is appended to the
    /// plane list, behind the planes the readers have already put there.
    /// </summary>
    private static void Sort(MapObjectData o, TileData planes, TileData adorning)
    {
        if (o.m_prefab_id.Contains("Grove", StringComparison.Ordinal)) adorning.m_map_obj_data_list.Add(o);
        else planes.m_map_obj_data_list.Add(o);
    }

    private static float ParseFloat(string s, string what)
    {
        // The invariant culture makes the result independent of the player's system: "1.5" parses
        // everywhere and "1,5" is refused.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
            throw new MapDataException($"{what}: '{s}' is not a number");
        return v;
    }
}
