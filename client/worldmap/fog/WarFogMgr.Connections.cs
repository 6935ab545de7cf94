using Engine;
using Veskar;

namespace Client;

/// <summary>The fog's connection map (the explorable frontier) and its searches.</summary>
public partial class WarFogMgr
{
    // ---- connection map ----------------------------------------------------------------------------------

    public static short GetConnection(int x, int y)
    {
        if (connectionData == null || !InGrid(x, y)) return 0;
        return connectionData[Tile2Id(x, y)];
    }

    /// <summary>
    /// Flood fill from a tile over the 4-connected open region: open tiles become open connections and the fogged
    /// tiles bordering them the frontier. Uses an explicit stack, never recursion.
    /// </summary>
    public static void BuildConnections(int x, int y, bool clear)
    {
        int count = MapSize * MapSize;
        if (connectionData == null || connectionData.Length != count) connectionData = new short[count];
        LoopStack ??= new List<int>(1024);
        if (clear) Array.Fill(connectionData, NotConnection);
        if (LoopStack.Count != 0) Debug.LogError("LoopStack must empty!");
        AddStack(x, y);
        while (LoopStack.Count > 0)
        {
            int id = LoopStack[^1];
            LoopStack.RemoveAt(LoopStack.Count - 1);
            FindConnection(id / MapSize, id % MapSize);
        }
    }

    private static void AddStack(int x, int y)
    {
        if (InGrid(x, y)) LoopStack!.Add(Tile2Id(x, y));
    }

    private static void FindConnection(int x, int y)
    {
        int id = Tile2Id(x, y);
        if (connectionData![id] != NotConnection) return;
        if (HasFogAt(x, y, true))
        {
            connectionData[id] = ConnectionClose;
            return;
        }
        connectionData[id] = ConnectionOpen;
        AddStack(x - 1, y);
        AddStack(x + 1, y);
        AddStack(x, y - 1);
        AddStack(x, y + 1);
    }

    /// <summary>Open, frontier group (explorable) or out of reach.</summary>
    public static int CanExploreTile(int x, int y, bool IsJumpHasFog)
    {
        if (!IsJumpHasFog && !HasFogAt(x, y, true)) return ConnectionOpen;
        if (connectionData == null) return ConnectionOpen;
        int ox = x / GROUP_SIZE * GROUP_SIZE, oy = y / GROUP_SIZE * GROUP_SIZE;
        for (int i = 0; i < GROUP_SIZE; i++)
        for (int j = 0; j < GROUP_SIZE; j++)
            if (GetConnection(ox + i, oy + j) == ConnectionClose) return ConnectionClose;
        return NotConnection;
    }

    // ---- searches ----------------------------------------------------------------------------------------

    /// <summary>
    /// The fogged tile nearest to (x, y), leaving out tiles under highlight groups and groups in the ignore map.
    /// Without any, the last highlighted tile, or (0, 0).
    /// </summary>
    public static Vector2 FindFogClosestAt(int x, int y, Dictionary<int, bool>? ignoreGroupDic)
    {
        var opened = new List<int>();
        foreach (FadeGroup g in Groups.Values)
            for (int i = 0; i < GROUP_SIZE; i++)
            for (int j = 0; j < GROUP_SIZE; j++)
                if (AddTempOpenFog(g.tileX + i, g.tileY + j)) opened.Add(Tile2Id(g.tileX + i, g.tileY + j));

        long best = 999999999;
        bool found = false;
        Vector2Int result = default;
        for (int tx = 0; tx < MapSize; tx++)
        for (int ty = 0; ty < MapSize; ty++)
        {
            if (!HasFogAt(tx, ty, true)) continue;
            if (ignoreGroupDic != null && ignoreGroupDic.ContainsKey(GetGroupIdByTile(tx, ty))) continue;
            long dx = tx - x, dy = ty - y;
            long d = dx * dx + dy * dy;
            if (d < best)
            {
                best = d;
                result = new Vector2Int(tx, ty);
                found = true;
            }
        }

        foreach (int id in opened) RemoveTempOpenFog(id / MapSize, id % MapSize);
        if (found) return new Vector2(result.x, result.y);
        if (opened.Count > 0)
        {
            Vector2Int last = Id2Tile(opened[^1]);
            return new Vector2(last.x, last.y);
        }
        return Vector2.zero;
    }

    /// <summary>
    /// Origin tile of the group nearest to (x, y), searched in rings, holding more fogged tiles than the ratio
    /// of its groupSize² tiles; else the first group with any fog; else (−groupSize, −groupSize).
    /// </summary>
    public static Vector2 FindGroupForUseItem(int groupSize, float ratio, int x, int y)
    {
        int n = MapSize / groupSize;
        int gx = x / groupSize, gy = y / groupSize;
        int threshold = (int)MathF.Ceiling(groupSize * groupSize * ratio);
        int Clamp(int v) => Math.Clamp(v, 0, Math.Max(0, n - 1));

        if (CountGroupFog(groupSize, gx, gy) > threshold) return new Vector2(gx * groupSize, gy * groupSize);

        bool hasFallback = false;
        int fa = 0, fb = 0;
        for (int k = 1; gy + k < n || gx + k < n || gy - k >= 0 || gx - k >= 0; k++)
        {
            int a0 = Clamp(gx - k), a1 = Clamp(gx + k);
            int top = Clamp(gy + k), bottom = Clamp(gy - k);
            for (int a = a0; a <= a1; a++)
                if (Visit(a, top)) return new Vector2(a * groupSize, top * groupSize);
            for (int a = a0; a <= a1; a++)
                if (Visit(a, bottom)) return new Vector2(a * groupSize, bottom * groupSize);
            int b0 = Clamp(gy - k + 1), b1 = Clamp(gy + k - 1);
            for (int b = b0; b <= b1; b++)
                if (Visit(a0, b)) return new Vector2(a0 * groupSize, b * groupSize);
            for (int b = b0; b <= b1; b++)
                if (Visit(a1, b)) return new Vector2(a1 * groupSize, b * groupSize);
        }
        return hasFallback ? new Vector2(fa * groupSize, fb * groupSize) : new Vector2(-groupSize, -groupSize);

        bool Visit(int a, int b)
        {
            int c = CountGroupFog(groupSize, a, b);
            if (c > threshold) return true;
            if (c > 0 && !hasFallback)
            {
                hasFallback = true;
                fa = a;
                fb = b;
            }
            return false;
        }
    }

    // The group's last column and row are left out: (groupSize − 1)² tiles are counted, so with 5-tile groups a
    // ratio above 0.6 never finds a group and the first foggy one is taken.
    private static int CountGroupFog(int groupSize, int a, int b)
    {
        int count = 0;
        for (int i = a * groupSize; i < a * groupSize + groupSize - 1; i++)
        for (int j = b * groupSize; j < b * groupSize + groupSize - 1; j++)
            if (HasFogAt(i, j, false)) count++;
        return count;
    }
}
