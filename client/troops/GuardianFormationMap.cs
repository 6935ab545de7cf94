/*
 * Fills the squad's dummies with unit views and keeps both sides linked while units arrive, fall
 * or change dummies. LoadUnit requests one view per dummy, OnUnitArrived binds each to its dummy,
 * and Arrived binds the model view after the last answer; SetHeroUnit loads the hero separately.
 * UpdateLod replaces the extra units shown at near levels. Callbacks compare the load counter they
 * captured with m_loadFrame and give stale objects back. Dummies and their configuration match by
 * index, while m_units is in arrival order, so an index into one must not be used on the other.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The dummies and unit views of a guardian squad: views loaded onto hand-placed dummies, a model view on a dummy of
/// its own with the hero riding on its bind point, extra units at near levels of detail, fallen units removed by
/// category, and units rebound to the nearest free dummies.
/// </summary>
public sealed class GuardianFormationMap : MonoBehaviour
{
    public const string UNIT_DUMMY = "unit_dummy";
    /// <summary>
    /// How far towards the squad's centre an extra dummy stands from the dummy it doubles.
    /// </summary>
    public const float NearPull = 0.7f;

    /// <summary>
    /// Entry i describes dummy i. Where the arrays differ in length, the counts, losses and extra
    /// units stop at the shorter one.
    /// </summary>
    public UnitDummyConfig[] m_dummysConfig = Array.Empty<UnitDummyConfig>();
    public GameObject[] m_dummys = Array.Empty<GameObject>();
    /// <summary>The views of the last load in arrival order; an entry goes null when its unit falls.</summary>
    public readonly List<GameObject?> m_units = new();
    public GameObject? m_unitNoTexDummy;
    public GameObject? m_unitNoTex;
    public GameObject? m_unitHeroDummy;
    public GameObject? m_unitHero;
    public readonly List<GameObject> m_lodDummys = new();
    public readonly List<GameObject> m_lodUnits = new();
    public Color m_unitColor = new(1f, 0f, 0f, 1f);
    public bool m_isDebug;
    public readonly List<GameObject> m_cubes = new();
    /// <summary>
    /// Advanced by LoadUnit and Reset. A callback holding an older number gives its object back.
    /// </summary>
    public int m_loadFrame;
    /// <summary>
    /// The level last passed to UpdateLod. Extra units requested for another level are given back
    /// on arrival.
    /// </summary>
    public int m_nLoadLoad;

    // Arrivals of the current load, so the model view binds once every dummy has had its answer.
    int m_arrived;
    int m_expected;

    static IAssetService Assets => CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");

    public CellNoTex? ModelView => LevelDetailHost.Find<CellNoTex>(m_unitNoTex);
    public CellBase? HeroView => LevelDetailHost.Find<CellBase>(m_unitHero);

    static CellClone? Clone(GameObject? dummy) => dummy != null ? dummy.GetComponent<CellClone>() : null;

    /// <summary>
    /// Type 0 answers -1 without asking SquareInfoText, so such a dummy is counted under category
    /// -1.
    /// </summary>
    public static int CategoryOf(int unitType) => unitType == 0 ? -1 : SquareInfoText.CategoryOf(unitType);

    public void SetUnitColor(Color color) => m_unitColor = color;

    /// <summary>The views on the dummies and on the near-level dummies, as they stand.</summary>
    public IEnumerable<CellBase> DummyViews()
    {
        // The views are read lazily, while the caller loops. Adding to or clearing m_lodDummys
        // inside such a loop would make the enumeration throw.
        foreach (var d in m_dummys)
            if (Clone(d)?.m_unit is { } v) yield return v;
        foreach (var d in m_lodDummys)
            if (Clone(d)?.m_unit is { } v) yield return v;
    }

    public IEnumerable<CellBase> UnitListViews()
    {
        foreach (var go in m_units)
            if (LevelDetailHost.Find<CellBase>(go) is { } v) yield return v;
    }

    // ---- loading

    public void LoadUnit()
    {
        m_units.Clear();
        // The new number makes the answers of earlier loads stale. It and the counters are set
        // before the first request, so even an immediate answer is counted correctly.
        int stamp = ++m_loadFrame;
        m_arrived = 0;
        m_expected = m_dummys.Length;
        bool warned = false;
        for (int i = 0; i < m_dummys.Length; i++)
        {
            // Each callback needs its own copy, because the loop variable is shared and would have
            // moved on by the time a view arrives.
            int index = i;
            string asset = i < m_dummysConfig.Length ? m_dummysConfig[i].unitPrefab : string.Empty;
            if (string.IsNullOrEmpty(asset))
            {
                // An empty name would never answer, and the model view waits for every dummy's answer.
                if (!warned) Debug.LogWarning($"Guardian '{name}': dummy {i} names no unit view; it stands empty.");
                warned = true;
                Arrived(stamp);
                continue;
            }
            Assets.Instantiate(asset, go => OnUnitArrived(index, go, stamp));
        }
    }

    void OnUnitArrived(int index, GameObject go, int stamp)
    {
        // A stale arrival is not counted, since m_arrived already belongs to the newer load.
        if (stamp != m_loadFrame)
        {
            Assets.Destroy(go);
            return;
        }
        var view = LevelDetailHost.Find<CellBase>(go);
        var dummy = Clone(m_dummys[index]);
        if (view == null || dummy == null)
        {
            Debug.LogWarning($"Guardian '{name}': '{go.name}' arrived without a unit view for dummy {index}; given back.");
            Assets.Destroy(go);
        }
        else
        {
            Bind(view, go, dummy);
            m_units.Add(go);
            Tint(go);
            view.FadeIn();
        }
        // A view that had to be given back counts as an answer too. Otherwise the total would not
        // be reached and the model view would stay unbound.
        Arrived(stamp);
    }

    void Arrived(int stamp)
    {
        // The stamp is tested first, so a stale call does not raise the count. With 5 dummies, one
        // of them without an asset name, that one counts at once and the fourth arrival makes 5
        // and binds the model.
        if (stamp != m_loadFrame || ++m_arrived != m_expected) return;
        if (ModelView is { } model && Clone(m_unitNoTexDummy) is { } modelDummy) Bind(model, m_unitNoTex!, modelDummy);
    }

    /// <summary>
    /// Links both ways: the dummy names its view and the view gets its dummy. The view is parented
    /// without keeping its world position and then set to local zero, so it stands exactly on the
    /// dummy.
    /// </summary>
    static void Bind(CellBase view, GameObject go, CellClone dummy)
    {
        go.transform.SetParent(dummy.transform, false);
        go.transform.localPosition = Vector3.zero;
        view.SetChaseMode(CellBase.CHASE_MODE.ORIGIN_SPRITE);
        dummy.m_unit = view;
        view.InitDummy(dummy);
        dummy.ResumeInitPos();
        if (!dummy.InitedOrgPos) dummy.UpdateInitPos();
    }

    void Tint(GameObject go)
    {
        // Looks at the object itself and not its children, so a view without a sprite renderer
        // there keeps its colour.
        if (go.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = m_unitColor;
    }

    public void SetHeroUnit(List<int> heroes)
    {
        // The first hero in the list is the one shown, and a hero already present is kept.
        if (heroes.Count == 0 || m_unitHero != null) return;
        string? asset = CellDatas.m_instance.ReadUnitPrefabPathByType(heroes[0]);
        if (string.IsNullOrEmpty(asset))
        {
            Debug.LogWarning($"Guardian '{name}': hero {heroes[0]} has no unit view in the unit asset table.");
            return;
        }
        int stamp = m_loadFrame;
        Assets.Instantiate(asset, go =>
        {
            // Two requests may be under way at once. The first to arrive becomes the hero and the
            // later one is given back.
            if (stamp != m_loadFrame || m_unitHero != null)
            {
                Assets.Destroy(go);
                return;
            }
            var view = LevelDetailHost.Find<CellBase>(go);
            var dummy = Clone(m_unitHeroDummy);
            if (view == null || dummy == null)
            {
                Debug.LogWarning($"Guardian '{name}': hero '{go.name}' arrived without a unit view; given back.");
                Assets.Destroy(go);
                return;
            }
            m_unitHero = go;
            Bind(view, go, dummy);
            ModelView?.SetBindGameObject(m_unitHeroDummy);
        });
    }

    // ---- level of detail

    public void UpdateLod(int level, Troops.ENMU_SQUARE_STAT state, AnimationBase.ENMU_SPRITE_STATE sprite)
    {
        // Set before new requests go out, so callbacks still waiting for another level fail their
        // check.
        m_nLoadLoad = level;
        // A change between the near levels takes the earlier set away first, or the extra units would double.
        RemoveLodUnits();
        if (level < 2) AddLodUnits(level, sprite);
    }

    void AddLodUnits(int level, AnimationBase.ENMU_SPRITE_STATE sprite)
    {
        int stamp = m_loadFrame;
        var squad = transform;
        for (int i = 0; i < m_dummys.Length && i < m_dummysConfig.Length; i++)
        {
            string asset = m_dummysConfig[i].unitPrefab;
            if (string.IsNullOrEmpty(asset) || m_dummys[i] == null) continue;
            Vector3 p = m_dummys[i].transform.localPosition;
            // A dummy 2 units from the centre gets its double at 1.3 in the same direction. One at
            // 0.5 gets it at the centre, because pulling it the full distance would carry it out
            // the other side.
            Vector3 at = p.magnitude <= NearPull ? Vector3.zero : p - p.normalized * NearPull;
            // Loads in two steps, first the dummy and then its unit. The load or level can change
            // between the two answers, so both callbacks check.
            Assets.Instantiate(UNIT_DUMMY, d =>
            {
                if (stamp != m_loadFrame || level != m_nLoadLoad) { Assets.Destroy(d); return; }
                m_lodDummys.Add(d);
                d.transform.SetParent(squad, false);
                d.transform.localPosition = at;
                var dummy = d.GetComponent<CellClone>();
                dummy?.UpdateInitPos();
                Assets.Instantiate(asset, go =>
                {
                    if (stamp != m_loadFrame || level != m_nLoadLoad || dummy == null) { Assets.Destroy(go); return; }
                    var view = LevelDetailHost.Find<CellBase>(go);
                    if (view == null) { Assets.Destroy(go); return; }
                    // Recorded as soon as it is accepted, so RemoveLodUnits can find it again.
                    m_lodUnits.Add(go);
                    Tint(go);
                    go.transform.SetParent(dummy.transform, false);
                    go.transform.localPosition = Vector3.zero;
                    dummy.m_unit = view;
                    view.InitDummy(dummy);
                    view.SetSpriteLoigicalState(sprite);
                    view.ChangeMoveState(CellBase.MOVE_STATE.STATIC, false, 0f, 1f);
                    go.GetComponent<AnimationBase>()?.SetCurLodForParticle(level);
                    view.FadeIn();
                });
            });
        }
    }

    void RemoveLodUnits()
    {
        // The units hang under the extra dummies, so they are given back before their parents.
        foreach (var go in m_lodUnits) if (go != null) Assets.Destroy(go);
        foreach (var go in m_lodDummys)
        {
            if (go == null) continue;
            // The link is cut before the dummy goes back, so it does not still name a unit if it
            // is handed out again.
            if (Clone(go) is { } c) c.m_unit = null;
            Assets.Destroy(go);
        }
        m_lodUnits.Clear();
        m_lodDummys.Clear();
    }

    // ---- losses and rebinding

    public int UnitTotalNumByCateoory(int category)
    {
        int n = 0;
        for (int i = 0; i < m_dummysConfig.Length && i < m_dummys.Length; i++)
            if (CategoryOf(m_dummysConfig[i].unitType) == category) n++;
        return n;
    }

    public int UnitNumByCategory(int category)
    {
        int n = 0;
        // Counts dummies that hold a view now, unlike the total above, which counts empty ones as
        // well.
        for (int i = 0; i < m_dummysConfig.Length && i < m_dummys.Length; i++)
            if (CategoryOf(m_dummysConfig[i].unitType) == category && Clone(m_dummys[i])?.m_unit != null) n++;
        return n;
    }

    /// <summary>
    /// Removes units of one category from the lowest dummy index up and returns how many went.
    /// Asked for 3 with 2 standing, it returns 2.
    /// </summary>
    public int DieUnit(int category, long count)
    {
        int removed = 0;
        for (int i = 0; i < m_dummys.Length && i < m_dummysConfig.Length && removed < count; i++)
        {
            if (CategoryOf(m_dummysConfig[i].unitType) != category || Clone(m_dummys[i]) is not { m_unit: { } view } dummy) continue;
            var go = view.gameObject;
            view.PlayDeadParticle();
            if (go != null)
            {
                Assets.Destroy(go);
                // The list is in arrival order: the entry holding this view goes, whatever its index.
                int at = m_units.IndexOf(go);
                if (at >= 0) m_units[at] = null;
            }
            // An empty dummy is skipped by later calls and no longer counted by UnitNumByCategory.
            dummy.m_unit = null;
            removed++;
        }
        return removed;
    }

    public void Remap()
    {
        if (m_dummys.Length == 0) return;
        var free = new List<int>();
        for (int i = 0; i < m_dummys.Length; i++)
        {
            // Every dummy is emptied before units are handed out, so no old link survives beside a
            // new one.
            if (Clone(m_dummys[i]) is { } c) { c.m_unit = null; free.Add(i); }
        }
        bool log = gameObject.name.StartsWith("square_mine", StringComparison.Ordinal);
        // Units choose in list order, each taking the nearest dummy still free, so an early unit
        // can take a later one's place. With dummies at 0 and 1 and units at 0.6 and 1, the first
        // takes 1 and the second gets 0.
        for (int j = 0; j < m_units.Count && free.Count > 0; j++)
        {
            var view = LevelDetailHost.Find<CellBase>(m_units[j]);
            if (view == null) continue;
            Vector3 at = m_units[j]!.transform.position;
            int best = -1;
            float bestDistance = float.MaxValue;
            foreach (int i in free)
            {
                float d = Vector3.Distance(m_dummys[i].transform.position, at);
                if (d < bestDistance) { bestDistance = d; best = i; }
            }
            var dummy = Clone(m_dummys[best])!;
            dummy.m_unit = view;
            view.SetDummy(dummy);
            // Removes the dummy's number by value, not the entry at that position.
            free.Remove(best);
            if (log) Debug.Log("remap: j = " + j + ", minidx = " + best);
        }
    }

    /// <summary>Back to the pool: later arrivals are stale; the model view returns under its dummy without its skill effect.</summary>
    public void Reset()
    {
        m_loadFrame++;
        if (m_unitNoTex != null && m_unitNoTexDummy != null)
        {
            // The model view may have moved away from its dummy during play, so parent, position
            // and rotation are all restored.
            m_unitNoTex.transform.SetParent(m_unitNoTexDummy.transform, false);
            m_unitNoTex.transform.localPosition = Vector3.zero;
            m_unitNoTex.transform.localRotation = Quaternion.identity;
        }
        ModelView?.ClearSkillEffect();
    }

    /// <summary>
    /// Mesh and material come from one shared cache, so the markers of different squads use the
    /// same two objects.
    /// </summary>
    private static TroopArtCache Art => RunState<TroopArtCache>.Value;
    static Mesh? s_cube { get => Art.guardianCube; set => Art.guardianCube = value; }
    static Material? s_marker { get => Art.guardianMarker; set => Art.guardianMarker = value; }

    /// <summary>A unit cube about its centre.</summary>
    static Mesh Cube()
    {
        var m = new Mesh { name = "marker_cube" };
        var v = new List<Vector3>();
        // The three low bits of i choose the side on x, y and z. For i = 5 the corner is (0.5,
        // -0.5, 0.5).
        for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        m.SetVertices(v);
        // Six faces of two triangles each, with the eight corners shared between faces.
        m.triangles = new[] { 0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5 };
        m.RecalculateNormals();
        return m;
    }

    protected override void Update()
    {
        try
        {
            // The list doubles as the record of what is built: markers are made when the flag is
            // on and the list is empty, and removed once the flag goes off.
            if (m_isDebug && m_cubes.Count == 0)
            {
                foreach (var d in m_dummys)
                {
                    if (d == null) continue;
                    var cube = new GameObject("dummy_marker");
                    cube.AddComponent<MeshFilter>().sharedMesh = s_cube ??= Cube();
                    cube.AddComponent<MeshRenderer>().sharedMaterial = s_marker ??= new Material("Veskar/Lit") { name = "dummy_marker", color = new Color(1f, 0.2f, 0.8f, 1f) };
                    cube.transform.SetParent(d.transform, false);
                    cube.transform.localScale = Vector3.one * 0.1f;
                    m_cubes.Add(cube);
                }
            }
            else if (!m_isDebug && m_cubes.Count > 0)
            {
                foreach (var c in m_cubes) if (c != null) DestroyImmediate(c);
                m_cubes.Clear();
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
