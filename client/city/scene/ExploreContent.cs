using System.Globalization;
using System.Text;
using Engine;

namespace Client;

/// <summary>
/// The explorable scene's own content, made from one seed: a 200 × 200 ground with walls whose mesh becomes the nav
/// file, and the 400 decoration records the streamer holds (all four ways of naming an asset).
/// </summary>
public static class ExploreContent
{
    public const string OBJ_FILE = "city/explore.obj";
    public const float SIDE = 200f;
    public const int RECORDS = 400;

    /// <summary>Walls as (min x, min z, max x, max z): a long one the path must go round, and a courtyard.</summary>
    public static readonly (float X0, float Z0, float X1, float Z1)[] Walls =
    [
        (96, 0, 104, 150),
        (40, 160, 80, 164),
        (140, 40, 144, 90),
    ];

    /// <summary>The ground and the walls as an OBJ mesh (one object each), with the walls 3 units high.</summary>
    public static string Obj()
    {
        var obj = new StringBuilder("# explorable ground and walls\n");
        var v = 0;
        void Quad(string name, float x0, float z0, float x1, float z1, float y)
        {
            obj.Append("o ").Append(name).Append('\n');
            foreach (var (x, z) in new[] { (x0, z0), (x1, z0), (x1, z1), (x0, z1) })
                obj.Append(string.Create(CultureInfo.InvariantCulture, $"v {x} {y} {z}\n"));
            obj.Append($"f {v + 1} {v + 2} {v + 3}\nf {v + 1} {v + 3} {v + 4}\n");
            v += 4;
        }
        Quad("ground", 0, 0, SIDE, SIDE, 0);
        for (var i = 0; i < Walls.Length; i++) Quad("wall" + i, Walls[i].X0, Walls[i].Z0, Walls[i].X1, Walls[i].Z1, 3);
        return obj.ToString();
    }

    private static bool OnWall(float x, float z, float margin) =>
        Walls.Any(w => x > w.X0 - margin && x < w.X1 + margin && z > w.Z0 - margin && z < w.Z1 + margin);

    /// <summary>The streamer's records: trees, rocks, lamps and huts scattered off the walls, named each of the four ways.</summary>
    public static PrefabLoader.SceneObject[] Records(int seed = 20260101)
    {
        var rng = new System.Random(seed);
        var records = new PrefabLoader.SceneObject[RECORDS];
        string[] kinds = [ExploreTemplates.TREE, ExploreTemplates.ROCK, ExploreTemplates.LAMP, ExploreTemplates.HUT];
        for (var i = 0; i < RECORDS; i++)
        {
            float x, z;
            do
            {
                x = (float)rng.NextDouble() * (SIDE - 4) + 2;
                z = (float)rng.NextDouble() * (SIDE - 4) + 2;
            } while (OnWall(x, z, 2));
            var type = (byte)(i % 4);
            var kind = kinds[rng.Next(kinds.Length)];
            var size = kind == ExploreTemplates.HUT ? 3f : 1.2f;
            records[i] = new PrefabLoader.SceneObject
            {
                pos = new Vector3(x, 0, z),
                scale = Vector3.one * (0.8f + (float)rng.NextDouble() * 0.5f),
                rotation = Quaternion.Euler(0, rng.Next(360), 0),
                rect = new Rect(x - size / 2, z - size / 2, size, size),
                // Type 0 names the asset by scene, loader and index; the others by the kind.
                name = kind,
                type = type,
                rendererInfos = Enumerable.Range(0, ExploreTemplates.PartCount(kind)).Select(k => new PrefabLightmapData.RendererInfo
                {
                    lightmapIndex = k == 0 ? 0 : -1, lightmapOffsetScale = new Vector4(1f / 16, 1f / 16, i % 16 / 16f, i / 16 % 16 / 16f),
                }).ToArray(),
            };
        }
        return records;
    }
}
