using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The fog of war: which tiles are open, the disabled tiles, the connection map of the explorable frontier,
/// temporary openings, highlight groups, reveal fades, the two mask textures of the far fog planes and the pool
/// of per-tile fog objects. All state is class-wide; the one component on the fog system object only supplies
/// the engine callbacks.
/// </summary>
public partial class WarFogMgr : MonoBehaviour
{
    public static Color MaskClear = new(1f, 1f, 1f, 0f);
    public static Color MaskHas = new(1f, 1f, 1f, 0.5f);
    public static Color MaskColor = new(1f, 1f, 1f, 0f);

    public static int FogNumber;
    public static int LodLevel;
    public static int MapSize;
    public static byte[]? FogUnlockData;
    public static byte[]? FogDisabledData;
    public static bool IsApplyMask;
    public static Dictionary<int, int> TempOpenList = new();
    public static Texture2D? LodMask;
    public static Texture2D? LodMaskAlpha;
    public static GameObject? HighLevelFog;
    public static GameObject? MountainLevelFog;
    public static Dictionary<int, FadeGroup> Groups = new();
    public static int ID_FORMATER = 100000;
    public static int GROUP_SIZE = 5;
    public static Transform? LowLevelFogTrans;
    public static int ScaleSize = 2;
    public static bool AllFogClear;

    public static short[]? connectionData;
    public static short NotConnection = 0;
    public static short ConnectionOpen = 1;
    public static short ConnectionClose = 2;
    public static List<int>? LoopStack;
    public static MaterialPropertyBlock? props;

    public const int FADE_TYPE_NULL = 0;
    public const int FADE_TYPE_CLICK = 1;
    public const int FADE_TYPE_EXPLORE = 2;
    public static float FADE_DEFAULT_TIME = 1.2f;
    public static float FADE_DEFAULT_RATE = 0.01f;
    public static Color exploreSelected = new(0.7372549f, 0.95686275f, 1f, 0.8f);

    public static Dictionary<string, FogTileCache> FogTileMap = new(StringComparer.Ordinal);
    public static List<FogTileCache> FogTileBuffer = new();
    public static List<FadeTile> FadeTileFog = new();

    public const string FOG_TILE_ASSET = "fog_tile";
    private static readonly int s_MaskTex = Shader.PropertyToID("_MaskTex");
    private static readonly int s_MaskTexAlpha = Shader.PropertyToID("_MaskTexAlpha");
    private static readonly int s_CloudColor = Shader.PropertyToID("_CloudColor");

    /// <summary>Bytes of a bitmap for the current map size.</summary>
    public static int BitmapLength => (MapSize * MapSize + 7) / 8;

    // ---- initialisation ----------------------------------------------------------------------------------

