/*
 * Turns a formation text into the rows of a squad. InitFormation resets the squad, checks the
 * text, shares the row budget between the categories and requests one row object per entry.
 * OnRowArrived then fills and stacks each row as it comes in, and the last arrival centres them. A
 * barbarian band loads no rows, since they already sit in the layout beside the squad. Both
 * loading callbacks compare their stamp with m_loadFrame, which ResetSquad bumps, so objects of an
 * older build are thrown away. SetFormationInfo later works on rows that already exist.
 */
using Engine;
using Veskar;

namespace Client;

// Building a squad: its rows from a formation text (or a barbarian band's layout), stacked and centred as they arrive.
public sealed partial class Troops
{
    /// <summary>
    /// Clears the bookkeeping only; the row objects are not destroyed here, so OnDespawn hands them
    /// back before it calls this.
    /// </summary>
    private void ResetSquad()
    {
        m_hero_square = null;
        m_square_position_provider.Reset();
        m_row_dict.Clear();
        m_row_order.Clear();
        m_atkTick = 0;
        // Bumping the counter makes the stamp of each request still in flight stale.
        m_loadFrame++;
    }

    /// <summary>
    /// Shared by the arrival callbacks of one build: the stack they add to, the arrivals still
    /// awaited and whether a hero row is still to be chosen.
    /// </summary>
    private sealed class BuildState
    {
        public int stamp;
        public readonly FormationMath.RowStack stack = new();
        public int pending;
        public bool first = true;
    }

    /// <summary>Builds the rows from a formation text.</summary>
    public void InitFormation(string text, Color color)
    {
        ResetSquad();
        m_unit_color = color;
        string[] pieces = FormationMath.Split(text, Common.DATA_DELIMITER_LEVEL_3);
        if (pieces.Length == 0) throw new FormatException("formation: empty text");
        m_formation_type = (ENMU_MATRIX_TYPE)TroopsText.ParseInt(pieces[0], "formation matrix type");
        m_square_position_provider.SetSquareType(m_formation_type);
        m_square_position_provider.SetFormationObject(this);
        // The row budget that GrantRows divides between the categories of the text.
        max_row_number = m_formation_type == ENMU_MATRIX_TYPE.RALLY ? 7 : 5;
        if (m_formation_type == ENMU_MATRIX_TYPE.BARBARIAN)
        {
            InitFormationBarbarian(text);
            return;
        }

        List<(int category, string info)> entries = ParseEntries(pieces);
        CellDatas tables = CellDatas.m_instance;
        var display = new int[entries.Count];
        var perRow = new int[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            display[i] = MatrixRowInfo.GetDisplayUnitNumberByString(entries[i].info, entries[i].category, m_formation_type);
            perRow[i] = tables.ReadUnitDisplayNumberInRow(entries[i].category, m_formation_type);
            if (perRow[i] <= 0)
                Debug.LogWarning($"formation: category {entries[i].category} shows no units per row in matrix type {m_formation_type}");
        }
        // A null grant means the categories do not fit the budget. The build then ends with no row
        // and no dust requested.
        int[]? rows = FormationMath.GrantRows(max_row_number, display, perRow);
        if (rows == null)
        {
            Debug.LogError("Formation : max_row_number must be greater than unit type");
            return;
        }

        // pending holds the full count before the first request, so even a callback that ran at
        // once could not centre the squad early.
        var build = new BuildState { stamp = m_loadFrame, pending = entries.Count };
        for (int i = 0; i < entries.Count; i++)
        {
            (int category, string info) = entries[i];
            // Copied into a local of this pass: the callback would otherwise capture the loop
            // variable i, which has moved on by the time a row arrives.
            int allotted = rows[i];
            Assets.Instantiate(ROW_ASSET, go => OnRowArrived(go, build, category, info, allotted));
        }
        RequestSmoke();
    }

