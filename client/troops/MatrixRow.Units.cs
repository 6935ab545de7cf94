/*
 * Rebuilds a row through chained loads whose callbacks may come late. ResetUnits empties the row
 * and raises m_loadFrame; each request carries that number as its stamp, and a callback with an
 * outdated stamp gives its object back instead of touching the row. A common row loads a dummy,
 * places it, then loads its view. A barbarian row loads views straight onto its configured dummies
 * and, after the last one, AddNearUnits loads copies around them. Both ways end in Bind, and a
 * dummy joins m_dummy_array only once its view is there.
 */
using Engine;
using Veskar;

namespace Client;

// Building a row's units: dummies from the row information for the squad's level, a view on each, the barbarian
// rows' views on their configured dummies.
public sealed partial class MatrixRow
{
    /// <summary>Undoes the attack layout at once and rebuilds every unit for the squad's level.</summary>
    public void ForceUpdateLod()
    {
        TransformAtkFormation(false, 0f, 0f, true);
        if (IsBarbarian) UpdateUnitPositionBarabarian();
        else UpdateUnitPosition();
    }

    /// <summary>
    /// Gives back the views and, unless kept, their dummies. Barbarian dummies are kept because
    /// they belong to the configuration and DummyOf finds them again at the next build. A common
    /// dummy still waiting for its view is not in the list; OnViewArrived gives it back when the
    /// view turns up late.
    /// </summary>
    private void ResetUnits(bool keepDummies)
    {
        m_sub_row_zoffset.Clear();
        foreach (CellClone dummy in m_dummy_array)
        {
            if (dummy == null) continue;
            if (dummy.m_unit != null && dummy.m_unit.gameObject is { } view) Assets.Destroy(view);
            dummy.m_unit = null;
            if (!keepDummies) Assets.Destroy(dummy.gameObject);
        }
        m_dummy_array.Clear();
        // Copies made by AddNearUnits are the row's own, so they go even when the configured
        // dummies stay. A copy with a view was in the first list too; its m_unit is null by now,
        // so the view is not given back twice.
        foreach (CellClone dummy in m_dummy_dynamic_array)
        {
            if (dummy == null) continue;
            if (dummy.m_unit != null && dummy.m_unit.gameObject is { } view) Assets.Destroy(view);
            dummy.m_unit = null;
            Assets.Destroy(dummy.gameObject);
        }
        m_dummy_dynamic_array.Clear();
        // Makes the stamp of every request still under way outdated.
        m_loadFrame++;
        m_dummy_array_byrow = null;
    }

    /// <summary>A display row extended for a level: its entries 3 - level times, then its first entry again.</summary>
    private List<int> Extend(List<int> row, int level) => FormationMath.ExpandForLevel(row, Category, level);

    /// <summary>Builds the units of a common row.</summary>
    public void UpdateUnitPosition()
    {
        // Comes before the check for row information, so a row without any ends up empty rather
        // than keeping its old units.
        ResetUnits(false);
        if (m_square_row_info == null) return;
        List<List<int>> map = m_square_row_info.GetDisplayUnitMap();
        int level = LodLevel();
        int category = Category;
        // Soldier rows have no sub-rows beyond level 2; heroes show at every level.
        if (category != 0 && level >= 3) return;
        // Read after ResetUnits has raised the number, otherwise this build's own callbacks would
        // count as stale.
        int stamp = m_loadFrame;
        for (int i = 0; i < map.Count; i++)
        {
            List<int> row = Extend(map[i], level);
            int N = FormationMath.SubRowCount(category, level);
            for (int j = 0; j < N; j++)
            {
                int size = FormationMath.SubRowSize(row.Count, category, N, j);
                // The types are read from the start of the extended row in each sub-row; the
                // second bound keeps row[u] in range should the sub-row size exceed it.
                for (int u = 0; u < size && u < row.Count; u++)
                {
                    // The loop variables of a for statement are shared by its callbacks, so
                    // without these copies a late dummy would see their final values.
                    int di = i, dj = j, du = u, dsize = size, unitType = row[u];
                    Assets.Instantiate(m_unit_dummy_prefab, go => OnDummyArrived(go, stamp, di, dj, N, du, dsize, unitType, level));
                }
            }
        }
    }

