using Client;
using Engine;
using Veskar;
using S = Client.Troops.ENMU_SQUARE_STAT;

namespace Hotfix;

/// <summary>
/// The troop display's demo, doing what the game scripts would once the main city is there: fills the troop
/// tables, spawns three squads near the city, opens the fog round them and, on each server tick, sends them through
/// a march, a fight, losses and a death; then shows one squad at three zooms and a gallery of one unit kind; then two
/// guardian camps (one showing its dummies) that fight, lose units and die, and a barbarian band whose front row falls
/// and whose rows move up before it dies.
/// Every phase is one log line "troops demo: PHASE at frame N".
/// </summary>
public sealed class TroopsDemo : MonoBehaviour
{
    public const string TABLES = "troops/troop_tables.json";
    public const int TICK_MS = 1000;

    /// <summary>How far east of the town centre the squads stand: on open ground beyond the player's walls.</summary>
    public const float SITE_EAST = 216f;

    /// <summary>Where the squads stand: ours marches east onto the enemy; the rally waits to the south.</summary>
    public static readonly Vector2 MineStart = new(3588f + SITE_EAST, 3600f), MineFight = new(3596f + SITE_EAST, 3600f), EnemyAt = new(3604f + SITE_EAST, 3600f);
    public static readonly Vector2 AllyStart = new(3596f + SITE_EAST, 3586f), AllyEnd = new(3596f + SITE_EAST, 3590f);
    /// <summary>The gallery's first figure; headings run along x, states (IDLE, MOVE, FIGHT) along z.</summary>
    public static readonly Vector2 GalleryAt = new(3594f + SITE_EAST, 3620f);
    public static readonly float[] GalleryHeadings = { 0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f };
    /// <summary>The guardian camps (the second shows its dummies) and the barbarian band, north of the gallery.</summary>
    public static readonly Vector2 CampAt = new(3592f + SITE_EAST, 3646f), DebugCampAt = new(3600f + SITE_EAST, 3646f), BandAt = new(3596f + SITE_EAST, 3662f);

    /// <summary>Zoom values of the three looks at one squad, one per level of detail.</summary>
    public static readonly float[] Zooms = { 700f, 1500f, 4000f };

    private TroopContent? m_content;
    private Client.Troops? m_mine, m_enemy, m_ally;
    private int m_waitFrames = -1;
    private float m_tickTimer;
    private int m_tick = -1;
    private readonly List<GameObject> m_gallery = new();
    private Guardian? m_camp, m_debugCamp;
    private Client.Troops? m_band;

    private static IAssetService? Assets => CoreUtils.assetService;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    private static void Phase(string phase) => Debug.Log("troops demo: " + phase + " at frame " + Time.frameCount);

    protected override void Update()
    {
        if (m_tick < 0)
        {
            WaitForCity();
            return;
        }
        Common.Update();
        LevelDetailScalerManager.instance?.SynSquresNumInScreen(3, 20);
        m_tickTimer += Time.unscaledDeltaTime;
        if (m_tickTimer + 1e-4f < TICK_MS / 1000f) return;
        m_tickTimer -= TICK_MS / 1000f;
        Common.SyncTickS(TICK_MS);
        Tick(++m_tick);
    }

    private void WaitForCity()
    {
        MapManager? map = ClientUtils.mapManager;
        if (map == null || !map.m_load_data_done || ClientUtils.worldCamera == null || Assets == null) return;
        // The city camera's flight and zoom take under a second.
        if (m_waitFrames < 0) m_waitFrames = 60;
        if (--m_waitFrames > 0) return;
        // A fixed seed: runs on the fake clock show the same formations, frames and effects every time.
        Engine.Random.InitState(20260101);
        m_content = TroopContent.Load(Path.Combine(Application.streamingAssetsPath, TABLES));
        if (m_content == null)
        {
            enabled = false;
            return;
        }
        // The fog's tiles are 18 units: open round the squads.
        for (int x = 195 + (int)(SITE_EAST / 18); x <= 205 + (int)(SITE_EAST / 18); x++)
        for (int y = 195; y <= 205; y++) WarFogMgr.OpenFog(x, y);
        Spawn(TroopTemplates.SQUAD_MINE, "mine", MineStart, EnemyAt, Client.Troops.ENUM_FORMATION_CAMP.Mine, new Color(0.55f, 0.75f, 1f, 1f), 3f, s => m_mine = s);
        Spawn(TroopTemplates.SQUAD_ENEMY, "enemy", EnemyAt, MineStart, Client.Troops.ENUM_FORMATION_CAMP.Enemy, new Color(1f, 0.55f, 0.5f, 1f), 3f, s => m_enemy = s);
        Spawn(TroopTemplates.SQUAD_ALLY, "ally", AllyStart, AllyEnd, Client.Troops.ENUM_FORMATION_CAMP.Ally, new Color(0.6f, 1f, 0.6f, 1f), 4f, s => m_ally = s);
        Look(new Vector2(3596f + SITE_EAST, 3598f), Zooms[1]);
        m_tick = 0;
        Phase("start");
    }

