/*
 * Connects the world camera, the fog scene object and the static WarFogMgr, which holds the actual
 * fog state. InitData starts listening to the camera and requests the fog asset; when that
 * arrives, the grid is set up, the centre patch opened and the connections built from the centre
 * tile. From then on a map click is turned into a tile, WarFogMgr says whether that tile can be
 * reached, and the click opens a whole group or shows a tip. Asynchronous callbacks check that
 * this mediator is still the registered one, and OnRemove detaches it from the camera and destroys
 * the scene object.
 */
using Client;
using Engine;
using Mvc;
using Veskar;

namespace Hotfix;

/// <summary>
/// Owns the fog of war for the game layer: loads the fog system, starts the map fogged but for a 7x7 patch at
/// the centre, and opens the group under a map click when it touches the open region.
/// </summary>
public class FogSystemMediator : GameMediator
{
    public const string NameMediator = "FogSystemMediator";
    public const int TIlE_BASE_SIZE = 18;
    /// <summary>
    /// These three are compared with the answer of CanExploreTile: on a click, ConnectionClose
    /// opens the group, NotConnection shows the out-of-reach tip, and ConnectionOpen does nothing
    /// more.
    /// </summary>
    public const short NotConnection = 0;
    public const short ConnectionOpen = 1;
    public const short ConnectionClose = 2;
    public const int FADE_TYPE_CLICK = 1;
    public const int FADE_TYPE_EXPLORE = 2;
    /// <summary>
    /// Row multiplier of Tile2Id; it must stay above the largest tile x, or two tiles could share
    /// an id.
    /// </summary>
    public const int ID_FORMATER = 100000;

    public const int MAP_SIZE = 400;
    /// <summary>
    /// One bit for each tile: 400 * 400 / 8 = 20000 bytes.
    /// </summary>
    public const int UNLOCK_BYTES = MAP_SIZE * MAP_SIZE / 8;
    /// <summary>
    /// Half the map's width in world units, 400 * 18 / 2, which is tile 200 when the kingdom offset
    /// is zero.
    /// </summary>
    public const float MAP_CENTER = 3600f;
    public const string FOG_SYSTEM_ASSET = "fogSystem";
    public const string UNLOCK_EFFECT_ASSET = "operation_2002";
    public const int TIP_OUT_OF_REACH = 181149;

    public GameObject? m_fogSystem;
    public Transform? m_fogBorder, m_highLevelFog, m_mountainLevelFog;
    public Transform?[] m_fogTile = new Transform?[9];
    public int m_groupSize = 5;
    public float m_kingdomOffsetX, m_kingdomOffsetY;
    public bool m_bBuildConnect;
    public bool m_isDispose;

    /// <summary>The world camera the mediator listens to; the scene's unless a test sets another.</summary>
    public static Func<WorldCamera?> findWorldCamera = () => ClientUtils.worldCamera;

    /// <summary>
    /// The camera that holds the callbacks, kept so that OnRemove detaches from that same one; null
    /// means none has been found yet and Update goes on trying.
    /// </summary>
    private WorldCamera? m_listening;

    public FogSystemMediator() : base(NameMediator, null) { }
    public FogSystemMediator(object? viewComponent) : base(NameMediator, null) { }

    public override void HandleNotification(INotification notification) { }
    public override void BindUIEvent() { }
    public override void BindUIData() { }

    public override void InitData()
    {
        Listen();
        InitFogSystem();
    }

    // The map camera is made by the switch to the main city, after the reset that registers this mediator: listen
    // from the first frame it is there.
    public override void Update()
    {
        if (m_listening == null && !m_isDispose) Listen();
    }

    private void Listen()
    {
        m_listening = findWorldCamera();
        if (m_listening == null) return;
        m_listening.AddMapClickListner(OnMapClick);
        m_listening.AddViewChange(OnMapViewChange);
    }

