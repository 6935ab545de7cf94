using System.Globalization;
using System.Text;
using Client;

namespace MapGen;

/// <summary>Writes the brief map data and the tile sample data in their binary and text forms.</summary>
public static class MapDataWriter
{
    /// <summary>One brief record as the generator plans it; a name array of four equal names is written once.</summary>
    public sealed record BriefRecord(string TileId, float Rotation, bool Bridge, bool RiverFlow, bool ShowProvinceName, string[] ProvinceNames);

    /// <summary>One sample: plane names (placed by index) and objects in their final, grouped order.</summary>
    public sealed record Sample(string Id, string[] Planes, MapObjectData[] Objects);

    public static byte[] BriefBinary(IReadOnlyList<BriefRecord> records, int rowWidth)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, new UTF8Encoding(false));
        w.Write(records.Count);
        w.Write(rowWidth);
        foreach (BriefRecord r in records)
        {
            w.Write(r.TileId);
            w.Write(r.Rotation);
            w.Write(r.Bridge);
            w.Write(r.RiverFlow);
            w.Write(r.ShowProvinceName);
            if (AllSame(r.ProvinceNames))
            {
                w.Write((byte)1);
                w.Write(r.ProvinceNames[0]);
            }
            else
            {
                w.Write((byte)0);
                foreach (string n in r.ProvinceNames) w.Write(n);
            }
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The text form has no row width of its own: the reader uses the server width.</summary>
    public static string BriefText(IReadOnlyList<BriefRecord> records)
    {
        var sb = new StringBuilder();
        foreach (BriefRecord r in records)
        {
            sb.Append(r.TileId).Append(MapDataReader.DELIMITER_1)
              .Append(Num(r.Rotation)).Append(MapDataReader.DELIMITER_1)
              .Append(Flag(r.Bridge)).Append(MapDataReader.DELIMITER_1)
              .Append(Flag(r.RiverFlow)).Append(MapDataReader.DELIMITER_1)
              .Append(Flag(r.ShowProvinceName)).Append(MapDataReader.DELIMITER_1);
            sb.Append(AllSame(r.ProvinceNames) ? r.ProvinceNames[0] : string.Join(MapDataReader.DELIMITER_0, r.ProvinceNames));
            sb.Append(MapDataReader.DELIMITER_2);
        }
        return sb.ToString();
    }

    /// <summary>Object positions are relative to the sample's corner here and written from its centre.</summary>
    public static byte[] TileBinary(IReadOnlyList<Sample> samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, new UTF8Encoding(false));
        w.Write(samples.Count);
        foreach (Sample s in samples)
        {
            w.Write(s.Id);
            w.Write(s.Planes.Length);
            foreach (string p in s.Planes)
            {
                w.Write(p);
                w.Write(0f);
                w.Write(1f); w.Write(1f); w.Write(1f);
            }
            w.Write(s.Objects.Length);
            foreach (MapObjectData o in s.Objects)
            {
                w.Write(o.m_prefab_id);
                w.Write(o.m_pos.x - MapDataReader.BINARY_OBJECT_OFFSET);
                w.Write(o.m_pos.y);
                w.Write(o.m_pos.z - MapDataReader.BINARY_OBJECT_OFFSET);
                w.Write(o.m_rot_y);
                w.Write(o.m_scale.x); w.Write(o.m_scale.y); w.Write(o.m_scale.z);
                w.Write((byte)(o.m_river_flow_direction ? 1 : 0));
            }
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// The text form groups placements by asset name, so the objects must already stand grouped
    /// (see <see cref="GroupByName"/>) for both forms to list them in the same order.
    /// </summary>
    public static string TileText(IReadOnlyList<Sample> samples)
    {
        var sb = new StringBuilder();
        foreach (Sample s in samples)
        {
            sb.Append(s.Id).Append(MapDataReader.DELIMITER_3);
            sb.Append(string.Join(MapDataReader.DELIMITER_2, s.Planes)).Append(MapDataReader.DELIMITER_3);
            int i = 0;
            while (i < s.Objects.Length)
            {
                string name = s.Objects[i].m_prefab_id;
                sb.Append(name);
                for (; i < s.Objects.Length && s.Objects[i].m_prefab_id == name; i++)
                {
                    MapObjectData o = s.Objects[i];
                    sb.Append(MapDataReader.DELIMITER_1);
                    sb.AppendJoin(MapDataReader.DELIMITER_0, Num(o.m_pos.x), Num(o.m_pos.y), Num(o.m_pos.z), Num(o.m_rot_y),
                        Num(o.m_scale.x), Num(o.m_scale.y), Num(o.m_scale.z));
                    if (!o.m_river_flow_direction) sb.Append(MapDataReader.DELIMITER_0).Append("-1");
                }
                sb.Append(MapDataReader.DELIMITER_2);
            }
            sb.Append(MapDataReader.DELIMITER_4);
        }
        return sb.ToString();
    }

    /// <summary>Stable grouping: each name's objects follow its first one, names in order of first appearance.</summary>
    public static MapObjectData[] GroupByName(IEnumerable<MapObjectData> objects) =>
        objects.Select((o, i) => (o, i)).GroupBy(p => p.o.m_prefab_id, StringComparer.Ordinal)
            .SelectMany(g => g.Select(p => p.o)).ToArray();

    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static char Flag(bool b) => b ? '1' : '0';
    private static bool AllSame(string[] names) => names.All(n => n == names[0]);
}
