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
        float h = tileWidth / 2f;
        // Flat things lie above the far ground by more the farther the camera, where depth is coarser.
        float flat = baseY + 0.5f * level;
        float grow = 1f + 0.35f * Math.Max(0, level - 2);
        int treeIndex = 0;
        foreach (MapObjectData o in planes.m_map_obj_data_list.Concat(groves.m_map_obj_data_list))
        {
            string name = o.m_prefab_id;
            if (name.Contains("_TYPE_", StringComparison.Ordinal)) continue;
            var at = new Vector3(o.m_pos.x - h, baseY, o.m_pos.z - h);
            float s = o.m_scale.x;
            switch (Kind(name))
            {
                case "river":
                    b.At(new Vector3(at.x, 0, at.z), o.m_rot_y);
                    float water = MathF.Max(MapRiverShape.WATER_HALF_WIDTH, 2.4f * level);
                    AddRiver(b, ShapeOf(name), water, water + 3f, flat);
                    break;
                case "road":
                    b.At(new Vector3(at.x, 0, at.z), o.m_rot_y);
                    AddRoad(b, ShapeOf(name), MathF.Max(ROAD_HALF_WIDTH, 1.2f * level), flat + 0.2f);
                    break;
                case "tree":
                    // Every tree near, every other at level 4, none beyond: the groves carry the forest there.
                    if (level >= 5 || (level == 4 && treeIndex++ % 2 == 1)) break;
                    b.At(at, o.m_rot_y, s * (level >= 4 ? 1.6f : 1.2f));
                    AddTree(b, Vector3.zero, name.Contains("pine", StringComparison.Ordinal), 1f);
                    break;
                case "grove":
                    b.At(at, o.m_rot_y, s * grow);
                    if (level <= 3) AddGrove(b, Variant(name) % 3);
                    else b.Crown(new Vector3(0, 5f, 0), 15f, 5f, 8, MapPalette.GroveShade);
                    break;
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
                    b.At(at, o.m_rot_y, s * grow);
                    AddVillage(b, Variant(name));
                    break;
                case "castle":
                    b.At(at, o.m_rot_y, s * grow);
                    AddCastle(b, Variant(name));
                    break;
                case "deposit":
                    b.At(at, o.m_rot_y, s * grow);
                    AddDeposit(b, name);
                    break;
            }
        }
        return b.ToMesh("Far_" + key);
    });
}