    /// <summary>
    /// (Re)initialises the fog from an unlock bitmap (kept by reference, bit set = open). A size of 0 or less takes
    /// the size from the bitmap. A bitmap too short for the size is refused with one log line: nothing changes.
    /// </summary>
    public static bool InitFogSystem(int mapSize, byte[] unlockedData, Transform? lowLevelTrans)
    {
        if (unlockedData == null) throw new ArgumentNullException(nameof(unlockedData));
        int size = mapSize > 0 ? mapSize : (int)Math.Sqrt(unlockedData.Length * 8.0);
        if (size <= 0 || unlockedData.Length < ((long)size * size + 7) / 8)
        {
            Debug.LogError($"fog: unlock bitmap of {unlockedData.Length} bytes is too short for a map of {size} tiles a side");
            return false;
        }

        FadeTileFog.Clear();
        Groups.Clear();
        TempOpenList.Clear();
        ClearAllFogTileCache();

        MapSize = size;
        bool allClear = true;
        foreach (byte b in unlockedData)
            if (b != 0xFF) { allClear = false; break; }
        AllFogClear = allClear;

        int pixels = MapSize * ScaleSize;
        if (!AllFogClear)
        {
            // Made once and reused; only a new map size makes them again.
            if (LodMask == null || LodMask.width != pixels)
            {
                // Filtered, so the fog shader reads a soft rim in one fetch.
                LodMask = new Texture2D(pixels, pixels, TextureFormat.Alpha8, false) { name = "LodMask", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
                LodMaskAlpha = new Texture2D(pixels, pixels, TextureFormat.Alpha8, false) { name = "LodMaskAlpha", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
            }
        }
        FogUnlockData = unlockedData;
        LowLevelFogTrans = lowLevelTrans;
        FogNumber = 0;
        IsApplyMask = false;
        if (AllFogClear) return true;

        for (int x = 0; x < MapSize; x++)
        for (int y = 0; y < MapSize; y++)
        {
            if (IsFogBit(x, y))
            {
                FogNumber++;
                WritePixel(LodMask, x, y, MaskColor, false);
                WritePixel(LodMaskAlpha, x, y, MaskHas, false);
            }
            else
            {
                WritePixel(LodMask, x, y, MaskColor, false);
                WritePixel(LodMaskAlpha, x, y, MaskClear, false);
            }
        }
        UploadMasks();
        BindMasks();
        return true;
    }

    private static void BindMasks()
    {
        Material? high = HighLevelFog != null ? HighLevelFog.GetComponent<Renderer>()?.material : null;
        if (high != null)
        {
            high.SetTexture(s_MaskTex, LodMask);
            high.SetTexture(s_MaskTexAlpha, LodMaskAlpha);
        }
        Material? mountain = MountainLevelFog != null ? MountainLevelFog.GetComponent<Renderer>()?.material : null;
        mountain?.SetTexture(s_MaskTex, LodMask);
    }

    // ---- addressing --------------------------------------------------------------------------------------

    public static bool InGrid(int x, int y) => (uint)x < (uint)MapSize && (uint)y < (uint)MapSize;

    public static int Tile2Id(int x, int y) => y + x * MapSize;

    public static Vector2Int Id2Tile(int id) => new(id / MapSize, id % MapSize);

    /// <summary>Byte index and bit mask of a tile in either bitmap.</summary>
    public static (int index, byte mask) Offset(int x, int y)
    {
        int id = Tile2Id(x, y);
        return (id / 8, (byte)(1 << (id % 8)));
    }

    public static int FadeTile2Id(int tx, int ty) => tx + ty * ID_FORMATER;

    public static Vector2 FadeId2Tile(int id) => new(id % ID_FORMATER, id / ID_FORMATER);

    public static int GetGroupIdByTile(int x, int y) => Tile2Id(x / GROUP_SIZE * GROUP_SIZE, y / GROUP_SIZE * GROUP_SIZE);

    public static bool IsHighLevel() => LodLevel > 1;

    public static void ChangeLevel(int level) => LodLevel = level;

    // Fogged in the bitmap; callers have checked the grid.
    private static bool IsFogBit(int x, int y)
    {
        (int index, byte mask) = Offset(x, y);
        return (FogUnlockData![index] & mask) == 0;
    }

    private static bool CheckWrite(int x, int y, string what)
    {
        if (FogUnlockData != null && InGrid(x, y)) return true;
        Debug.LogWarning($"fog: {what} of tile ({x}, {y}) skipped, outside the {MapSize}x{MapSize} grid");
        return false;
    }

    // ---- queries -----------------------------------------------------------------------------------------

    /// <summary>True when the tile is fogged; outside the grid or before any initialisation false.</summary>
    public static bool HasFogAt(int x, int y, bool withTemp)
    {
        if (FogUnlockData == null || !InGrid(x, y)) return false;
        if (!IsFogBit(x, y)) return false;
        return !(withTemp && TempOpenList.ContainsKey(Tile2Id(x, y)));
    }

    public static bool HasGroupOpen(int x, int y)
    {
        int ox = x / GROUP_SIZE * GROUP_SIZE, oy = y / GROUP_SIZE * GROUP_SIZE;
        for (int i = 0; i < GROUP_SIZE; i++)
        for (int j = 0; j < GROUP_SIZE; j++)
            if (HasFogAt(ox + i, oy + j, false)) return false;
        return true;
    }

    public static bool IsAllOpenedArround(int x, int y, int size)
    {
        int h = size / 2;
        for (int i = x - h; i < x + h; i++)
        for (int j = y - h; j < y + h; j++)
            if (HasFogAt(i, j, false)) return false;
        return true;
    }

    public static bool IsAllFogOpen() => FogNumber <= 0;

    public static bool IsAllFogClear() => AllFogClear;

    // ---- disabled tiles ----------------------------------------------------------------------------------

    public static bool HasDisabledAt(int x, int y)
    {
        if (FogDisabledData == null || !InGrid(x, y)) return false;
        (int index, byte mask) = Offset(x, y);
        return index < FogDisabledData.Length && (FogDisabledData[index] & mask) != 0;
    }

    /// <summary>
    /// Reads the disabled bitmap from a file. False when it is missing, unreadable or too short for the map
    /// (then the bitmap in use stays); otherwise whether the file is longer than <paramref name="minSize"/> bytes.
    /// </summary>
    public static bool LoadDisabled(string path, int minSize)
    {
        if (!File.Exists(path)) return false;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("fog: disabled tiles not read from " + path + ": " + e.Message);
            return false;
        }
        // A short file is refused: adopted, the bit lookups of the far tiles would read past its end.
        if (bytes.Length < BitmapLength)
        {
            Debug.LogError($"fog: disabled tiles file {path} has {bytes.Length} bytes, {BitmapLength} needed");
            return false;
        }
        FogDisabledData = bytes;
        return bytes.Length > minSize;
    }

    /// <summary>Writes the disabled bitmap and keeps it; a failed write is logged and the bitmap is kept anyway.</summary>
    public static void SaveDisabled(string path, byte[] disabledData)
    {
        if (disabledData.Length < BitmapLength)
        {
            Debug.LogError($"fog: disabled tiles of {disabledData.Length} bytes refused, {BitmapLength} needed");
            return;
        }
        try { File.WriteAllBytes(path, disabledData); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("fog: disabled tiles not saved to " + path + ": " + e.Message);
        }
        FogDisabledData = disabledData;
    }

    // ---- opening and closing -----------------------------------------------------------------------------

    public static void OpenFog(int x, int y)
    {
        if (!CheckWrite(x, y, "opening")) return;
        bool wasFogged = IsFogBit(x, y);
        (int index, byte mask) = Offset(x, y);
        FogUnlockData![index] |= mask;
        WritePixel(LodMask, x, y, MaskColor, true);
        WritePixel(LodMaskAlpha, x, y, MaskClear, true);
        // Counts real changes only: IsAllFogOpen, the scripts' "all explored" check, would turn true with fog left
        // after a tile is opened twice (a reveal the server echoes) or fogged through AddFog.
        if (wasFogged) FogNumber--;
        if (connectionData != null && CanExploreTile(x, y, true) != NotConnection)
        {
            // The tile's group holds a frontier tile: let the open region grow through it.
            connectionData[Tile2Id(x, y)] = NotConnection;
            BuildConnections(x, y, false);
        }
    }

    public static void CloseFog(int x, int y)
    {
        if (!CheckWrite(x, y, "closing")) return;
        bool wasOpen = !IsFogBit(x, y);
        SetFogBit(x, y);
        if (wasOpen) FogNumber++;
        if (connectionData != null) connectionData[Tile2Id(x, y)] = NotConnection;
    }

    public static void CloseGroupFog(int x, int y)
    {
        int ox = x / GROUP_SIZE * GROUP_SIZE, oy = y / GROUP_SIZE * GROUP_SIZE;
        for (int i = 0; i < GROUP_SIZE; i++)
        for (int j = 0; j < GROUP_SIZE; j++)
            CloseFog(ox + i, oy + j);
    }

    /// <summary>Fogs a tile without touching the connection map.</summary>
    public static void AddFog(int x, int y)
    {
        if (!CheckWrite(x, y, "fogging")) return;
        bool wasOpen = !IsFogBit(x, y);
        SetFogBit(x, y);
        if (wasOpen) FogNumber++;
    }

    private static void SetFogBit(int x, int y)
    {
        (int index, byte mask) = Offset(x, y);
        FogUnlockData![index] &= (byte)~mask;
        WritePixel(LodMask, x, y, MaskColor, true);
        WritePixel(LodMaskAlpha, x, y, MaskHas, true);
    }

    public static bool AddTempOpenFog(int x, int y)
    {
        if (!HasFogAt(x, y, true)) return false;
        int id = Tile2Id(x, y);
        TempOpenList[id] = id;
        WritePixel(LodMask, x, y, MaskColor, true);
        WritePixel(LodMaskAlpha, x, y, MaskClear, true);
        return true;
    }

    public static void RemoveTempOpenFog(int x, int y)
    {
        if (!InGrid(x, y) || !TempOpenList.Remove(Tile2Id(x, y))) return;
        if (HasFogAt(x, y, false))
        {
            WritePixel(LodMask, x, y, MaskColor, true);
            WritePixel(LodMaskAlpha, x, y, MaskHas, true);
        }
    }

    // ---- mask textures -----------------------------------------------------------------------------------

    /// <summary>
    /// Sets the tile's pixels to the colour's alpha. A write that asks for an upload marks the end-of-frame upload;
    /// one that does not leaves an earlier mark in place.
    /// </summary>
    public static void WritePixel(Texture2D? texture, int x, int y, Color colour, bool upload)
    {
        if (AllFogClear || texture == null || !InGrid(x, y)) return;
        byte a = ((Color32)colour).a;
        byte[] data = texture.GetRawTextureData();
        int w = texture.width;
        int px = x * ScaleSize, py = y * ScaleSize;
        for (int j = 0; j < ScaleSize; j++)
        {
            int row = (py + j) * w + px;
            for (int i = 0; i < ScaleSize; i++) data[row + i] = a;
        }
        if (upload) IsApplyMask = true;
    }

    /// <summary>The fog alpha byte of a tile's first pixel (tests and tools).</summary>
    public static byte GetMaskAlpha(Texture2D? texture, int x, int y)
    {
        if (texture == null || !InGrid(x, y)) return 0;
        return texture.GetRawTextureData()[y * ScaleSize * texture.width + x * ScaleSize];
    }

    public static void UploadMasks()
    {
        LodMask?.Apply();
        LodMaskAlpha?.Apply();
    }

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