    /// <summary>
    /// The stamp catches callbacks from before the last rebuild, the test on this a row that was
    /// destroyed while a load was under way.
    /// </summary>
    private bool IsStale(int stamp) => this == null || stamp != m_loadFrame;

    // A dummy that arrives for the current load hangs under the row, upright; a late one, or one without its component,
    // is given back.
    private CellClone? AdoptDummy(GameObject go, int stamp)
    {
        if (IsStale(stamp) || go == null)
        {
            if (go != null) Assets.Destroy(go);
            return null;
        }
        var dummy = go.GetComponent<CellClone>();
        if (dummy == null)
        {
            Debug.LogWarning("row: the dummy asset " + m_unit_dummy_prefab + " has no dummy component");
            Assets.Destroy(go);
            return null;
        }
        // Keeps the local pose instead of the world pose; the caller then sets the position
        // relative to the row.
        go.transform.SetParent(transform, false);
        go.transform.localRotation = Quaternion.identity;
        return dummy;
    }

    /// <summary>
    /// Places a dummy and requests its view. A hero is moved from the common slot by the table
    /// offset for its priority and the squad's matrix type.
    /// </summary>
    private void OnDummyArrived(GameObject go, int stamp, int i, int j, int N, int u, int size, int unitType, int level)
    {
        if (AdoptDummy(go, stamp) is not { } dummy) return;
        Vector3 pos = ProvidePosition(i, j, N, u, size, Category);
        Troops.ENMU_MATRIX_TYPE matrix = m_formation?.m_formation_type ?? Troops.ENMU_MATRIX_TYPE.COMMON;
        if (Category == 0 && FormationMath.IsHero(unitType) && m_square_row_info != null)
        {
            int priority = m_square_row_info.GetUnitPriority(unitType);
            int slot = FormationMath.HeroSlot(priority);
            CellDatas t = CellDatas.m_instance;
            Vector3 heroPos = pos + new Vector3(t.ReadHeroXOffset(slot, (int)matrix), 0f, t.ReadHeroZOffset(slot, (int)matrix));
            // The hero of priority 1 also brings the standard bearer, on a dummy of its own at
            // slot 2. Its place starts from the unshifted pos, so it must be computed before pos
            // becomes the hero's.
            if (priority == 1)
            {
                Vector3 bearerPos = pos + new Vector3(t.ReadHeroXOffset(2, (int)matrix), 0f, t.ReadHeroZOffset(2, (int)matrix));
                Assets.Instantiate(m_unit_dummy_prefab, bearer => OnBearerDummyArrived(bearer, stamp, bearerPos, level));
            }
            pos = heroPos;
        }
        // Set before the view is requested, so that UpdateInitPos in OnViewArrived runs on a dummy
        // already in place.
        go.transform.localPosition = pos;
        RequestView(dummy, CellDatas.m_instance.ReadUnitPrefabPathByType(unitType), unitType, stamp, level);
    }

    private void OnBearerDummyArrived(GameObject go, int stamp, Vector3 pos, int level)
    {
        if (AdoptDummy(go, stamp) is not { } dummy) return;
        go.transform.localPosition = pos;
        RequestView(dummy, STANDARD_BEARER, STANDARD_BEARER_TYPE, stamp, level);
    }

    /// <summary>
    /// Until the view arrives no list holds the dummy, so each way of failing from here on has to
    /// give it back or it would stay in the row without a unit.
    /// </summary>
    private void RequestView(CellClone dummy, string asset, int unitType, int stamp, int level)
    {
        if (string.IsNullOrEmpty(asset))
        {
            // An empty name would never complete: the slot goes back now.
            Debug.LogWarning("row: unit type " + unitType + " has no unit asset");
            Assets.Destroy(dummy.gameObject);
            return;
        }
        Assets.Instantiate(asset, view => OnViewArrived(dummy, view, unitType, stamp, level, false));
    }