    // Every entry is checked before the first request, so a bad text leaves no half-built squad.
    private static List<(int category, string info)> ParseEntries(string[] pieces)
    {
        var entries = new List<(int category, string info)>();
        // Piece 0 is the matrix type, already read by InitFormation, so entries start at 1.
        for (int i = 1; i < pieces.Length; i++)
        {
            string[] parts = FormationMath.Split(pieces[i], Common.DATA_DELIMITER_LEVEL_2);
            if (parts.Length < 2) throw new FormatException("formation: row entry without row information");
            int category = TroopsText.ParseInt(parts[0], "formation category");
            if (category < 0 || category >= (int)ENUM_SQUARE_CATEGORY.NUMBER)
                throw new FormatException($"formation: category {category} outside 0 to 4");
            // Rows are keyed by category, so a second entry would push the first one's row out of
            // the map and out of Rows.
            if (entries.Exists(e => e.category == category)) throw new FormatException($"formation: category {category} given twice");
            MatrixRowInfo.Validate(parts[1]);
            entries.Add((category, parts[1]));
        }
        return entries;
    }

    private void RequestSmoke()
    {
        if (string.IsNullOrEmpty(m_move_smoke_particle_str)) return;
        int stamp = m_loadFrame;
        Assets.Instantiate(m_move_smoke_particle_str, go =>
        {
            // The dust may arrive after the squad was reset or its object destroyed; it then
            // belongs to nobody and goes back.
            if (stamp != m_loadFrame || gameObject == null) { Assets.Destroy(go); return; }
            m_move_smoke = go;
            go.transform.SetParent(T, false);
            go.transform.localPosition = Vector3.zero;
            go.transform.localRotation = Quaternion.identity;
            // The state may have changed while the dust was loading, and ShowSmoke had nothing to
            // switch until now, so visibility follows the current state.
            go.SetActive(m_formation_state == ENMU_SQUARE_STAT.MOVE);
        });
    }

    /// <summary>Rows allotted to each category by the last build, for tests and tools.</summary>
    public int AllottedRows(int category) =>
        m_row_dict.TryGetValue(category, out MatrixRow? r) ? r.squareRowInfo?.orgRowNumber ?? 0 : 0;

    private void OnRowArrived(GameObject go, BuildState build, int category, string info, int allotted)
    {
        // A stale arrival leaves the squad alone, and its build's pending count no longer matters.
        if (build.stamp != m_loadFrame || gameObject == null)
        {
            Assets.Destroy(go);
            return;
        }
        build.pending--;
        MatrixRow? row = go.GetComponent<MatrixRow>();
        if (row == null)
        {
            // A template without a row still counts as arrived, so the others get centred.
            Debug.LogWarning("formation: the row asset " + go.name + " has no row component");
            Assets.Destroy(go);
        }
        else
        {
            row.SetPositionProvider(m_square_position_provider);
            AddRow(category, row);
            go.transform.SetParent(T, false);
            go.transform.localRotation = Quaternion.identity;
            row.InitRow(info, allotted, category, m_unit_color, this);

            CellDatas t = CellDatas.m_instance;
            float f = t.ReadUnitRowForwardSpacingByCategory(category, (int)m_formation_type);
            float b = t.ReadUnitRowBackwardSpacingByCategory(category, (int)m_formation_type);
            // Read only after InitRow, which is given the row text and the allotment.
            int n = row.squareRowInfo!.curRowNumber;
            go.transform.position = T.position + T.forward * build.stack.Add(f, b, n);
            // The first row to arrive with a row component becomes the hero row, whatever its
            // category.
            if (build.first)
            {
                m_hero_square = row;
                build.first = false;
            }
        }
        if (build.pending == 0)
        {
            // The stack's centre is known only once the last row is added, so until then the rows
            // stand uncentred. The one shift moves them all alike and keeps their spacing.
            Vector3 shift = T.forward * build.stack.Centre;
            foreach (MatrixRow r in Rows) r.transform.position += shift;
            if (m_formation_type != ENMU_MATRIX_TYPE.BARBARIAN)
                foreach (MatrixRow r in Rows.ToArray()) r.ForceUpdateLod();
        }
    }

