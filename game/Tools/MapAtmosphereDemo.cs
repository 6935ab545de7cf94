/*
 * Waits until the weather has been scheduled, takes that moment as time zero and then works
 * through numbered steps as their times come. Place, the first step, creates the titles, troops,
 * node, counter and icons through callbacks that fill the fields later steps read. In each frame
 * Timeline runs first, then Follow moves the labels according to the battle flag, the declutter
 * takes its step and new lightning flashes are logged. The Log methods write canvas positions as
 * screenshot pixels, so a test can compare them with the picture.
 */
using System.Globalization;
using Client;
using Engine;
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>
/// Drives the map's HUD and atmosphere as the scripts would, on a fixed timeline of the game clock whose zero is the
/// main city's start of the weather schedule: titles on the overlay demo's castles, troop labels riding its march
/// lines, a fight, a fly-out of food into the HUD counter, a title fading, a pan, the resource node's two levels,
/// then back to the start-up zoom under clouds and a thunderstorm. Writes "map demo:" lines the window tests read.
/// </summary>
public sealed class MapAtmosphereDemo : MonoBehaviour
{
    private const int SEED = 20261231;
    /// <summary>
    /// These spots are in world units on the ground, with the vector's y used as world z.
    /// </summary>
    public static readonly Vector2 NodeSpot = new(3768, 3606);
    public static readonly Vector2 MarkerSpot = new(3800, 3630);
    public static readonly Vector2 VillageSpot = new(3792, 3556);
    public const float TroopSpeed = 9f;
    public const int Icons = 8;
    /// <summary>
    /// One burst adds 8 x 150 = 1200, taking the counter from 12000 to 13200.
    /// </summary>
    public const int FoodPerIcon = 150;

    /// <summary>Seconds after the weather's start at which each step runs; the window tests shoot between them.</summary>
    public static class At
    {
        /// <summary>
        /// Keep the times rising in step order. The step number decides the order, so a step with
        /// an earlier time than the one before it simply runs a frame after it.
        /// </summary>
        public const float Place = 1f;
        public const float Fight = 3f;
        public const float FightShot = 4f;
        public const float Calm = 6f;
        public const float HideMark = 6.5f;
        public const float Burst = 7f;
        public const float Thunder = 9f;
        public const float Pan = 9.2f;
        public const float PanShot = 10.4f;
        public const float FadeOut = 10.6f;
        public const float FadeIn = 11.4f;
        public const float NodeNear = 11.8f;
        public const float NodeNearShot = 13f;
        public const float NodeFar = 13.2f;
        public const float NodeFarShot = 13.9f;
        public const float StartZoom = 14.2f;
        public const float Clouds = 20f;
        public const float CloudsLater = 20.5f;
    }

    public const float NODE_NEAR_DXF = 150f, NODE_FAR_DXF = 230f, PAN_DXF = 6000f;

    /// <summary>
    /// Negative until the weather is scheduled, then the game time that counts as zero.
    /// </summary>
    private float m_start = -1f;
    /// <summary>
    /// Number of the next step to run. It ends at 18, which matches no case, so the timeline then
    /// rests while the per-frame work goes on.
    /// </summary>
    private int m_step;
    private Transform? m_hudLayer, m_tipLayer;
    /// <summary>
    /// LogTitles pairs title i with castle spot i, so the order of this list matters.
    /// </summary>
    private readonly List<MapElementUI> m_titles = new();
    // Castle titles thin out as the view pulls back: the player's own first.
    private readonly HudDeclutter m_declutter = new();
    /// <summary>
    /// Entry 0 is the troop on the player's own route, the one that fights; the steps and Follow
    /// address it by that index.
    /// </summary>
    private readonly List<(MapElementUI label, Vector2[] path)> m_troops = new();
    private MapElementUI? m_fightMark;
    private GameObject? m_node;
    private Text? m_counterText;
    private RectTransform? m_counter;
    private readonly List<GameObject> m_icons = new();
    private int m_food = 12000;
    private bool m_inBattle;
    /// <summary>
    /// Length of the thunder list in the last frame, used to notice growth.
    /// </summary>
    private int m_flashes;

