/*
 * Fills the older display's tables with fixed demonstration values and drives a single squad built
 * from them. CreateFormation runs Init, writes a formation text from one hero and four unit cells,
 * and requests the squad's asset; the squad exists only once the callback has stored it in
 * mFormation. MoveFormation works on that stored squad and does nothing before then. The static
 * members share one per-run state object.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The demonstration squad of the older formation display, opened from the developer tool: its tables, filled once
/// per process, and one squad on the land that can be sent walking.
/// </summary>
public static class BattleHelper
{
    public const string FORMATION_ASSET = "Formation";
    public const string LAND_ROOT = "SceneObject/land_root";
    public static readonly Vector2 HOME = new(3600f, 3600f);

    public static bool initFlag { get => State.initFlag; set => State.initFlag = value; }
    public static FormationHelper? formationHelper { get => State.formationHelper; set => State.formationHelper = value; }
    public static Formation? mFormation { get => State.mFormation; set => State.mFormation = value; }
    public static List<FormationHero>? mHeros { get => State.mHeros; set => State.mHeros = value; }
    public static List<FormationCell>? mUnits { get => State.mUnits; set => State.mUnits = value; }
    // Set while the squad's object is on its way, so a second press does not make a second squad.
    public static bool mRequested { get => State.mRequested; set => State.mRequested = value; }

    /// <summary>The demonstration tables, once per process.</summary>
    public static void Init()
    {
        // The flag lives in the per-run state, so a new run fills the tables again.
        if (initFlag) return;
        FormationDatas d = FormationDatas.Instance;
        foreach ((int id, string name) in new[]
        {
            (10101, "Brell_light_infantry"), (10201, "Brell_heavy_infantry"), (10301, "Brell_archer"),
            (10401, "Brell_catapult"), (1001, "Brell_cavalry"),
        })
            d.InitPrefabs(new DataMatrixPrefab { id = id, name = name });
        const int common = (int)Formation.ENMU_FORMATION_TYPE.COMMON;
        (int perRow, float width, float forward, float backward)[] rows =
        {
            (1, 12f, 3.45f, 3.75f), (5, 14f, 1.65f, 1.38f), (5, 16f, 2.4f, 1.95f), (5, 14f, 1.5f, 1.65f), (2, 17.2f, 2.7f, 2.7f),
        };
        // k is a row category of Formation.ENUM_ROW_TYPE, so the order of the tuples matters:
        // entry 1 gives category 1 five units per row, a width of 14 and spacings of 1.65 forward
        // and 1.38 backward.
        for (int k = 0; k < rows.Length; k++) d.InitCfgRowData(common, k, rows[k].perRow);
        for (int k = 0; k < rows.Length; k++) d.InitCfgRowWidthData(common, k, rows[k].width);
        for (int k = 0; k < rows.Length; k++) d.InitCfgForwardSpacingData(common, k, rows[k].forward);
        for (int k = 0; k < rows.Length; k++) d.InitCfgBackwardSpacingData(common, k, rows[k].backward);
        d.InitSquareOffset(0, 1, 0f, 0f);
        // Hero slot 2 of offset group 0: Row adds 0.6 to the slot's local x and -0.7 to its z.
        d.InitSquareOffset(0, 2, 0.6f, -0.7f);
        d.InitSquareOffset(0, 3, -0.6f, -0.3f);
        d.InitNumberBySumData(common, 0, 2, -1, 2);
        d.InitNumberBySumData(common, 0, 1, 2, 1);
        foreach (int k in new[] { 1, 2, 3 })
        {
            // An upper bound of -1 means no bound: 70000 soldiers of category 1 match only this
            // record and display 20 units, while 55000 match the next one and display 8.
            d.InitNumberBySumData(common, k, 60000, -1, 20);
            d.InitNumberBySumData(common, k, 50000, 60000, 8);
            d.InitNumberBySumData(common, k, 1, 50000, 1);
        }
        d.InitNumberBySumData(common, 4, 60000, -1, 4);
        d.InitNumberBySumData(common, 4, 40000, 60000, 2);
        d.InitNumberBySumData(common, 4, 1, 40000, 1);
        // Derives the indexed tables from the raw ones, so it has to follow the fills above; rows
        // read their spacings and offsets through UnitDatas.
        UnitDatas.InitSquareData_S();
        formationHelper = FormationHelper.Instance;
        formationHelper.InitUnitId();
        formationHelper.InitUnitPrefabDict();
        // Raised last, so an Init that throws part-way runs again at the next call.
        initFlag = true;
    }

    /// <summary>The demonstration squad at (3600, 0, 3600) on the land, idling; nothing when it exists.</summary>
    public static void CreateFormation()
    {
        if (mFormation != null || mRequested) return;
        Init();
        mHeros = new List<FormationHero> { new() { heroId = 1001, label = "3" } };
        mUnits = new List<FormationCell>
        {
            new() { unitId = 10101, unitCount = 60000, unitMaxCount = 50000, unitType = 1 },
            new() { unitId = 10201, unitCount = 60000, unitMaxCount = 50000, unitType = 2 },
            new() { unitId = 10301, unitCount = 60000, unitMaxCount = 50000, unitType = 3 },
            new() { unitId = 10401, unitCount = 50000, unitMaxCount = 50000, unitType = 4 },
        };
        // The unit id alone picks a cell's group: 10201 lies in 10201 to 10205 and lands in
        // category 2, whatever its unitType says. Without the ids loaded by Init, the soldier
        // cells would be left out.
        string text = formationHelper!.GetFormationString(mUnits, mHeros, Formation.ENMU_FORMATION_TYPE.COMMON);
        IAssetService assets = CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");
        // Raised before the request, since a callback that ran inside the call would otherwise
        // lower it too early and leave it raised for good.
        mRequested = true;
        assets.InstantiateOnePerFrame(FORMATION_ASSET, go =>
        {
            // Lowered before the checks, so a failed load leaves the way open for another press.
            mRequested = false;
            if (go == null) return;
            Formation? formation = LevelDetailHost.Find<Formation>(go);
            if (formation == null)
            {
                Debug.LogError("BattleHelper : the asset " + FORMATION_ASSET + " has no Formation");
                assets.Destroy(go);
                return;
            }
            if (GameObject.Find(LAND_ROOT) is { } land) go.transform.SetParent(land.transform, true);
            else Debug.LogError("BattleHelper : no " + LAND_ROOT + " in the scene; the squad stands at the scene root");
            go.name = FORMATION_ASSET;
            go.transform.localPosition = new Vector3(HOME.x, 0f, HOME.y);
            mFormation = formation;
            formation.InitFormation(text);
            var d = new Vector2(Engine.Random.Range(-1, 1), Engine.Random.Range(-1, 1));
            // Both draws can be 0, and a zero vector has no direction. The target then equals HOME
            // and SetState leaves the facing as it is.
            d = d.magnitude > 0.00001f ? d.normalized : Vector2.zero;
            formation.SetState(Formation.ENMU_FORMATION_STATE.IDLE, HOME, HOME + d, 0f);
        });
    }

    /// <summary>Sends the demonstration squad walking to a random point up to 50 away; nothing without the squad.</summary>
    public static void MoveFormation()
    {
        if (mFormation == null || mFormation.transform is not { } t) return;
        Vector3 p = t.position;
        int a = Engine.Random.Range(-50, 50), b = Engine.Random.Range(-50, 50);
        // The axes are drawn separately, so offsets of -40 and -40 give a walk of about 56.6,
        // which takes about 16 seconds at speed 3.5.
        mFormation.SetState(Formation.ENMU_FORMATION_STATE.MOVE, new Vector2(p.x, p.z), new Vector2(p.x + a, p.z + b), 3.5f);
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class BattleHelperState
    {
        public bool initFlag;
        public FormationHelper? formationHelper;
        public Formation? mFormation;
        public List<FormationHero>? mHeros;
        public List<FormationCell>? mUnits;
        public bool mRequested;
    }

    private static BattleHelperState State => RunState<BattleHelperState>.Value;
}