    /// <summary>
    /// A key joins the order list only once. Replacing a row keeps its old place, and Rows yields
    /// no key twice.
    /// </summary>
    private void AddRow(int key, MatrixRow row)
    {
        if (!m_row_dict.ContainsKey(key)) m_row_order.Add(key);
        m_row_dict[key] = row;
    }

    /// <summary>
    /// Adopts the rows of the layout at once, without loading. Their keys in the row map are slot
    /// indices, not categories.
    /// </summary>
    private void InitFormationBarbarian(string text)
    {
        Barbarian band = BarbarianLayout();
        band.InitFormationData(text);
        for (int k = 0; k < band.m_squareRows.Length; k++)
        {
            BarbarianConfig config = band.m_squareRows[k];
            MatrixRow? row = config != null ? config.GetComponent<MatrixRow>() : null;
            // An empty slot is skipped but still uses up its index, so the keys can have gaps.
            if (row == null) continue;
            row.enabled = true;
            row.m_barbarian_config = config;
            row.SetPositionProvider(m_square_position_provider);
            // The category passed is 1 for a config with rows and 0 for one without: RowNum 3
            // gives 1, RowNum 0 gives 0.
            row.InitRowBarbarian(string.Empty, 1, config!.RowNum != 0 ? 1 : 0, m_unit_color, this);
            row.ForceUpdateLod();
            // Only slot 0 can supply the hero row; if it is empty, m_hero_square stays null from
            // the reset.
            if (k == 0) m_hero_square = row;
            AddRow(k, row);
        }
    }

    private Barbarian BarbarianLayout() =>
        m_barbarian ??= gameObject?.GetComponent<Barbarian>()
            ?? throw new InvalidOperationException("formation: a barbarian squad needs its barbarian layout");

    /// <summary>Updates the soldier counts; restacks the rows when a row count changed.</summary>
    public void SetFormationInfo(string text)
    {
        if (m_formation_type == ENMU_MATRIX_TYPE.BARBARIAN)
        {
            BarbarianLayout().SetFormationData(text);
            return;
        }
        m_square_position_provider.Reset();
        string[] pieces = FormationMath.Split(text, Common.DATA_DELIMITER_LEVEL_3);
        bool changed = false;
        for (int i = 1; i < pieces.Length; i++)
        {
            string[] parts = FormationMath.Split(pieces[i], Common.DATA_DELIMITER_LEVEL_2);
            if (parts.Length < 2) throw new FormatException("formation: row entry without row information");
            int category = TroopsText.ParseInt(parts[0], "formation category");
            // The row must already have arrived. A category without one throws, and pieces handled
            // before it keep their new numbers.
            if (!m_row_dict.TryGetValue(category, out MatrixRow? row) || row.squareRowInfo == null)
                throw new InvalidOperationException($"formation: the squad has no row of category {category}");
            // The compound operator does not short-circuit, so each row is updated even after an
            // earlier one has reported a change.
            changed |= row.squareRowInfo.UpdateUnitNumber(parts[1]);
            row.UpdateUnitNumber();
        }
        if (!changed) return;
        const int common = (int)ENMU_MATRIX_TYPE.COMMON;
        var stack = new FormationMath.RowStack();
        CellDatas t = CellDatas.m_instance;
        foreach (MatrixRow row in Rows)
        {
            int category = row.squareRowInfo?.rowCategory ?? 0;
            float f = t.ReadUnitRowForwardSpacingByCategory(category, common);
            float b = t.ReadUnitRowBackwardSpacingByCategory(category, common);
            float O = stack.Add(f, b, row.squareRowInfo?.curRowNumber ?? 0);
            row.ChangeUnitMoveState(CellBase.MOVE_STATE.CHASE, false);
            // Set from the squad's own position rather than the row's old one, so repeated
            // restacking does not drift.
            row.transform.position = T.position + T.forward * O;
        }
        Vector3 shift = T.forward * stack.Centre;
        foreach (MatrixRow row in Rows) row.transform.position += shift;
    }
}
