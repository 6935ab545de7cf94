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
    public static readonly Color MaskClear = new(1f, 1f, 1f, 0f);
    public static readonly Color MaskHas = new(1f, 1f, 1f, 0.5f);
    public static readonly Color MaskColor = new(1f, 1f, 1f, 0f);

    private static WarFogState State => RunState<WarFogState>.Value;
    public static int FogNumber { get => State.FogNumber; set => State.FogNumber = value; }
    public static int LodLevel { get => State.LodLevel; set => State.LodLevel = value; }
    public static int MapSize { get => State.MapSize; set => State.MapSize = value; }
    public static byte[]? FogUnlockData { get => State.FogUnlockData; set => State.FogUnlockData = value; }
    public static byte[]? FogDisabledData { get => State.FogDisabledData; set => State.FogDisabledData = value; }
    public static bool IsApplyMask { get => State.IsApplyMask; set => State.IsApplyMask = value; }
    public static Dictionary<int, int> TempOpenList { get => State.TempOpenList; set => State.TempOpenList = value; }
    public static Texture2D? LodMask { get => State.LodMask; set => State.LodMask = value; }
    public static Texture2D? LodMaskAlpha { get => State.LodMaskAlpha; set => State.LodMaskAlpha = value; }
    public static GameObject? HighLevelFog { get => State.HighLevelFog; set => State.HighLevelFog = value; }
    public static GameObject? MountainLevelFog { get => State.MountainLevelFog; set => State.MountainLevelFog = value; }
    public static Dictionary<int, FadeGroup> Groups { get => State.Groups; set => State.Groups = value; }
    public const int ID_FORMATER = 100000;
    public const int GROUP_SIZE = 5;
    public static Transform? LowLevelFogTrans { get => State.LowLevelFogTrans; set => State.LowLevelFogTrans = value; }
    public const int ScaleSize = 2;
    public static bool AllFogClear { get => State.AllFogClear; set => State.AllFogClear = value; }

    public static short[]? connectionData { get => State.connectionData; set => State.connectionData = value; }
    public const short NotConnection = 0;
    public const short ConnectionOpen = 1;
    public const short ConnectionClose = 2;
    public static List<int>? LoopStack { get => State.LoopStack; set => State.LoopStack = value; }
    public static MaterialPropertyBlock? props { get => State.props; set => State.props = value; }

    public const int FADE_TYPE_NULL = 0;
    public const int FADE_TYPE_CLICK = 1;
    public const int FADE_TYPE_EXPLORE = 2;
    public const float FADE_DEFAULT_TIME = 1.2f;
    public const float FADE_DEFAULT_RATE = 0.01f;
    public static readonly Color exploreSelected = new(0.7372549f, 0.95686275f, 1f, 0.8f);

    public static Dictionary<string, FogTileCache> FogTileMap { get => State.FogTileMap; set => State.FogTileMap = value; }
    public static List<FogTileCache> FogTileBuffer { get => State.FogTileBuffer; set => State.FogTileBuffer = value; }
    public static List<FadeTile> FadeTileFog { get => State.FadeTileFog; set => State.FadeTileFog = value; }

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

        FogNumber = FillMasks(unlockedData, size, LodMask!.GetRawTextureData(), LodMaskAlpha!.GetRawTextureData());
        UploadMasks();
        BindMasks();
        return true;
    }

    /// <summary>
    /// Writes every tile's pixels of both masks from the unlock bitmap (the mask colour in the first, "has fog" or
    /// clear in the second) and returns the number of fogged tiles. One pass in pixel order with the state read
    /// once: a million tiles through the per-tile writes cost the start-up tens of milliseconds.
    /// </summary>
    private static int FillMasks(byte[] bits, int size, byte[] mask, byte[] alpha)
    {
        byte hasA = ((Color32)MaskHas).a, clearA = ((Color32)MaskClear).a;
        // Every pixel of the first mask belongs to some tile, and every tile gets the same colour.
        mask.AsSpan(0, size * ScaleSize * size * ScaleSize).Fill(((Color32)MaskColor).a);
        int w = size * ScaleSize;
        int fogged = 0;
        for (int y = 0; y < size; y++)
        {
            int row = y * ScaleSize * w;
            for (int x = 0; x < size; x++)
            {
                int id = y + x * size; // Tile2Id
                bool fog = (bits[id >> 3] & (1 << (id & 7))) == 0;
                if (fog) fogged++;
                byte a = fog ? hasA : clearA;
                int o = row + x * ScaleSize;
                for (int j = 0; j < ScaleSize; j++, o += w)
                    for (int i = 0; i < ScaleSize; i++) alpha[o + i] = a;
            }
        }
        return fogged;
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
        // The searches call this for every tile they pass: one read of the run's state, not one per field.
        WarFogState s = State;
        byte[]? bits = s.FogUnlockData;
        int size = s.MapSize;
        if (bits == null || (uint)x >= (uint)size || (uint)y >= (uint)size) return false;
        int id = y + x * size;
        if ((bits[id / 8] & (1 << (id % 8))) != 0) return false;
        return !(withTemp && s.TempOpenList.ContainsKey(id));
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
}