    protected override void Update()
    {
        // An exception costs only the rest of this frame. A step raises m_step after its work, so
        // one that threw is run again next frame, for instance when a label it indexes has not
        // been created yet.
        try
        {
            if (m_start < 0)
            {
                // Time zero: the main city has just scheduled the weather.
                if (!WeatherManager.HasInstance || !ClientUtils.weatherMgr.isCheckScheduled) return;
                m_start = Time.time;
                // A fixed seed at time zero makes the engine's random sequence start the same in
                // each run.
                Engine.Random.InitState(SEED);
                Debug.Log("map demo: atmosphere start at frame " + Time.frameCount);
            }
            float t = Time.time - m_start;
            Timeline(t);
            Follow(t);
            m_declutter.Step();
            WatchFlashes();
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void Timeline(float t)
    {
        WorldCamera? cam = ClientUtils.worldCamera;
        // At most one step runs per frame. If a slow frame takes t from 6.4 to 7.1, the mark is
        // hidden in that frame and the burst starts in the next.
        switch (m_step)
        {
            case 0 when t >= At.Place:
                Place();
                m_step++;
                break;
            case 1 when t >= At.Fight:
                // Follow runs after Timeline in the same frame, so the troop takes its battle
                // position at once.
                m_inBattle = true;
                m_troops[0].label.SetUIStatus(true, 1f);
                if (m_fightMark != null)
                {
                    m_fightMark.SetUIFadeShow((int)FadeType.DirectIn);
                    m_fightMark.SetUIStatus(true, 1f);
                }
                m_step++;
                break;
            case 2 when t >= At.FightShot:
                LogFight();
                LogTitles("start");
                m_step++;
                break;
            case 3 when t >= At.Calm:
                m_inBattle = false;
                m_troops[0].label.SetUIStatus(false, 0f);
                m_fightMark?.SetUIStatus(false, 0f);
                m_step++;
                break;
            case 4 when t >= At.HideMark:
                m_fightMark?.SetUIFadeShow((int)FadeType.DirectOut);
                m_step++;
                break;
            case 5 when t >= At.Burst:
                Burst();
                m_step++;
                break;
            case 6 when t >= At.Thunder:
                ClientUtils.weatherMgr.StartUpdateRain(true);
                m_step++;
                break;
            case 7 when t >= At.Pan:
                // The zoom is handed to the pan as its callback instead of being started beside
                // it. Without a camera both are skipped, but the step still counts as done.
                cam?.ViewTerrainPos(MapOverlayDemo.SITE_X, MapOverlayDemo.CENTRE + 30, 400, () => cam.SetCameraDxf(PAN_DXF, 400, null));
                m_step++;
                break;
            case 8 when t >= At.PanShot:
                LogTitles("pan");
                m_step++;
                break;
            case 9 when t >= At.FadeOut:
                // Uses the second castle's title; the same title is faded in again by the next
                // step.
                m_titles[1].SetUIFadeShow((int)FadeType.AllFadeOut);
                m_step++;
                break;
            case 10 when t >= At.FadeIn:
                m_titles[1].SetUIFadeShow((int)FadeType.AllFadeIn);
                m_step++;
                break;
            case 11 when t >= At.NodeNear:
                cam?.ViewTerrainPos(NodeSpot.x, NodeSpot.y, 300, () => cam.SetCameraDxf(NODE_NEAR_DXF, 400, null));
                m_step++;
                break;
            case 12 when t >= At.NodeNearShot:
                LogNode();
                m_step++;
                break;
            case 13 when t >= At.NodeFar:
                cam?.SetCameraDxf(NODE_FAR_DXF, 300, null);
                m_step++;
                break;
            case 14 when t >= At.NodeFarShot:
                LogNode();
                m_step++;
                break;
            case 15 when t >= At.StartZoom:
                cam?.ViewTerrainPos(SwitchMainCityCmd.CITY_X, SwitchMainCityCmd.CITY_Z, 400,
                    () => cam.SetCameraDxf(SwitchMainCityCmd.CITY_DXF, 600, null));
                m_step++;
                break;
            case 16 when t >= At.Clouds:
            // Both steps share this body, so the clouds are logged at 20 and again at 20.5
            // seconds, and the two lines can be compared.
            case 17 when t >= At.CloudsLater:
                LogClouds();
                m_step++;
                break;
        }
    }

    private void Place()
    {
        IUIManager? ui = CoreUtils.uiManager;
        // Must be set before the Element calls below, whose callbacks give up when the layer is
        // null.
        m_hudLayer = ui?.GetUILayer((int)UILayer.HUDLayer)?.transform.Find(HUDManager.LayerNames[2]);
        m_tipLayer = ui?.GetUILayer((int)UILayer.TipLayer)?.transform;
        // The box runs from 3708 to 3828 in x and from 3546 to 3666 in z, which takes in the
        // marker and the village as well as the node.
        OpenFog(NodeSpot.x - 60, NodeSpot.x + 60, NodeSpot.y - 60, NodeSpot.y + 60);
        for (int i = 0; i < MapOverlayDemo.CastleSpots.Length; i++)
        {
            // Declared inside the loop so that each callback keeps its own spot and name, even if
            // it runs after the loop has moved on.
            Vector2 spot = MapOverlayDemo.CastleSpots[i];
            string name = i == 0 ? "Ironhold" : "Castle " + (char)('A' + i);
            Element(HudTemplates.CastleTitle, e =>
            {
                SetText(e, name);
                e.SetPosition(spot.x, 0, spot.y);
                m_titles.Add(e);
                m_declutter.Add(e, name == "Ironhold" ? 100 : 50);
            });
        }
        Vector2 target = MapOverlayDemo.CastleSpots[0];
        Element(HudTemplates.CastleFight, e =>
        {
            m_fightMark = e;
            // The mark is created early but faded out, ready for the fight step to bring it in.
            e.SetUIFadeShow((int)FadeType.DirectOut);
            e.SetPosition(target.x, 0, target.y);
        });
        // The player's route comes first because the first label created is named Vanguard and
        // becomes entry 0, the fighter.
        foreach (Vector2[] path in new[] { MapOverlayDemo.SelfRoute, MapOverlayDemo.EnemyRoute })
            Element(HudTemplates.TroopLabel, e =>
            {
                SetText(e, m_troops.Count == 0 ? "Vanguard" : "Raiders");
                m_declutter.Add(e, 30);
                e.SetTroopRadius(6f, false);
                m_troops.Add((e, path));
            });
        Element(HudTemplates.MapMarker, e => e.SetPosition(MarkerSpot.x, 0, MarkerSpot.y));
        Village();

        IAssetService? assets = CoreUtils.assetService;
        assets?.Instantiate(Client.HudTemplates.RSS_NODE, node =>
        {
            node.transform.position = new Vector3(NodeSpot.x, 0, NodeSpot.y);
            m_node = node;
            // Nested in the node's callback because the low-detail object copies the node's
            // position and is handed to the node's Rss component.
            assets.Instantiate(Client.HudTemplates.RSS_NODE_LOD, low =>
            {
                low.transform.position = node.transform.position;
                LevelDetailHost.Find<Rss>(node)?.SetLodGo(low);
            });
        });
        Element(HudTemplates.RssTitle, e =>
        {
            e.SetPosition(NodeSpot.x, 0, NodeSpot.y);
            m_declutter.Add(e, 20);
        });
        Element(HudTemplates.RssStatus, e => e.SetPosition(NodeSpot.x + 6, 0, NodeSpot.y));

        UITemplates.instantiate(HudTemplates.RssCounter, go =>
        {
            if (go == null || ui?.GetUILayer((int)UILayer.HUDLayer) is not { } hud) return;
            go.transform.SetParent(hud.transform, false);
            // The icon's rectangle, not the whole counter, is where the food flies to.
            m_counter = go.transform.Find("icon")?.GetComponent<RectTransform>();
            m_counterText = go.GetComponentInChildren<Text>();
            ShowFood();
        });
        for (int i = 0; i < Icons; i++)
            UITemplates.instantiate(HudTemplates.FoodIcon, go =>
            {
                if (go == null) return;
                go.transform.SetParent(m_tipLayer, false);
                // Icons wait switched off until Burst needs them.
                go.SetActive(false);
                m_icons.Add(go);
            });
    }

    /// <summary>A village with its label in the world, tilted to the camera.</summary>
    private void Village()
    {
        var village = new GameObject("demo_village");
        village.transform.position = new Vector3(VillageSpot.x, 0, VillageSpot.y);
        // Without a mesh the village object stays empty, but its label is still created.
        if (MapMeshes.ForObject("village_2") is { } mesh)
        {
            village.AddComponent<MeshFilter>().sharedMesh = mesh;
            village.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit/Color") { name = "DemoVillage", color = Color.white };
        }
        UITemplates.instantiate(HudTemplates.Village3D, go =>
        {
            if (go == null || go.GetComponent<MapElementUI>() is not { } e) return;
            // This label lives in the world, so it hangs under the demo's own transform and not
            // under a HUD layer.
            go.transform.SetParent(transform, false);
            e.SetIs3D(true);
            e.InitData();
            e.SetPosition3D(VillageSpot.x, 0, VillageSpot.y);
        });
    }

    /// <summary>
    /// Shared set-up for flat HUD elements: parent first, then the 2D mode, then InitData, and
    /// configure last. If the template, the layer or the component is missing, configure is not
    /// called, so whatever it would have stored stays unset.
    /// </summary>
    private void Element(string template, Action<MapElementUI> configure)
    {
        UITemplates.instantiate(template, go =>
        {
            if (go == null || m_hudLayer == null) return;
            go.transform.SetParent(m_hudLayer, false);
            MapElementUI? e = go.GetComponent<MapElementUI>();
            if (e == null) return;
            e.SetIs3D(false);
            e.InitData();
            configure(e);
        });
    }

    private static void SetText(MapElementUI e, string text)
    {
        if (e.GetComponentInChildren<Text>() is { } label) label.text = text;
    }

    /// <summary>Per frame: troop labels ride their lines (or fight), the fight mark stays by its castle.</summary>
    private void Follow(float t)
    {
        for (int i = 0; i < m_troops.Count; i++)
        {
            var (label, path) = m_troops[i];
            if (i == 0 && m_inBattle)
            {
                // The fighting troop stands halfway along its line and faces the castle at the
                // line's end; the normalized difference gives that direction.
                Vector3 troop = Along(path, 0.5f * TotalLength(path));
                Vector3 castle = new(path[^1].x, 0, path[^1].y);
                Vector3 dir = (castle - troop).normalized;
                label.SetBattlePos(dir.x, dir.y, dir.z, castle.x, castle.y, castle.z, 0f);
                continue;
            }
            float along = i == 0 && t >= At.Fight ? 0.5f * TotalLength(path) : TroopSpeed * t % TotalLength(path);
            Vector3 p = Along(path, along);
            label.SetPosition(p.x, p.y, p.z);
        }
        if (m_fightMark != null && m_inBattle)
        {
            // The direction passed below has length 1, as 0.36 + 0.64 = 1, like the normalized one
            // used for the troop.
            Vector2 c = MapOverlayDemo.CastleSpots[0];
            // Beside the castle, up and to the right, clear of its title.
            m_fightMark.SetBattlePos(-0.6f, 0, -0.8f, c.x, 0, c.y, 0f);
        }
        else if (m_fightMark != null && t >= At.Calm)
        {
            // Once the fight is over, the mark goes back to the castle's own spot, where it is
            // then faded out.
            Vector2 c = MapOverlayDemo.CastleSpots[0];
            m_fightMark.SetPosition(c.x, 0, c.y);
        }
    }

    /// <summary>
    /// Sums the straight segments; a path with a single point has length 0.
    /// </summary>
    private static float TotalLength(Vector2[] path)
    {
        float sum = 0;
        for (int i = 1; i < path.Length; i++) sum += (path[i] - path[i - 1]).magnitude;
        return sum;
    }

    /// <summary>
    /// Walks the path, using up d segment by segment. On (0,0), (30,0), (30,40) with d = 50, the
    /// first segment takes 30 and the remaining 20 is half of the second, giving x 30, z 20. A
    /// distance past the end gives the last point, so the path needs at least one.
    /// </summary>
    private static Vector3 Along(Vector2[] path, float d)
    {
        for (int i = 1; i < path.Length; i++)
        {
            float seg = (path[i] - path[i - 1]).magnitude;
            if (d <= seg)
            {
                // The test on seg avoids dividing by zero where two neighbouring points coincide.
                Vector2 p = Vector2.Lerp(path[i - 1], path[i], seg > 0 ? d / seg : 0);
                return new Vector3(p.x, 0, p.y);
            }
            d -= seg;
        }
        return new Vector3(path[^1].x, 0, path[^1].y);
    }

    private void Burst()
    {
        // The flight needs a start, an end and something to fly. If one is missing this is logged,
        // and the step is not tried again.
        if (m_node == null || m_counter == null || m_icons.Count == 0)
        {
            Debug.LogError("map demo: nothing to fly");
            return;
        }
        foreach (GameObject icon in m_icons) icon.SetActive(true);
        RssAniGroup.Register()
            .SetStartPos(m_node.transform)
            .SetEndPos(m_counter)
            .SetScale2D(1f, 0.8f)
            .SetAniDoneCallBack(() =>
            {
                // The total rises once, when the animation reports it is done, and not icon by
                // icon.
                m_food += FoodPerIcon * Icons;
                ShowFood();
                Debug.Log("map demo: counter raised to " + m_food + " at frame " + Time.frameCount);
            })
            .SetAniGameObjects(m_icons.ToArray());
        Debug.Log("map demo: burst at frame " + Time.frameCount + Screen("node", HudProjection.WorldToCanvas(m_node.transform.position))
            + Screen("counter", HudProjection.UIToCanvas(m_counter)));
    }

    private void ShowFood()
    {
        // The invariant culture keeps the comma grouping, as in 12,000, whatever the machine's
        // language.
        if (m_counterText != null) m_counterText.text = m_food.ToString("N0", CultureInfo.InvariantCulture);
    }

    private void WatchFlashes()
    {
        if (!LightManager.HasInstance) return;
        int n = ClientUtils.lightingManager.m_thunderList.Count;
        // Growth since the last frame means a new flash. When the list shrinks, only the
        // remembered length is updated, so the next flash is noticed again.
        if (n > m_flashes)
        {
            Debug.Log("map demo: flash at frame " + Time.frameCount);
            LogClouds();
        }
        m_flashes = n;
    }

    /// <summary>Root-local points as screenshot pixels from the top left, for the window tests.</summary>
    private static string Screen(string what, Vector2 local)
    {
        Vector2 size = UIInput.screenSize;
        // The input has its origin at the centre with y upward. On a 1280 by 720 screen, (100, 50)
        // becomes (740, 310).
        float x = local.x + size.x / 2, y = size.y / 2 - local.y;
        return string.Format(CultureInfo.InvariantCulture, " {0} ({1:F0}, {2:F0})", what, x, y);
    }

    private void LogFight()
    {
        MapElementUI label = m_troops[0].label;
        Vector2 castle = HudProjection.WorldToCanvas(new Vector3(MapOverlayDemo.CastleSpots[0].x, 0, MapOverlayDemo.CastleSpots[0].y));
        // Without a fight line, both the length and the angle are logged as 0.
        float length = label.FightLine != null ? label.FightLine.sizeDelta.x : 0f;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "map demo: fight at frame {0}{1}{2} line {3:F1} scale {4:F3} angle {5:F1}",
            Time.frameCount, Screen("label", label.rect_transform!.anchoredPosition), Screen("castle", castle), length, label.CurScale,
            label.FightLine != null ? label.FightLine.transform.localEulerAngles.z : 0f));
    }

