/*
 * Lays out one category's units as pairs of a slot object and a unit view, loaded one after the
 * other. InitRow only stores the data; ForceUpdateLod hands the old pairs back and
 * UpdateUnitPosition requests a slot for each shown unit. OnDummyArrived places the slot and
 * requests its view, and OnUnitArrived joins the two and lists them in mDummyArray, through which
 * states, speeds and fades reach the units. Each request carries the value of mLoadFrame, and an
 * arrival with an older value is handed back.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// One row category of an older formation squad: its slots and the unit views on them, laid out for the squad's
/// level of detail, given the squad's states, speed and fades.
/// </summary>
public sealed class Row : MonoBehaviour
{
    public const string UNIT_DUMMY = "UnitDummy";

    public Formation? mFormation;
    public Formation.ENMU_FORMATION_STATE mCurrentState = Formation.ENMU_FORMATION_STATE.IDLE;
    public RowInfo? mSquareRowInfo;
    public RowPositionProvider? mSquarePositionProvider;
    /// <summary>
    /// Holds only slots whose view has arrived; a slot still waiting for its view is known to its
    /// callback alone.
    /// </summary>
    public readonly List<UnitDummy> mDummyArray = new();
    public float mMoveSpeed = 1f;
    /// <summary>
    /// Units chase their slots faster than the squad walks, so that they can catch up: a squad
    /// speed of 3.5 gives 9.8.
    /// </summary>
    public float mChaseSpeedFactor = 2.8f;
    public string mUnitDummyPrefabName = UNIT_DUMMY;
    /// <summary>Layout counter, bumped at every layout; an arrival of an older one is stale.</summary>
    public int mLoadFrame;

    public RowInfo? squareRowInfo => mSquareRowInfo;

    private static IAssetService Assets => CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");

    private int Category => mSquareRowInfo?.m_row_category ?? 0;

    private Formation.ENMU_FORMATION_TYPE FormationType => mFormation?.GetFormationType() ?? Formation.ENMU_FORMATION_TYPE.COMMON;

    public void InitRow(string rowInfoStr, int rowNumber, int rowCategory, Formation formation)
    {
        mSquareRowInfo = new RowInfo(rowInfoStr, rowNumber, rowCategory, formation.GetFormationType());
        mFormation = formation;
    }

    public void SetPositionProvider(RowPositionProvider pprovider) => mSquarePositionProvider = pprovider;

    public Vector3 ProvidePosition(int rowIndex, int subRowIndex, int rowCount, int colIndex, int colCount, int rowCategory)
    {
        // A row that was given no provider makes its own, so a position can be asked for at any
        // time.
        mSquarePositionProvider ??= new RowPositionProvider();
        return mSquarePositionProvider.GetUnitPosition(rowIndex, subRowIndex, rowCount, colIndex, colCount, rowCategory);
    }

    public void ForceUpdateLod() => ResetUnit();

    /// <summary>Every unit and slot goes back, then the row is laid out anew.</summary>
    private void ResetUnit()
    {
        foreach (UnitDummy dummy in mDummyArray) HandBack(dummy);
        mDummyArray.Clear();
        // Raised before the new layout reads it; the other way round, the new requests would be
        // stale on arrival.
        mLoadFrame++;
        UpdateUnitPosition();
    }

    /// <summary>Every unit and slot goes back, last first; nothing is laid out.</summary>
    private void DestroyUnit()
    {
        for (int i = mDummyArray.Count - 1; i >= 0; i--) HandBack(mDummyArray[i]);
        mDummyArray.Clear();
        mLoadFrame++;
    }

    private static void HandBack(UnitDummy dummy)
    {
        if (dummy == null) return;
        if (dummy.mUnit?.gameObject is { } view) Assets.Destroy(view);
        // Cuts the link, so a slot that is used again does not point at a view already handed
        // back.
        dummy.mUnit = null;
        Assets.Destroy(dummy.gameObject);
    }

    /// <summary>The squad's level, clamped into the levels a row lays out (3 shows only heroes).</summary>
    private int LodLevel() => Math.Clamp(mFormation?.GetCurrentLodLevel() ?? 2, 0, 3);

    /// <summary>Requests a slot and a unit view for every unit shown at the squad's level.</summary>
    public void UpdateUnitPosition()
    {
        if (mSquareRowInfo == null) return;
        List<List<int>> map = mSquareRowInfo.GetDisplayUnitMap();
        // Without a squad the level is 2; a squad level of 5 is laid out as 3.
        int level = LodLevel();
        int category = Category;
        int stamp = mLoadFrame;
        for (int i = 0; i < map.Count; i++)
        {
            List<int> row = FormationMath.ExpandForLevel(map[i], category, level);
            int k = FormationMath.SubRowCount(category, level);
            for (int m = 0; m < k; m++)
            {
                int w = FormationMath.SubRowSize(row.Count, category, k, m);
                // The second test keeps row[n] in range when a sub-row is wider than the ids at
                // hand. With w = 5 and three ids, three slots are requested, each still placed as
                // a column of five.
                for (int n = 0; n < w && n < row.Count; n++)
                {
                    // Copies for the callback: a for variable is shared by the lambdas of its
                    // loop, so a late arrival would otherwise read its final value. k and w are
                    // declared inside the loops and need no copy.
                    int di = i, dm = m, dn = n, id = row[n];
                    Assets.Instantiate(mUnitDummyPrefabName, go => OnDummyArrived(go, stamp, di, dm, k, dn, w, id));
                }
            }
        }
    }

    /// <summary>
    /// Stale once the row is gone or a newer layout or clearing has raised the counter.
    /// </summary>
    private bool IsStale(int stamp) => this == null || stamp != mLoadFrame;

    private void OnDummyArrived(GameObject go, int stamp, int i, int m, int k, int n, int w, int id)
    {
        if (go == null) return;
        if (IsStale(stamp))
        {
            Assets.Destroy(go);
            return;
        }
        var dummy = go.GetComponent<UnitDummy>();
        if (dummy == null)
        {
            Debug.LogWarning("Row : the slot asset " + mUnitDummyPrefabName + " has no UnitDummy");
            Assets.Destroy(go);
            return;
        }
        // Parented first, because the position set below is local to the row.
        go.transform.SetParent(transform, false);
        Vector3 pos = ProvidePosition(i, m, k, n, w, Category);
        // Heroes stand apart from the regular grid: the priority from the formation text picks a
        // hero slot, whose table offset is added to the grid position.
        if (Category == 0 && FormationMath.IsHero(id) && mSquareRowInfo != null)
        {
            int slot = FormationMath.HeroSlot(mSquareRowInfo.GetUnitPriority(id));
            UnitDatas t = UnitDatas.mInstance;
            pos.x += t.ReadHeroXOffset(slot, (int)FormationType);
            pos.z += t.ReadHeroZOffset(slot, (int)FormationType);
        }
        go.transform.localPosition = pos;
        string asset = UnitDatas.mInstance.ReadUnitPrefabPathByType(id);
        if (string.IsNullOrEmpty(asset))
        {
            // An empty name would never complete: the slot goes back now.
            Debug.LogWarning("Row : unit id " + id + " has no unit asset");
            Assets.Destroy(go);
            return;
        }
        Assets.Instantiate(asset, view => OnUnitArrived(dummy, view, stamp, id));
    }

    private void OnUnitArrived(UnitDummy dummy, GameObject go, int stamp, int id)
    {
        if (go == null) return;
        // The slot was never listed in mDummyArray, so HandBack could not reach it; it has to go
        // back here together with the view.
        if (IsStale(stamp) || dummy == null)
        {
            Assets.Destroy(go);
            if (dummy != null) Assets.Destroy(dummy.gameObject);
            return;
        }
        UnitBase? unit = LevelDetailHost.Find<UnitBase>(go);
        if (unit == null)
        {
            Debug.LogWarning("Row : the unit asset " + go.name + " has no unit view");
            Assets.Destroy(go);
            Assets.Destroy(dummy.gameObject);
            return;
        }
        dummy.UpdateInitPos();
        // From here on the pair takes part in ForEachUnit and is handed back with the row.
        mDummyArray.Add(dummy);
        dummy.mUnit = unit;
        unit.InitDummy(dummy);
        // Read on arrival and not at the request, so a unit that loads while the squad is walking
        // starts in the MOVE sprite state.
        unit.SetLoigicalState(GetUnitSpriteState(mFormation?.GetFormationState() ?? Formation.ENMU_FORMATION_STATE.IDLE));
        // The unit stays STATIC until the next SetState changes its move state.
        unit.ChangeMoveState(UnitBase.MOVE_STATE.STATIC);
        unit.unitType = id;
        unit.FadeIn();
    }

    /// <summary>
    /// DEAD falls to the idle sprite; what marks a death is the particle played in
    /// SetUnitLogicalState.
    /// </summary>
    public static UnitAnimation.ENMU_SPRITE_STATE GetUnitSpriteState(Formation.ENMU_FORMATION_STATE state) => state switch
    {
        Formation.ENMU_FORMATION_STATE.FIGHT => UnitAnimation.ENMU_SPRITE_STATE.FIGHT,
        Formation.ENMU_FORMATION_STATE.MOVE => UnitAnimation.ENMU_SPRITE_STATE.MOVE,
        _ => UnitAnimation.ENMU_SPRITE_STATE.IDLE,
    };

    /// <summary>
    /// The action must not add or remove slots, since changing the list inside this loop throws.
    /// </summary>
    private void ForEachUnit(Action<UnitBase> action)
    {
        foreach (UnitDummy d in mDummyArray)
            if (d != null && d.mUnit != null) action(d.mUnit);
    }

    private void SetUnitLogicalState(Formation.ENMU_FORMATION_STATE state)
    {
        UnitAnimation.ENMU_SPRITE_STATE sprite = GetUnitSpriteState(state);
        ForEachUnit(u => u.SetLoigicalState(sprite));
        if (state != Formation.ENMU_FORMATION_STATE.DEAD) return;
        // Played before DestroyUnit, which hands back the very views that play it.
        ForEachUnit(u => u.PlayDeadParticle());
        DestroyUnit();
    }

    private void ChangeUnitChaseSpeed(float speed) => ForEachUnit(u => u.SetMoveSpeed(speed));

    public void ChangeUnitMoveState(UnitBase.MOVE_STATE state) => ForEachUnit(u => u.ChangeMoveState(state));

    /// <summary>A state order of the squad to every unit view; the two positions take no part.</summary>
    public void SetState(Formation.ENMU_FORMATION_STATE state, Vector2 currentPos, Vector2 targetPos, float moveSpeed)
    {
        SetUnitLogicalState(state);
        switch (state)
        {
            case Formation.ENMU_FORMATION_STATE.IDLE:
                // Uses the speed of the last MOVE and ignores the argument, which is 0 when a walk
                // ends, so units still behind can reach their slots.
                ChangeUnitChaseSpeed(mMoveSpeed * mChaseSpeedFactor);
                ChangeUnitMoveState(UnitBase.MOVE_STATE.CHASE);
                break;
            case Formation.ENMU_FORMATION_STATE.MOVE:
                // Chasing at speed 0 would leave the units standing, so 1 takes its place and they
                // chase at 2.8; the squad's own move is timed separately in Formation.
                if (moveSpeed == 0f)
                {
                    Debug.LogWarning("Square : invalid move_speed");
                    moveSpeed = 1f;
                }
                mMoveSpeed = moveSpeed;
                ChangeUnitChaseSpeed(moveSpeed * mChaseSpeedFactor);
                ChangeUnitMoveState(UnitBase.MOVE_STATE.CHASE);
                break;
            case Formation.ENMU_FORMATION_STATE.FIGHT:
                // Sets no speed, so the units keep the one they were last given.
                ChangeUnitMoveState(UnitBase.MOVE_STATE.CHASE);
                break;
            case Formation.ENMU_FORMATION_STATE.DEAD:
                ChangeUnitMoveState(UnitBase.MOVE_STATE.UNBOUND);
                break;
        }
        mCurrentState = state;
    }

    /// <summary>
    /// Covers the units present now; one that arrives later fades in by itself in OnUnitArrived.
    /// </summary>
    public void FadeIn() => ForEachUnit(u => u.FadeIn());
    public void FadeOut() => ForEachUnit(u => u.FadeOut());

    private void OnDespawn()
    {
        // Handing a unit back needs the asset service, and Assets throws without one. DestroyUnit
        // also raises the counter, so views still loading do not join a row that has been
        // returned.
        if (CoreUtils.assetService != null) DestroyUnit();
        enabled = true;
    }
}