    private void Spawn(string asset, string formation, Vector2 at, Vector2 facing, Client.Troops.ENUM_FORMATION_CAMP camp, Color color,
        float radius, Action<Client.Troops> keep)
    {
        string text = m_content!.Formation(formation);
        Assets!.Instantiate(asset, go =>
        {
            Client.Troops? squad = LevelDetailHost.Find<Client.Troops>(go);
            if (squad == null)
            {
                Debug.LogError("troops demo: " + asset + " has no squad");
                return;
            }
            Client.Troops.InitPositionS(squad, at, facing);
            Client.Troops.InitFormationS(squad, text, color);
            Client.Troops.SetCampS(squad, camp);
            Client.Troops.SetRadiusS(squad, radius);
            keep(squad);
        });
    }

    private static void Look(Vector2 at, float dxf)
    {
        WorldCamera? cam = ClientUtils.worldCamera;
        cam?.ViewTerrainPos(at.x, at.y, 300f, () => cam.SetCameraDxf(dxf, 400f, null));
    }

    private static void State(Client.Troops? squad, S state, Vector2 current, Vector2 target, float speed)
    {
        if (squad != null) Client.Troops.SetStateS(squad, state, current, target, speed);
    }

    private void Tick(int k)
    {
        switch (k)
        {
            case 1:
                State(m_mine, S.IDLE, MineStart, EnemyAt, 1f);
                State(m_enemy, S.IDLE, EnemyAt, MineStart, 1f);
                State(m_ally, S.IDLE, AllyStart, AllyEnd, 1f);
                Phase("idle");
                break;
            case 2:
                State(m_mine, S.MOVE, MineStart, MineFight, 2f);
                State(m_ally, S.MOVE, AllyStart, AllyEnd, 1f);
                Phase("march");
                break;
            case 6:
                State(m_mine, S.FIGHT, MineFight, EnemyAt, 1f);
                State(m_enemy, S.FIGHT, EnemyAt, MineFight, 1f);
                State(m_ally, S.IDLE, AllyEnd, AllyEnd + new Vector2(0f, 1f), 1f);
                Phase("fight");
                break;
            case 7:
                State(m_mine, S.FIGHT, MineFight, EnemyAt, 1f);
                State(m_enemy, S.FIGHT, EnemyAt, MineFight, 1f);
                if (m_mine != null) Client.Troops.TriggerSkillS(m_mine, "1001", new Vector3(EnemyAt.x, 0f, EnemyAt.y));
                Phase("attack layout");
                break;
            case 10:
                if (m_mine != null) Client.Troops.SetFormationInfoS(m_mine, m_content!.Formation("mine_losses"));
                if (m_enemy != null) Client.Troops.SetFormationInfoS(m_enemy, m_content!.Formation("enemy_losses"));
                Phase("losses");
                break;
            case 13:
                State(m_enemy, S.DEAD, EnemyAt, EnemyAt, 1f);
                Phase("death");
                break;
            case 14:
                State(m_mine, S.IDLE, MineFight, EnemyAt, 1f);
                Phase("victory");
                break;
            case 15:
            case 17:
            case 19:
                int z = (k - 15) / 2;
                Look(MineFight, Zooms[z]);
                Phase("zoom " + z);
                break;
            default:
                if (k >= 21) LaterTick(k);
                break;
        }
    }