    /// <summary>
    /// Joins a view to its dummy. On failure the view is given back, and the dummy too in a common
    /// row; a barbarian dummy stays for the next build.
    /// </summary>
    private void OnViewArrived(CellClone dummy, GameObject go, int unitType, int stamp, int level, bool barbarian)
    {
        if (IsStale(stamp) || go == null || dummy == null)
        {
            if (go != null) Assets.Destroy(go);
            if (!barbarian && dummy != null) Assets.Destroy(dummy.gameObject);
            return;
        }
        CellBase? view = LevelDetailHost.Find<CellBase>(go);
        if (view == null)
        {
            Debug.LogWarning("row: the unit asset " + go.name + " has no unit view");
            Assets.Destroy(go);
            if (!barbarian) Assets.Destroy(dummy.gameObject);
            return;
        }
        if (barbarian)
        {
            go.transform.SetParent(dummy.transform, false);
            go.transform.localPosition = Vector3.zero;
            // AddNearUnits may have shifted this dummy in an earlier build, so its place is
            // restored before UpdateInitPos runs; the other order would start from the shifted
            // place.
            dummy.ResumeInitPos();
        }
        dummy.UpdateInitPos();
        m_dummy_array.Add(dummy);
        m_dummy_array_byrow = null;
        Bind(dummy, view, go, unitType, level);
    }