    private void LogTitles(string when)
    {
        var line = new System.Text.StringBuilder("map demo: titles " + when + " at frame " + Time.frameCount);
        for (int i = 0; i < m_titles.Count; i++)
        {
            Vector2 s = MapOverlayDemo.CastleSpots[i];
            // The castle point is taken 4 units above the ground, while the fight line uses ground
            // level.
            line.Append(Screen("castle", HudProjection.WorldToCanvas(new Vector3(s.x, 4f, s.y))));
            line.Append(Screen("title", m_titles[i].rect_transform!.anchoredPosition));
        }
        Debug.Log(line.ToString());
    }

    private static void LogClouds()
    {
        var line = new System.Text.StringBuilder("map demo: clouds at frame " + Time.frameCount);
        if (MapCloudMgr.GetInstance() is { m_curLayer: >= 0 } mgr && Camera.main is { } cam)
            foreach (MapCloud c in mgr.m_layerObjs[mgr.m_curLayer])
            {
                // Only clouds that are idle or fading in are listed; each carries its instance id
                // so it can be found again in a later line.
                if (c == null || c.m_state is not (MapCloud.CloudState.Idle or MapCloud.CloudState.FadeIn)) continue;
                Vector3 p = cam.WorldToScreenPoint(c.transform.position);
                // Screen points count y from the bottom, so it is flipped: on a screen 720 high,
                // 500 becomes 220.
                line.Append(string.Format(CultureInfo.InvariantCulture, " {0} ({1:F0}, {2:F0})", c.GetInstanceID(), p.x, UIInput.screenSize.y - p.y));
            }
        Debug.Log(line.ToString());
    }

    private void LogNode()
    {
        // The line is written even without a node, just without the position.
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "map demo: node at frame {0} dxf {1:F0}{2}", Time.frameCount,
            Common.GetLodDistance(), m_node != null ? Screen("at", HudProjection.WorldToCanvas(m_node.transform.position)) : ""));
    }

    private static void OpenFog(float x0, float x1, float z0, float z1)
    {
        if (WarFogMgr.FogUnlockData == null) return;
        // A fog tile is 18 units wide and both ends are included. For the box around the node, x
        // tiles 206 to 212 and z tiles 197 to 203 are opened, 49 in all.
        for (int y = (int)(z0 / 18); y <= (int)(z1 / 18); y++)
        for (int x = (int)(x0 / 18); x <= (int)(x1 / 18); x++)
            WarFogMgr.OpenFog(x, y);
    }
}
