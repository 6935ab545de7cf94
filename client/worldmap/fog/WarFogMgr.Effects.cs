using Engine;
using Veskar;

namespace Client;

/// <summary>The fog's highlight groups, reveal fades, per-tile fog objects and engine callbacks.</summary>
public partial class WarFogMgr
{
    // ---- highlight groups --------------------------------------------------------------------------------

    /// <summary>Starts a highlight; an explore highlight replaces a click highlight on the same group, not the reverse.</summary>
    public static bool CreateFadeGroup(int id, int type, int groupSize)
    {
        while (Groups.TryGetValue(id, out FadeGroup? existing))
        {
            if (type != FADE_TYPE_EXPLORE || existing.fadeType == type) return true;
            existing.fadeType = type;
            if (AllFogClear) return true;
            RemoveFadeGroupById(id);
        }
        var group = new FadeGroup(id, type) { groupSize = groupSize };
        Groups[id] = group;
        return true;
    }

    public static void RemoveFadeGroupById(int id)
    {
        if (AllFogClear || !Groups.TryGetValue(id, out FadeGroup? group)) return;
        for (int i = 0; i < group.groupSize; i++)
        for (int j = 0; j < group.groupSize; j++)
        {
            int x = group.tileX + i, y = group.tileY + j;
            WritePixel(LodMask, x, y, MaskColor, false);
            WritePixel(LodMaskAlpha, x, y, HasFogAt(x, y, true) ? MaskHas : MaskClear, false);
            SetFogTileColor(x, y, new Color(1f, 1f, 1f, 1f), 1f);
        }
        if (IsHighLevel()) UploadMasks();
        Groups.Remove(id);
    }

    /// <summary>Ends the first group of that type, and only that one.</summary>
    public static void RemoveFadeGroupByType(int type)
    {
        foreach (KeyValuePair<int, FadeGroup> e in Groups)
        {
            if (e.Value.fadeType != type) continue;
            RemoveFadeGroupById(e.Key);
            return;
        }
    }

    /// <summary>Fades freshly opened tiles out over one second.</summary>
    public static void CrateFadeFog(Vector2Int[] tiles) => FadeTileFog.Add(new FadeTile(tiles, 1f));

    // ---- per-tile fog objects ----------------------------------------------------------------------------

    public static string TileKey(int x, int y) => x + "_" + y;