    public void InitFogSystem()
    {
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("FogSystemMediator: no asset service for " + FOG_SYSTEM_ASSET);
            return;
        }
        assets.LoadAssetAsync<GameObject>(FOG_SYSTEM_ASSET, OnFogSystemLoaded);
    }

    /// <summary>
    /// A load can finish after this mediator was removed or after another took its name, so late
    /// callbacks ask this before touching the scene or the fog state.
    /// </summary>
    private bool IsCurrent() => !m_isDispose && AppFacade.GetInstance()?.RetrieveMediator(NameMediator) == this;

    private void OnFogSystemLoaded(IAsset asset)
    {
        if (!IsCurrent()) return;
        if (asset.asset is not GameObject template)
        {
            Debug.LogError("FogSystemMediator: " + FOG_SYSTEM_ASSET + " is missing or not a scene object");
            return;
        }
        m_fogSystem = CoreUtils.assetService!.Instantiate(template);
        asset.Attack(m_fogSystem);
        Transform root = m_fogSystem.transform;
        m_fogBorder = root.Find("fog_border");
        m_highLevelFog = root.Find("highLevelFog");
        m_mountainLevelFog = root.Find("mountainLevelFog");
        // The children are numbered from 1, so index 0 holds tile1.
        for (int i = 0; i < 9; i++) m_fogTile[i] = root.Find(string.Format("fog_fullKingdom/tile{0}", i + 1));
        m_fogTile[0]?.gameObject.SetActive(false);

        // Cleared bits mean fogged, so a new zeroed array covers the whole map; UnlocakAllFog
        // passes set bits for the opposite.
        WarFogMgr.InitFogSystem(MAP_SIZE, new byte[UNLOCK_BYTES], null);
        WarFogMgr.LodLevel = 2;
        Vector2Int c = Pos2Tile(MAP_CENTER, MAP_CENTER);
        for (int i = 0; i < 7; i++)
        for (int j = 0; j < 7; j++)
        {
            // With a zero offset the centre tile is 200, so this opens tiles 197 to 203 on both
            // axes.
            int x = c.x - 3 + i, y = c.y - 3 + j;
            if (WarFogMgr.HasFogAt(x, y, true)) WarFogMgr.OpenFog(x, y);
        }
        // Comes after the patch is opened, because the connections are worked out from the open
        // centre.
        RebuildConnection();
    }

    public override void OnRemove()
    {
        // Set before the camera is let go: m_listening becomes null below, and without this flag
        // an Update would attach the callbacks again.
        m_isDispose = true;
        if (m_listening != null)
        {
            m_listening.RemoveMapClickListner(OnMapClick);
            m_listening.RemoveViewChange(OnMapViewChange);
            m_listening = null;
        }
        if (m_fogSystem != null) Engine.Object.Destroy(m_fogSystem);
        m_fogSystem = null;
    }

    private void OnMapViewChange(float x, float z, float dxf) { }

    // ---- conversions -------------------------------------------------------------------------------------

    public Vector2Int Pos2Tile(float worldX, float worldY) =>
        new((int)MathF.Floor((worldX - m_kingdomOffsetX) / TIlE_BASE_SIZE), (int)MathF.Floor((worldY - m_kingdomOffsetY) / TIlE_BASE_SIZE));

    /// <summary>
    /// Gives the tile's lower corner, not its middle: tile 200 gives 3600 with a zero offset, and
    /// its middle lies 9 further.
    /// </summary>
    public Vector2 Tile2Pos(int tx, int ty) => new(m_kingdomOffsetX + TIlE_BASE_SIZE * tx, m_kingdomOffsetY + TIlE_BASE_SIZE * ty);

    public static int Tile2Id(int tx, int ty) => tx + ty * ID_FORMATER;

    public int GetFadeGroupId(float worldX, float worldY, int groupSize)
    {
        Vector2Int t = Pos2Tile(worldX, worldY);
        // Integer division snaps the tile to the first one of its group: with size 5, tile (17,
        // 23) becomes (15, 20) and the id 2000015.
        return Tile2Id(t.x / groupSize * groupSize, t.y / groupSize * groupSize);
    }

    /// <summary>
    /// Asks WarFogMgr for its own group id, which is not interchangeable with the id GetFadeGroupId
    /// computes from a caller's size.
    /// </summary>
    public int GetGroupIdByPos(float worldX, float worldY)
    {
        Vector2Int t = Pos2Tile(worldX, worldY);
        return WarFogMgr.GetGroupIdByTile(t.x, t.y);
    }

    /// <summary>
    /// Takes the position as the group's lower corner and does no snapping; a size of 5 adds 45 to
    /// each axis. The second map axis goes into z.
    /// </summary>
    public Vector3 GetGroupFogCenterPos(float worldX, float worldY, int groupSize) =>
        new(worldX + groupSize * 0.5f * TIlE_BASE_SIZE, 0f, worldY + groupSize * 0.5f * TIlE_BASE_SIZE);

    /// <summary>
    /// Keeps the queries at least five tiles from the low edges and at 395 or below, so a point on
    /// tile 398 is answered as if on 395 and points off the map still get a valid tile.
    /// </summary>
    private Vector2Int ClampedTile(float x, float y)
    {
        Vector2Int t = Pos2Tile(x, y);
        return new Vector2Int(Math.Clamp(t.x, 5, 395), Math.Clamp(t.y, 5, 395));
    }

    // ---- queries -----------------------------------------------------------------------------------------

    public bool HasFogAtWorldPos(float x, float y)
    {
        Vector2Int t = ClampedTile(x, y);
        return WarFogMgr.HasFogAt(t.x, t.y, true);
    }

    public Vector2 FindClosestAtWorldPos(float x, float y) => FindClosestAtWorldPos2(x, y, null);

    public Vector2 FindClosestAtWorldPos2(float x, float y, Dictionary<int, bool>? ignore)
    {
        Vector2Int t = ClampedTile(x, y);
        Vector2 found = WarFogMgr.FindFogClosestAt(t.x, t.y, ignore);
        return Tile2Pos((int)found.x, (int)found.y);
    }

    /// <summary>
    /// Returns offsets inside the group, from 0 to GROUP_SIZE - 1, and not map tiles; an empty list
    /// means no fog was found in it.
    /// </summary>
    public List<Vector2Int> GetGroupFog(float x, float y)
    {
        Vector2Int t = ClampedTile(x, y);
        int g = WarFogMgr.GROUP_SIZE;
        int ox = t.x / g * g, oy = t.y / g * g;
        var result = new List<Vector2Int>();
        for (int i = 0; i < g; i++)
        for (int j = 0; j < g; j++)
            if (WarFogMgr.HasFogAt(ox + i, oy + j, false)) result.Add(new Vector2Int(i, j));
        return result;
    }

    // ---- actions -----------------------------------------------------------------------------------------

    public void OnMapClick(float x, float z)
    {
        if (WarFogMgr.AllFogClear) return;
        if (WarFogMgr.FogUnlockData == null) return;   // the fog system has not arrived yet
        Vector2Int t = Pos2Tile(x, z);
        // Unlike the queries, a click is not clamped: one outside the grid is refused, so that it
        // cannot open fog at the edge.
        if (!WarFogMgr.InGrid(t.x, t.y))
        {
            Debug.LogWarning($"FogSystemMediator: click at ({x}, {z}) is outside the fog grid");
            return;
        }
        // CanExploreTile needs the connections; loading normally builds them, and this covers a
        // grid that was set up without them.
        if (!m_bBuildConnect) RebuildConnection();
        // Runs whatever the answer will be, so the mark of an earlier click goes even when this
        // click opens nothing.
        WarFogMgr.RemoveFadeGroupByType(FADE_TYPE_CLICK);
        int r = WarFogMgr.CanExploreTile(t.x, t.y, false);
        int id = GetFadeGroupId(x, z, m_groupSize);
        if (r == ConnectionClose)
        {
            WarFogMgr.CreateFadeGroup(id, FADE_TYPE_CLICK, m_groupSize);
            int g = m_groupSize;
            // The whole group around the clicked tile is opened: with size 5, a click on tile
            // (203, 198) covers x 200 to 204 and y 195 to 199.
            int gx = t.x / g * g, gy = t.y / g * g;
            var opened = new List<Vector2Int>();
            for (int i = 0; i < g; i++)
            for (int j = 0; j < g; j++)
            {
                int tx = gx + i, ty = gy + j;
                // Tiles that are already open get no second glow and stay out of the fade list.
                if (!WarFogMgr.HasFogAt(tx, ty, true)) continue;
                WarFogMgr.OpenFog(tx, ty);
                opened.Add(new Vector2Int(tx, ty));
                // Adds half a tile so the glow sits in the middle. Declared inside the loop, so
                // each callback keeps its own position even if it runs after the loop has ended.
                var at = new Vector3(TIlE_BASE_SIZE * tx + 9, 0f, TIlE_BASE_SIZE * ty + 9);
                CoreUtils.assetService?.Instantiate(UNLOCK_EFFECT_ASSET, go =>
                {
                    if (IsCurrent()) go.transform.position = at;
                    // A copy of the template does not inherit a timer set on the template: each glow goes itself.
                    Engine.Object.Destroy(go, RoadTemplates.UNLOCK_EFFECT_LIFE);
                });
            }
            if (opened.Count > 0) WarFogMgr.CrateFadeFog(opened.ToArray());
        }
        else if (r == NotConnection)
        {
            WarFogMgr.CreateFadeGroup(id, FADE_TYPE_CLICK, m_groupSize);
            Tip.CreateTip(TIP_OUT_OF_REACH, TipStyle.Middle).Show();
        }
    }

    /// <summary>
    /// True for both answers that OnMapClick reacts to, in reach and out of reach; it changes no
    /// fog state, so it can be asked before a click is handled.
    /// </summary>
    public bool IsClickUnlockFog(int screenX, int screenY)
    {
        if (WarFogMgr.AllFogClear) return false;
        WorldCamera? cam = m_listening ?? findWorldCamera();
        if (cam == null) return false;
        Vector3 p = cam.GetTouchTerrainPos(cam.GetCamera(), screenX, screenY);
        Vector2Int t = Pos2Tile(p.x, p.z);
        int r = WarFogMgr.CanExploreTile(t.x, t.y, false);
        return r == ConnectionClose || r == NotConnection;
    }

    /// <summary>
    /// Must run again if the centre tile moves, as a change of the kingdom offset would cause.
    /// </summary>
    public void RebuildConnection()
    {
        Vector2Int c = Pos2Tile(MAP_CENTER, MAP_CENTER);
        WarFogMgr.BuildConnections(c.x, c.y, true);
        m_bBuildConnect = true;
    }

    /// <summary>
    /// Replaces the grid with one whose bits are all set and hides the two upper fog layers; the
    /// layers are skipped when the scene object has not loaded.
    /// </summary>
    public void UnlocakAllFog()
    {
        m_highLevelFog?.gameObject.SetActive(false);
        m_mountainLevelFog?.gameObject.SetActive(false);
        WarFogMgr.InitFogSystem(MAP_SIZE, Enumerable.Repeat((byte)0xFF, UNLOCK_BYTES).ToArray(), null);
    }

    /// <summary>Opens the tiles of one 64-bit word of the server's fog bitmap; word 1 covers tiles 0 to 63 of row 0.</summary>
    public void OpenFog(long id, long flag)
    {
        // Words count from 1. Word 8, bit 10 is tile number 7 * 64 + 10 = 458, which is x 58 in
        // row 1.
        long k0 = (id - 1) * 64;
        for (int b = 0; b < 64; b++)
        {
            if ((flag & (1L << b)) == 0) continue;
            long k = k0 + b;
            // The grid has 160000 tiles, so words 1 to 2500 fill it exactly; set bits of any other
            // word are logged and skipped.
            if (k < 0 || k >= (long)MAP_SIZE * MAP_SIZE)
            {
                Debug.LogWarning($"FogSystemMediator: fog word {id} bit {b} is outside the fog grid");
                continue;
            }
            WarFogMgr.OpenFog((int)(k % MAP_SIZE), (int)(k / MAP_SIZE));
        }
    }

    public void SetFogBorderVisible(bool visible) => m_fogBorder?.gameObject.SetActive(visible);
}