    /// <summary>
    /// Shared last step for common, barbarian and copied units: links view and dummy both ways and
    /// brings the new view to the squad's current state, standing still and fading in.
    /// </summary>
    private void Bind(CellClone dummy, CellBase view, GameObject go, int unitType, int level)
    {
        if (go.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = m_unit_color;
        dummy.m_unit = view;
        view.InitDummy(dummy);
        view.SetSpriteLoigicalState(SpriteStateOf(m_formation?.m_formation_state ?? Troops.ENMU_SQUARE_STAT.IDLE));
        view.ChangeMoveState(CellBase.MOVE_STATE.STATIC, false, 0f, 1f);
        view.unitType = unitType;
        AnimationBase? animator = go.GetComponent<AnimationBase>();
        animator?.SetCurLodForParticle(level);
        view.FadeIn();
        // From its first frame the unit's animator and view run in the squad's frame pass.
        if (m_formation?.gameObject is { } squad)
        {
            SquadFramePass? pass = m_formation.FramePass;
            // The first unit bound creates the pass and stores it on the squad, so later units and
            // other rows share it.
            if (pass == null) m_formation.FramePass = pass = SquadFramePass.Of(squad);
            if (animator != null) animator.m_home = pass;
            if (view is Cell cell) cell.m_home = pass;
        }
    }

    /// <summary>Builds the unit views of a barbarian row on the dummies of its configuration.</summary>
    public void UpdateUnitPositionBarabarian()
    {
        ResetUnits(true);
        if (m_barbarian_config == null) return;
        int stamp = m_loadFrame;
        int level = LodLevel();
        m_barbarian_pending = 0;
        // Counted in full before the first request, since a callback that ran during the loop
        // could otherwise bring the counter to zero too early. The condition has to match the one
        // in the loop below, or the counter would miss zero.
        foreach (UnitDummyConfig e in m_barbarian_config.m_UnitDummys)
            if (!string.IsNullOrEmpty(e.unitPrefab) && DummyOf(e) != null) m_barbarian_pending++;
        foreach (UnitDummyConfig e in m_barbarian_config.m_UnitDummys)
        {
            CellClone? dummy = DummyOf(e);
            if (string.IsNullOrEmpty(e.unitPrefab) || dummy == null) continue;
            int unitType = e.unitType;
            Assets.Instantiate(e.unitPrefab, go =>
            {
                // A stale callback must not count down, because the counter already belongs to a
                // newer build. A current one counts even if its view failed, so one bad asset does
                // not hold back the copies.
                bool current = !IsStale(stamp);
                OnViewArrived(dummy, go, unitType, stamp, level, true);
                if (current && --m_barbarian_pending == 0) AddNearUnits(stamp, level);
            });
        }
    }

    private static CellClone? DummyOf(UnitDummyConfig e) => e.unitDummy != null ? e.unitDummy.GetComponent<CellClone>() : null;

    /// <summary>
    /// Turns each unit into three at levels 0 and 1, heroes excepted. Even and odd units are
    /// mirrored in z; the index follows the order in which the views arrived.
    /// </summary>
    private void AddNearUnits(int stamp, int level)
    {
        if (level > 1 || Category == 0) return;
        if (m_formation == null)
        {
            Debug.Log("CloneUnitDummy: m_formation is null ----------- unitType = " + (m_dummy_array.Count > 0 ? m_dummy_array[0].m_unit?.unitType ?? -1 : -1));
            return;
        }
        float e = m_expansivity;
        // Works on a snapshot, because finished copies are added to m_dummy_array and would
        // otherwise be copied in turn.
        CellClone[] existing = m_dummy_array.ToArray();
        for (int k = 0; k < existing.Length; k++)
        {
            CellClone dummy = existing[k];
            if (dummy == null || dummy.m_unit == null) continue;
            Vector3 o = dummy.OrgPos;
            bool even = k % 2 == 0;
            // Offsets start from OrgPos, not from the current place. With e = 1 and OrgPos at the
            // origin, an even unit moves to z = 1 and its copies stand at x = -1.414 and 1.414,
            // both at z = -1.414.
            dummy.transform.localPosition = new Vector3(o.x, o.y, even ? o.z + e : o.z - e);
            float z2 = even ? o.z - 1.414f * e : o.z + 1.414f * e;
            CloneUnitDummy(dummy, new Vector3(o.x - 1.414f * e, o.y, z2), stamp, level);
            CloneUnitDummy(dummy, new Vector3(o.x + 1.414f * e, o.y, z2), stamp, level);
        }
    }

    /// <summary>
    /// Loads a copy of a unit: a dummy at localPos, then a view. The caller has checked that the
    /// source has a view.
    /// </summary>
    private void CloneUnitDummy(CellClone source, Vector3 localPos, int stamp, int level)
    {
        CellBase view = source.m_unit!;
        int unitType = view.unitType;
        string asset = view.cloneToPrefab;
        // Without a configured name the asset is taken from the object's name, less the suffix the
        // engine adds to instances: "abc(Clone)" gives "abc". The table by unit type is the last
        // resort.
        if (string.IsNullOrEmpty(asset) && view.gameObject is { } obj) asset = obj.name.Replace("(Clone)", string.Empty);
        if (string.IsNullOrEmpty(asset)) asset = CellDatas.m_instance.ReadUnitPrefabPathByType(unitType);
        if (string.IsNullOrEmpty(asset))
        {
            Debug.Log("CloneUnitDummy: Unit prefab name is nill --- unitType = " + unitType);
            return;
        }
        // Read now, because the source may be gone by the time the callback runs.
        string name = source.gameObject.name + "_dynamic";
        Assets.Instantiate(m_unit_dummy_prefab, go =>
        {
            if (go == null) { Debug.Log("CloneUnitDummy: UnitDummy obj is nill --- unitType = " + unitType); return; }
            if (IsStale(stamp)) { Assets.Destroy(go); return; }
            var dummy = go.GetComponent<CellClone>();
            if (dummy == null)
            {
                Debug.Log("CloneUnitDummy: UnitDummy obj is nill --- unitType = " + unitType);
                Assets.Destroy(go);
                return;
            }
            go.name = name;
            go.transform.SetParent(transform, false);
            go.transform.localPosition = localPos;
            dummy.UpdateInitPos();
            // Listed before its view is requested, so the next ResetUnits gives the dummy back
            // even if the view fails; that is why the branches below give back only the view.
            m_dummy_dynamic_array.Add(dummy);
            Assets.Instantiate(asset, viewObj =>
            {
                if (viewObj == null) { Debug.Log("CloneUnitDummy: Unit obj is nill --- unitType = " + unitType); return; }
                if (IsStale(stamp)) { Assets.Destroy(viewObj); return; }
                CellBase? clone = LevelDetailHost.Find<CellBase>(viewObj);
                if (clone == null)
                {
                    Debug.Log("CloneUnitDummy: Unit obj is nill --- unitType = " + unitType);
                    Assets.Destroy(viewObj);
                    return;
                }
                // Joins the common list only with its view, as in OnViewArrived; the by-row table
                // is dropped because the list has changed.
                m_dummy_array.Add(dummy);
                m_dummy_array_byrow = null;
                Bind(dummy, clone, viewObj, unitType, level);
            });
        });
    }
}
