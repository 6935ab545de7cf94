using Engine;

namespace Client;

public static partial class MapMeshes
{
    /// <summary>
    /// What a far view shows of a sample, as one model in the tile's frame (centre at the origin), its base at
    /// <paramref name="baseY"/>: hills and sites always, grown with the level so they read from afar; rivers and roads
    /// widened; single trees only at the nearer levels, groves as canopies at the farther ones.
    /// </summary>
    public static Mesh FarDecor(string key, TileData planes, TileData groves, float tileWidth, int level, float baseY) => Cached("far_" + key, () =>
    {
        var b = new Builder();
        var far = new FarView(planes, tileWidth, level, baseY);
        foreach (MapObjectData o in planes.m_map_obj_data_list.Concat(groves.m_map_obj_data_list))
        {
            if (o.m_prefab_id.Contains("_TYPE_", StringComparison.Ordinal)) continue;
            far.Add(b, o);
        }
        return b.ToMesh("Far_" + key);
    });

    /// <summary>How one far model draws its samples: the level's sizes, and whether the sample is a forest.</summary>
    private sealed class FarView
    {
        private readonly float m_half, m_baseY, m_flat, m_grow;
        private readonly int m_level;
        private readonly bool m_forest;
        private int m_treeIndex;

        public FarView(TileData planes, float tileWidth, int level, float baseY)
        {
            m_half = tileWidth / 2f;
            m_baseY = baseY;
            m_level = level;
            // Flat things lie above the far ground by more the farther the camera, where depth is coarser.
            m_flat = baseY + 0.5f * level;
            m_grow = 1f + 0.35f * Math.Max(0, level - 2);
            // A forest sample reads from afar as a canopy; open land keeps only its tree clumps, so groves scattered
            // over grassland do not become a grid of dots.
            m_forest = planes.m_map_obj_data_list.Count(o => MapPalette.GroundKindOf(o.m_prefab_id) == "forest") >= 5;
        }

        public void Add(Builder b, MapObjectData o)
        {
            string name = o.m_prefab_id;
            var at = new Vector3(o.m_pos.x - m_half, m_baseY, o.m_pos.z - m_half);
            float s = o.m_scale.x;
            int level = m_level;
            switch (Kind(name))
            {
                case "river":
                    b.At(new Vector3(at.x, 0, at.z), o.m_rot_y);
                    float water = MathF.Max(MapRiverShape.WATER_HALF_WIDTH, 2.4f * level);
                    AddRiver(b, ShapeOf(name), water, water + 3f, m_flat, 0.1f + 0.35f * level);
                    break;
                case "road":
                    b.At(new Vector3(at.x, 0, at.z), o.m_rot_y);
                    AddRoad(b, ShapeOf(name), MathF.Max(ROAD_HALF_WIDTH, 1.2f * level), m_flat + 0.1f + 0.35f * level);
                    break;
                case "tree": Tree(b, name, at, o.m_rot_y, s); break;
                case "grove": Grove(b, name, at, o.m_rot_y, s); break;
                case "hill":
                case "mountain":
                    b.At(at, o.m_rot_y, s);
                    AddHill(b, Variant(name), Kind(name) == "mountain");
                    break;
                case "rock":
                    if (level > 3) break;
                    b.At(at, o.m_rot_y, s);
                    AddRock(b, Variant(name), 1.5f);
                    break;
                case "village":
                    b.At(at, o.m_rot_y, s * m_grow);
                    AddVillage(b, Variant(name));
                    break;
                case "castle":
                    b.At(at, o.m_rot_y, s * m_grow);
                    AddCastle(b, Variant(name));
                    break;
                case "deposit":
                    b.At(at, o.m_rot_y, s * m_grow);
                    AddDeposit(b, name);
                    break;
            }
        }

        private void Tree(Builder b, string name, Vector3 at, float rotY, float s)
        {
            if (m_level <= 3)
            {
                b.At(at, rotY, s * 1.2f);
                AddTree(b, Vector3.zero, name.Contains("pine", StringComparison.Ordinal), 1f);
            }
            else if (m_treeIndex++ % (m_forest ? 2 : 3) == 0)
            {
                // Farther out trees merge into canopies: a few broad crowns where they stand.
                b.At(at, rotY, s);
                b.Crown(new Vector3(0, 3.5f, 0), m_forest ? 13f : 6f, 3f, 6, name.Contains("pine", StringComparison.Ordinal) ? MapPalette.Pine : MapPalette.Oak);
            }
        }

        private void Grove(Builder b, string name, Vector3 at, float rotY, float s)
        {
            if (m_level <= 3)
            {
                b.At(at, rotY, s);
                AddGrove(b, Variant(name) % 3);
            }
            else if (m_forest)
            {
                b.At(at, rotY, s);
                b.Crown(new Vector3(0, 4f, 0), 20f, 4f, 8, MapPalette.GroveShade);
            }
        }
    }
}