    /// <summary>The gallery, the guardian camps and the barbarian band.</summary>
    private void LaterTick(int k)
    {
        switch (k)
        {
            case 21:
                BuildGallery();
                Look(GalleryAt + new Vector2(5.6f, 2.6f), 560f);
                Phase("gallery");
                break;
            case 23:
                SpawnCamps();
                Look(CampAt + new Vector2(2f, 2f), Zooms[0]);
                Phase("camps");
                break;
            case 24:
                if (m_camp != null)
                {
                    Guardian.SetStateS(m_camp, S.FIGHT, CampAt, CampAt + new Vector2(0f, -4f), 1f);
                    Guardian.TriggerSkillS(m_camp, "1001", Vector3.zero);
                }
                Phase("guardian fight");
                break;
            case 25:
                if (m_camp != null) Guardian.SetFormationInfoS(m_camp, m_content!.Formation("guardian_losses"));
                Phase("guardian losses");
                break;
            case 26:
                if (m_camp != null) Guardian.SetStateS(m_camp, S.DEAD, CampAt, CampAt, 1f);
                Look(BandAt + new Vector2(0f, -1f), Zooms[0]);
                Phase("band");
                break;
            case 27:
                if (m_band != null) Client.Troops.SetFormationInfoS(m_band, m_content!.Formation("band_front_falls"));
                Phase("band front falls");
                break;
            case 28:
                State(m_band, S.DEAD, BandAt, BandAt, 1f);
                Phase("band death");
                break;
        }
    }

    /// <summary>The camps and the band, as the scripts load them, with the fog opened round them.</summary>
    private void SpawnCamps()
    {
        foreach (Vector2 at in new[] { CampAt, DebugCampAt, BandAt })
            for (int x = (int)(at.x / 18) - 1; x <= (int)(at.x / 18) + 1; x++)
            for (int y = (int)(at.y / 18) - 1; y <= (int)(at.y / 18) + 1; y++) WarFogMgr.OpenFog(x, y);
        Camp(TroopTemplates.GUARDIAN_CAMP, CampAt, g => m_camp = g);
        Camp(TroopTemplates.GUARDIAN_CAMP_DEBUG, DebugCampAt, g => m_debugCamp = g);
        Spawn(TroopTemplates.BARBARIAN_BAND, "band", BandAt, BandAt + new Vector2(0f, -1f), Client.Troops.ENUM_FORMATION_CAMP.Enemy,
            new Color(0.95f, 0.62f, 0.3f, 1f), 3f, s => m_band = s);
    }

    private void Camp(string asset, Vector2 at, Action<Guardian> keep)
    {
        string text = m_content!.Formation("guardian");
        Assets!.Instantiate(asset, go =>
        {
            Guardian? g = LevelDetailHost.Find<Guardian>(go);
            if (g == null)
            {
                Debug.LogError("troops demo: " + asset + " has no guardian");
                return;
            }
            Guardian.InitPositionS(g, at, at + new Vector2(0f, -1f));
            Guardian.InitFormationS(g, text, new Color(0.85f, 0.55f, 1f, 1f));
            Guardian.SetCampS(g, Client.Troops.ENUM_FORMATION_CAMP.Enemy);
            Guardian.SetRadiusS(g, 2.2f);
            keep(g);
        });
    }

    /// <summary>One infantry figure for each of the eight headings in each of three states.</summary>
    private void BuildGallery()
    {
        for (int state = 0; state < 3; state++)
        for (int h = 0; h < GalleryHeadings.Length; h++)
        {
            var dummyObject = new GameObject("gallery_" + state + "_" + h);
            dummyObject.transform.position = new Vector3(GalleryAt.x + 1.6f * h, 0f, GalleryAt.y + 2.6f * (2 - state));
            dummyObject.transform.rotation = Quaternion.Euler(0f, GalleryHeadings[h], 0f);
            var dummy = dummyObject.AddComponent<CellClone>();
            m_gallery.Add(dummyObject);
            var logical = (AnimationBase.ENMU_SPRITE_STATE)state;
            Assets!.Instantiate(TroopTemplates.INFANTRY, go =>
            {
                CellBase? view = LevelDetailHost.Find<CellBase>(go);
                if (view == null) return;
                dummy.m_unit = view;
                view.InitDummy(dummy);
                view.SetSpriteLoigicalState(logical);
                view.ChangeMoveState(CellBase.MOVE_STATE.STATIC, false, 0f, 1f);
                view.unitType = 1;
                if (go.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = new Color(0.55f, 0.75f, 1f, 1f);
            });
        }
    }
}
