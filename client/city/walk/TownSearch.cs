using System.Text;
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Where people may walk in the city: the cell map from the scripts (values 5 roads and 8 squares walk), paths between
/// cells, random road cells and conversions between cells, the building container's local space and the world.
/// Scripts and workers speak centred cells (column − half, row − half); the search speaks grid cells.
/// </summary>
public class TownSearch : MonoBehaviour
{
    public const float CITY_GRID_SIZE = 0.1f;
    public const float CITY_GRID_SIZE_HALF = 0.05f;
    public const int CITY_GRID_SIZE_RECIPROCAL = 10;

    /// <summary>Draws before <see cref="GetRandPos"/> falls back to a pick among the road cells it can see.</summary>
    public const int RandomDrawLimit = 256;

    public int[] m_map = [];
    public int m_size;
    public Astar? m_astar;
    public int[][] m_grids = [];
    public string m_mapMd5 = "";
    public bool m_debug;
    public Transform? m_cityBuildingContainer;

    private bool m_randFallbackWarned;
    private readonly int[] m_start = new int[2], m_goal = new int[2];

    /// <summary>A map key: the cell index plus one, so element k of the map describes cell k − 1.</summary>
    public static int MakeGridKey(int x, int y, int size)
    {
        var c = (int)Math.Ceiling((size - 1) * 0.5);
        return x + c + size * (y + c) + 1;
    }

    public void SetFinderMap(int[]? map, int size, Transform? cityContainer)
    {
        if (map is null || size <= 0)
        {
            CityLog.Error("SetFinderMap: no map (map " + (map is null ? "null" : "of " + map.Length) + ", size = " + size + "): the earlier map stays");
            return;
        }
        m_map = map;
        m_size = size;
        m_cityBuildingContainer = cityContainer;
        m_randFallbackWarned = false;
        m_grids = new int[size][];
        for (var r = 0; r < size; r++) m_grids[r] = new int[size];
        var count = size * size;
        if (map.Length != count)
        {
            CityLog.Error("SetFinderMap: size invalid ---- size = " + size + ", map.length = " + map.Length);
            count = Math.Min(count, map.Length);
        }
        for (var i = 0; i < count - 1; i++)
        {
            var v = map[i + 1];
            m_grids[i / size][i % size] = v == 5 || v == 8 ? 0 : 1;
        }
        if (!m_debug) return;
        var text = new StringBuilder();
        foreach (var row in m_grids)
        {
            foreach (var flag in row) text.Append(flag);
            text.Append('\n');
        }
        CityLog.Info("设置线路*****");
        CityLog.Info(text.ToString());
    }

    public string GetMapMd5() => m_mapMd5;

    public void SetMapMd5(string md5) => m_mapMd5 = md5;