    public static void CreateFogAt(int tileX, int tileY, Action<GameObject>? action)
    {
        if (FogTileBuffer.Count > 0)
        {
            FogTileCache cache = FogTileBuffer[^1];
            FogTileBuffer.RemoveAt(FogTileBuffer.Count - 1);
            Place(cache, tileX, tileY, action);
            return;
        }
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("fog: no asset service for " + FOG_TILE_ASSET);
            return;
        }
        assets.Instantiate(FOG_TILE_ASSET, go => Place(new FogTileCache(go), tileX, tileY, action));
    }

    private static void Place(FogTileCache cache, int tileX, int tileY, Action<GameObject>? action)
    {
        FogTileMap[TileKey(tileX, tileY)] = cache;
        if (cache.render != null) ResetFadeObject(cache.render);
        cache.go.SetActive(true);
        cache.go.transform.SetParent(LowLevelFogTrans);
        action?.Invoke(cache.go);
    }

    /// <summary>Returns the tile's fog object to the pool; a tile without one is left alone.</summary>
    public static void ReleaseFogAt(int tileX, int tileY)
    {
        string key = TileKey(tileX, tileY);
        if (!FogTileMap.Remove(key, out FogTileCache? cache)) return;
        if (cache.go != null)
        {
            cache.go.SetActive(false);
            Transform? shadow = cache.go.transform.Find("shadow");
            if (shadow != null) shadow.gameObject.SetActive(false);
        }
        FogTileBuffer.Add(cache);
    }

    public static void ClearFogMap()
    {
        foreach (FogTileCache cache in FogTileMap.Values)
        {
            if (cache.go != null) cache.go.SetActive(false);
            FogTileBuffer.Add(cache);
        }
        FogTileMap.Clear();
    }

    public static void ClearAllFogTileCache()
    {
        IAssetService? assets = FogTileMap.Count + FogTileBuffer.Count > 0 ? CoreUtils.assetService : null;
        foreach (FogTileCache cache in FogTileMap.Values) DestroyTile(assets, cache);
        foreach (FogTileCache cache in FogTileBuffer) DestroyTile(assets, cache);
        FogTileMap.Clear();
        FogTileBuffer.Clear();
    }

    private static void DestroyTile(IAssetService? assets, FogTileCache cache)
    {
        if (cache.go == null) return;
        if (assets != null) assets.Destroy(cache.go);
        else Destroy(cache.go);
    }

    public static void ResetFadeObject(MeshRenderer render)
    {
        props ??= new MaterialPropertyBlock();
        props.SetColor(s_CloudColor, new Color(1f, 1f, 1f, 1f));
        render.SetPropertyBlock(props);
    }

    public static void SetFogTileColor(int x, int y, Color colour, float fadeTime)
    {
        if (FogTileMap.Count == 0 || !FogTileMap.TryGetValue(TileKey(x, y), out FogTileCache? cache) || cache.render == null) return;
        props ??= new MaterialPropertyBlock();
        props.SetColor(s_CloudColor, colour * fadeTime);
        cache.render.SetPropertyBlock(props);
    }

    /// <summary>
    /// Ground point under a screen point. The fog collider is a flat plane at ground level, so the main camera's
    /// ray is met with the ground plane; (0, 0, 0) when it misses.
    /// </summary>
    /// <summary>The fog plane's collider layer.</summary>
    public const string FOG_COLLIDER_LAYER_NAME = "FogCollider";
    public const int FOG_COLLIDER_LAYER = 30;

    /// <summary>The layer of the fog plane's collider, named on first use.</summary>
    public static int FogColliderLayer()
    {
        int layer = LayerMask.NameToLayer(FOG_COLLIDER_LAYER_NAME);
        if (layer >= 0) return layer;
        LayerMask.SetLayerName(FOG_COLLIDER_LAYER, FOG_COLLIDER_LAYER_NAME);
        return FOG_COLLIDER_LAYER;
    }

    /// <summary>The point of the fog plane under a screen point, or (0, 0, 0) when the ray meets no fog collider.</summary>
    public static Vector3 GetWorldHitPosition(int x, int y)
    {
        Camera? cam = Camera.main;
        if (cam == null) return Vector3.zero;
        Ray ray = cam.ScreenPointToRay(new Vector3(x, y, 0f));
        return Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, 1 << FogColliderLayer()) ? hit.point : Vector3.zero;
    }

    // ---- frame -------------------------------------------------------------------------------------------

    /// <summary>One frame of the fog: groups, the shared low-level pulse, reveal fades, then the batched upload.</summary>
    public static void Tick()
    {
        bool high = IsHighLevel();
        foreach (FadeGroup g in Groups.Values)
        {
            if (high) g.UpdateHighLevel();
            else g.UpdateLowLevel();
        }
        if (Groups.Count > 0 && !high)
        {
            FadeGroup.fadeTimeLow += FadeGroup.fadeRateLow;
            if (FadeGroup.fadeTimeLow >= 1.2f || FadeGroup.fadeTimeLow <= 1.0f) FadeGroup.fadeRateLow = -FadeGroup.fadeRateLow;
        }
        for (int i = 0; i < FadeTileFog.Count;)
        {
            FadeTile fade = FadeTileFog[i];
            fade.Update();
            if (fade.WilllDelete()) FadeTileFog.RemoveAt(i);
            else i++;
        }
        if (IsApplyMask && LodMask != null && LodMaskAlpha != null && !AllFogClear)
        {
            IsApplyMask = false;
            UploadMasks();
        }
    }

    protected override void Awake()
    {
        HighLevelFog = transform.Find("highLevelFog")?.gameObject;
        MountainLevelFog = transform.Find("mountainLevelFog")?.gameObject;
        props = new MaterialPropertyBlock();
    }

    protected override void Update()
    {
        try { Tick(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    protected override void OnDestroy() => ClearAllFogTileCache();

    /// <summary>Forgets every class-wide value, as a fresh process would have them (tests).</summary>
    public static void ResetAll()
    {
        FogNumber = 0;
        LodLevel = 0;
        MapSize = 0;
        FogUnlockData = null;
        FogDisabledData = null;
        IsApplyMask = false;
        TempOpenList.Clear();
        LodMask = null;
        LodMaskAlpha = null;
        HighLevelFog = null;
        MountainLevelFog = null;
        Groups.Clear();
        LowLevelFogTrans = null;
        AllFogClear = false;
        connectionData = null;
        LoopStack = null;
        FogTileMap.Clear();
        FogTileBuffer.Clear();
        FadeTileFog.Clear();
        FadeGroup.fadeTimeLow = 1.0f;
        FadeGroup.fadeRateLow = 0.012f;
    }
}
