/*
 * Turns a formation text into rows of units and moves the squad as one body. InitFormation parses
 * the text, shares out the rows and requests one row asset per category; OnRowArrived places each
 * row, and the last arrival centres the stack and has the rows request their units. SetState
 * passes an order to the rows and starts a move, which Update carries on until it ends in IDLE.
 * The counter mLoadFrame ties arrivals to the parse that asked for them, so Reset must run
 * whenever the rows are given up.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// A squad of the older formation display: rows granted to the categories of its formation text, stacked behind
/// each other along its facing, walked in a straight line and laid out again when a level threshold is crossed.
/// </summary>
public sealed class Formation : LevelDetailBase
{
    public enum ENMU_FORMATION_TYPE { COMMON = 0 }
    public enum ENMU_FORMATION_STATE { IDLE = 0, MOVE = 1, FIGHT = 2, DEAD = 3 }
    public enum ENUM_ROW_TYPE { Hero = 0, Infantry = 1, Cavalry = 2, Archery = 3, Siege = 4 }

    public const string ROW_ASSET = "Row";
    public const string TOO_MANY_CATEGORIES = "Formation : mMaxRowNumber must be greater than unit type";

    /// <summary>
    /// The number of rows GrantRows shares out among the categories of a text.
    /// </summary>
    public int mMaxRowNumber = 5;
    public ENMU_FORMATION_TYPE mFormationType = ENMU_FORMATION_TYPE.COMMON;
    public ENMU_FORMATION_STATE mCurrentFormationState = ENMU_FORMATION_STATE.IDLE;
    public ENMU_FORMATION_STATE mLastFormationState = ENMU_FORMATION_STATE.IDLE;
    public Row? mHeroRow;
    /// <summary>
    /// Keyed by row category; TryRead refuses a text that names a category twice, so no row
    /// displaces another of its parse.
    /// </summary>
    public readonly Dictionary<int, Row> mRowDict = new();
    public readonly RowPositionProvider mRowPositionProvider = new();
    /// <summary>
    /// Ground coordinates: x is world x and y is world z, as for the target.
    /// </summary>
    public Vector2 mCurrentPos;
    public Vector2 mTargetPos;
    public float mMoveTimeCount;
    /// <summary>
    /// Length of the running move in seconds; 0 means that Update has nothing to move.
    /// </summary>
    public float mMoveTime;
    public float mMoveSpeed = 1f;
    /// <summary>Parse counter, bumped at every reset; a row of an older parse is stale on arrival.</summary>
    public int mLoadFrame;

    private static IAssetService Assets => CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");

    private Transform T => transform ?? throw new InvalidOperationException("squad is not on a scene object");

    /// <summary>
    /// Only forgets the rows and does not hand their objects back, which is why OnDespawn destroys
    /// them before calling this. Raising the counter turns rows still loading into stale arrivals.
    /// </summary>
    public void Reset()
    {
        mHeroRow = null;
        mRowDict.Clear();
        mRowPositionProvider.Reset();
        mLoadFrame++;
    }

    /// <summary>
    /// Shared by the row callbacks of one InitFormation call: the counter value it began with, the
    /// rows still awaited and the depth stacked so far.
    /// </summary>
    private sealed class Parse
    {
        public int stamp;
        public int pending;
        public readonly FormationMath.RowStack stack = new();
    }

    /// <summary>Replaces the squad's rows by those of a formation text; a malformed text is one error and no rows.</summary>
    public void InitFormation(string formationInfoStr)
    {
        Reset();
        if (!TryRead(formationInfoStr, out ENMU_FORMATION_TYPE type, out var groups, out string? fault))
        {
            Debug.LogError("Formation : bad formation text, " + fault);
            return;
        }
        mFormationType = type;
        mRowPositionProvider.SetFormationType(type);

        UnitDatas tables = UnitDatas.mInstance;
        var display = new int[groups.Count];
        var perRow = new int[groups.Count];
        for (int i = 0; i < groups.Count; i++)
        {
            display[i] = RowInfo.GetDisplayUnitNumberByString(groups[i].entries, groups[i].category, type);
            perRow[i] = tables.ReadUnitDisplayNumberInRow(groups[i].category, type);
        }
        // Needs both arrays in the order of groups, as rows[i] is later handed to groups[i].
        int[]? rows = FormationMath.GrantRows(mMaxRowNumber, display, perRow);
        if (rows == null)
        {
            Debug.LogError(TOO_MANY_CATEGORIES);
            return;
        }
        var parse = new Parse { stamp = mLoadFrame, pending = groups.Count };
        for (int i = 0; i < groups.Count; i++)
        {
            (int category, string entries) = groups[i];
            int granted = rows[i];
            Assets.Instantiate(ROW_ASSET, go => OnRowArrived(go, parse, category, entries, granted));
        }
    }

    /// <summary>The type and the category groups of a formation text, or the fault that makes it unreadable.</summary>
    public static bool TryRead(string text, out ENMU_FORMATION_TYPE type, out List<(int category, string entries)> groups, out string? fault)
    {
        // On a fault the groups read so far stay in the list, so a caller must go by the return
        // value.
        type = ENMU_FORMATION_TYPE.COMMON;
        groups = new List<(int, string)>();
        fault = null;
        string[] pieces = FormationMath.Split(text ?? string.Empty, Common.DATA_DELIMITER_LEVEL_3);
        if (pieces.Length == 0) { fault = "empty text"; return false; }
        if (!int.TryParse(pieces[0], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int t)
            || !Enum.IsDefined((ENMU_FORMATION_TYPE)t))
        {
            fault = $"formation type \"{pieces[0]}\" unknown";
            return false;
        }
        type = (ENMU_FORMATION_TYPE)t;
        for (int i = 1; i < pieces.Length; i++)
        {
            string[] parts = FormationMath.Split(pieces[i], Common.DATA_DELIMITER_LEVEL_2);
            if (!int.TryParse(parts[0], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int c)
                || !Enum.IsDefined((ENUM_ROW_TYPE)c))
            {
                fault = $"category \"{parts[0]}\" unknown";
                return false;
            }
            if (parts.Length < 2) { fault = $"category {c}: a group without entries"; return false; }
            if (parts.Length > 2) { fault = $"category {c}: more than one entries text"; return false; }
            if (groups.Exists(g => g.category == c)) { fault = $"category {c} given twice"; return false; }
            if (RowInfo.Check(parts[1]) is { } rowFault) { fault = $"category {c}: {rowFault}"; return false; }
            groups.Add((c, parts[1]));
        }
        return true;
    }

    private void OnRowArrived(GameObject go, Parse parse, int category, string entries, int granted)
    {
        if (go == null) return;
        // A later parse or a despawn has moved the counter on, or the squad's object is gone: the
        // row belongs to nobody and goes back.
        if (parse.stamp != mLoadFrame || gameObject == null)
        {
            Assets.Destroy(go);
            return;
        }
        parse.pending--;
        Row? row = go.GetComponent<Row>();
        if (row == null)
        {
            // Still counted as arrived, so the others get centred.
            Debug.LogWarning("Formation : the row asset " + go.name + " has no Row");
            Assets.Destroy(go);
        }
        else
        {
            mRowDict[category] = row;
            row.SetPositionProvider(mRowPositionProvider);
            go.transform.SetParent(T, false);
            go.transform.localRotation = Quaternion.identity;
            // Creates the row info that the stacking below reads, and takes the formation type
            // from this squad; it requests no units yet.
            row.InitRow(entries, granted, category, this);
            UnitDatas t = UnitDatas.mInstance;
            float f = t.ReadUnitRowForwardSpacingByCategory(category, (int)mFormationType);
            float b = t.ReadUnitRowBackwardSpacingByCategory(category, (int)mFormationType);
            // Rows stack in order of arrival. The offset runs along the squad's facing in world
            // space, so the squad may already be placed and turned.
            go.transform.position = T.position + T.forward * parse.stack.Add(f, b, row.squareRowInfo!.curRowNumber);
            mHeroRow ??= row;
        }
        if (parse.pending != 0) return;
        UpdateSquareRowOffset(parse.stack.depth);
        // The first request for units, held back until the last row is in and the stack is
        // centred. The copy keeps the loop valid should the dictionary change meanwhile.
        foreach (Row r in mRowDict.Values.ToArray()) r.ForceUpdateLod();
    }

    private void UpdateSquareRowOffset(float depth)
    {
        // Rows stack backwards from the squad's position, so half the depth forward centres them
        // on it: a depth of 10 moves each row by 5.
        Vector3 shift = T.forward * (depth * 0.5f);
        foreach (Row r in mRowDict.Values) r.transform.position += shift;
    }

    /// <summary>State, place, facing and move of the squad.</summary>
    public void SetState(ENMU_FORMATION_STATE state, Vector2 currentPos, Vector2 targetPos, float moveSpeed)
    {
        // Reaches only units already present; a unit that arrives later reads the squad's state
        // for itself.
        foreach (Row row in mRowDict.Values.ToArray()) row.SetState(state, currentPos, targetPos, moveSpeed);
        mCurrentPos = currentPos;
        mTargetPos = targetPos;
        Transform t = T;
        t.position = new Vector3(currentPos.x, 0f, currentPos.y);
        Vector2 d = targetPos - currentPos;
        // Too short a distance gives no direction, so the old facing stays. The arrival in Update
        // relies on this by passing the same point twice.
        if (d.magnitude > 0.00001f)
        {
            Vector2 n = d.normalized;
            t.forward = new Vector3(n.x, 0f, n.y);
        }
        if (state == ENMU_FORMATION_STATE.MOVE)
        {
            // Restarts the timer even in mid-move. A distance of 35 at speed 3.5 gives a move time
            // of 10 seconds.
            mMoveTimeCount = 0f;
            mMoveSpeed = moveSpeed;
            // At speed 0 the move never ends: no timer runs and the squad keeps its start.
            mMoveTime = moveSpeed > 0f ? d.magnitude / moveSpeed : 0f;
        }
        mCurrentFormationState = state;
        mLastFormationState = state;
    }

    public override void Update()
    {
        if (mCurrentFormationState != ENMU_FORMATION_STATE.MOVE || mMoveTime == 0f || transform is not { } t) return;
        // Unscaled time, so the walk ignores the engine's time scale.
        mMoveTimeCount += Time.unscaledDeltaTime;
        float p = mMoveTimeCount / mMoveTime;
        if (p >= 1f)
        {
            t.position = new Vector3(mTargetPos.x, 0f, mTargetPos.y);
            // SetState leaves the move time alone for IDLE, so it is cleared here.
            mMoveTime = 0f;
            SetState(ENMU_FORMATION_STATE.IDLE, mTargetPos, mTargetPos, 0f);
            return;
        }
        // Worked out from the start point each time instead of adding steps, so no rounding builds
        // up: 4 seconds into a 10 second move puts the squad at 0.4 of the way.
        Vector2 at = mCurrentPos + (mTargetPos - mCurrentPos) * Math.Clamp(p, 0f, 1f);
        t.position = new Vector3(at.x, 0f, at.y);
    }

    public void FadeIn() { foreach (Row row in mRowDict.Values) row.FadeIn(); }
    public void FadeOut() { foreach (Row row in mRowDict.Values) row.FadeOut(); }

    public override void UpdateLod()
    {
        // The level decides how many units a row shows, so a change makes each row hand its units
        // back and request them anew.
        if (IsLodChanged())
            foreach (Row row in mRowDict.Values.ToArray()) row.ForceUpdateLod();
        base.UpdateLod();
    }

    public Vector3 GetShowPosition() => T.position;
    public ENMU_FORMATION_TYPE GetFormationType() => mFormationType;
    public ENMU_FORMATION_STATE GetFormationState() => mCurrentFormationState;

    /// <summary>Taken back by the pool: the rows that still exist go back, the squad forgets them.</summary>
    public override void OnDespawn()
    {
        base.OnDespawn();
        // Must come before Reset, which empties the dictionary. Without an asset service the rows
        // are only forgotten.
        if (CoreUtils.assetService is { } assets)
            foreach (Row row in mRowDict.Values.ToArray())
                if (row != null && row.gameObject != null) assets.Destroy(row.gameObject);
        Reset();
    }
}