    private static int Round(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>The turning points from <paramref name="s"/> to <paramref name="e"/> in centred cells, start first; empty without a path.</summary>
    public List<Vector2> GetPath(Vector2 s, Vector2 e)
    {
        if (m_size <= 0) return [s, e];
        var half = m_size / 2;
        m_start[0] = half + Round(s.x);
        m_start[1] = half + Round(s.y);
        m_goal[0] = half + Round(e.x);
        m_goal[1] = half + Round(e.y);
        m_astar ??= new Astar();
        var path = m_astar.GetPath(m_grids, m_start, m_goal, "DiagonalFree");
        if (m_debug && path.Count == 0)
            CityLog.Info("find path " + s.x + " ," + s.y + " ," + e.x + " ," + e.y + " = " + path.Count);
        for (var i = 0; i < path.Count; i++) path[i] = new Vector2(path[i].x - half, path[i].y - half);
        return path;
    }

    public static List<Vector2> GetPathS(TownSearch self, Vector2 s, Vector2 e) => self.GetPath(s, e);

    public List<Vector2> GetFindWorldPaths(Vector2 s, Vector2 e, bool isTrain) => ConverTilePathToWorldPath(GetPath(s, e), isTrain);

    public List<Vector2> ConverTilePathToWorldPath(List<Vector2> paths, bool isTrain)
    {
        var world = new List<Vector2>(paths.Count);
        foreach (var p in paths)
        {
            var local = ConvertTileToLocal(p.x, p.y, isTrain);
            world.Add(MakeWorldPosFormLocal(local.x, local.z, isTrain));
        }
        return world;
    }

    public Vector3 ConvertTileToLocal(float xLogic, float yLogic, bool isTrain) =>
        new(CITY_GRID_SIZE * xLogic + CITY_GRID_SIZE_HALF, isTrain ? 0.1f : 0.05f, CITY_GRID_SIZE * yLogic + CITY_GRID_SIZE_HALF);

    public Vector2 MakeWorldPosFormLocal(float x, float y, bool isTrain)
    {
        var local = new Vector3(x, isTrain ? 0.1f : 0.05f, y);
        var world = m_cityBuildingContainer ? m_cityBuildingContainer!.TransformPoint(local) : local;
        return new Vector2(world.x, world.z);
    }

    public Vector2 ConvertLocalToTile(Vector3 pos) =>
        new(MathF.Floor(pos.x * CITY_GRID_SIZE_RECIPROCAL - CITY_GRID_SIZE_HALF), MathF.Floor(pos.z * CITY_GRID_SIZE_RECIPROCAL - CITY_GRID_SIZE_HALF));

    /// <summary>Whether the centred cell walks; true before any map, false off the map.</summary>
    public bool CheckEndPointCanWalk(Vector2 e)
    {
        if (m_size <= 0) return true;
        var half = m_size / 2;
        int x = half + Round(e.x), y = half + Round(e.y);
        if (x < 0 || y < 0 || y >= m_grids.Length || x >= m_grids[y].Length) return false;
        return m_grids[y][x] == 0;
    }

    /// <summary>
    /// A random road cell (value 5, never a square) of the central square, in centred cells. After
    /// <see cref="RandomDrawLimit"/> misses it picks among the square's road cells; with none it gives (0, 0).
    /// </summary>
    public Vector2 GetRandPos()
    {
        if (m_size <= 0 || m_map.Length == 0) return Vector2.zero;
        var r = (m_size - 6) / 2;
        for (var draw = 0; draw < RandomDrawLimit; draw++)
        {
            int x = Engine.Random.Range(-r, r), y = Engine.Random.Range(-r, r);
            if (IsRoad(x, y)) return new Vector2(x, y);
        }
        var roads = new List<Vector2>();
        for (var y = -r; y < r; y++)
            for (var x = -r; x < r; x++)
                if (IsRoad(x, y)) roads.Add(new Vector2(x, y));
        if (roads.Count > 0) return roads[Engine.Random.Range(0, roads.Count)];
        if (!m_randFallbackWarned)
        {
            m_randFallbackWarned = true;
            CityLog.Warn("GetRandPos: the city map has no road cell (value 5) in its central square; (0, 0) given");
        }
        return Vector2.zero;
    }

    private bool IsRoad(int x, int y)
    {
        var key = MakeGridKey(x, y, m_size);
        return key >= 0 && key < m_map.Length && m_map[key] == 5;
    }

    /// <summary>Diagnostic view: colours every cell of the map (green walks, red blocks, blue on the path) under "m1", and the search grid under "m2".</summary>
    public void Draw(int[]? gridMap, int[]? astarMap, List<Vector2>? paths)
    {
        if (gridMap is null) return;
        var m1 = Child("m1");
        var n = (int)Math.Floor(Math.Abs(Math.Sqrt(gridMap.Length)));
        var half = n / 2;
        var onPath = new HashSet<int>();
        if (paths is not null)
            foreach (var p in paths) onPath.Add(MakeGridKey((int)p.x, (int)p.y, n));
        for (var r = -half; r <= half; r++)
            for (var c = -half; c <= half; c++)
            {
                var key = MakeGridKey(c, r, n);
                if (key >= gridMap.Length) break;
                var colour = onPath.Contains(key) ? Color.blue : key >= 0 && gridMap[key] != 5 ? Color.red : Color.green;
                Paint(m1, "g_" + r + "_" + c, c, r, colour);
            }
        if (astarMap is null || astarMap.Length == 0) return;
        var m2 = Child("m2");
        n = (int)Math.Floor(Math.Abs(Math.Sqrt(astarMap.Length)));
        half = n / 2;
        for (var r = -half; r <= half; r++)
            for (var c = -half; c <= half; c++)
            {
                var key = MakeGridKey(c, r, n);
                if (key >= astarMap.Length) break;
                Paint(m2, "g_" + c + "_" + r, c, r, key >= 0 && astarMap[key] == 1 ? Color.red : Color.blue);
            }
    }

    private Transform Child(string name)
    {
        if (transform.Find(name) is { } found) return found;
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        return go.transform;
    }

    private static void Paint(Transform parent, string name, int c, int r, Color colour)
    {
        if (parent.Find(name) is { } cell)
        {
            if (cell.GetComponentInChildren<SpriteRenderer>() is { } sr && sr.color == Color.green) sr.color = colour;
            return;
        }
        CoreUtils.assetService?.Instantiate("building_move_bottom", go =>
        {
            if (!go) return;
            if (!parent)
            {
                CoreUtils.assetService?.Destroy(go);
                return;
            }
            go.name = name;
            go.transform.SetParent(parent, false);
            go.transform.localRotation = Quaternion.identity;
            go.transform.localPosition = new Vector3(0.1f * c, 0.01f, 0.1f * r);
            if (go.GetComponentInChildren<SpriteRenderer>() is { } sr) sr.color = colour;
        });
    }
}
