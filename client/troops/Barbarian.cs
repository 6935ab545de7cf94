/*
 * Fits the figures of a band to its formation text. InitFormationData records the rows' z once and
 * writes the hero types and prefabs into row 0. SetFormationData parses a newer text, removes the
 * figures above the number to keep, and then lets CheckAndUpdateRowClear close up the rows.
 * Counting and removal start at row 1, so heroes are never touched by them. OnSpawn puts back the
 * recorded z when the band is reused.
 */
using Engine;

namespace Client;

/// <summary>
/// The barbarian band's layout beside its <see cref="Troops"/>: rows placed by hand in the asset (row 0 the heroes,
/// row 1 the front), the heroes put on the hero row from the formation text, fallen figures removed category by
/// category, and, once the front row is empty, the rows behind moved up so the first row still holding figures
/// takes its place.
/// </summary>
public sealed class Barbarian : MonoBehaviour
{
    public BarbarianConfig[] m_squareRows = Array.Empty<BarbarianConfig>();
    /// <summary>
    /// Local z by row index, recorded only while the list is empty, so a later InitFormationData
    /// does not overwrite it with the z of rows that have already moved up.
    /// </summary>
    public readonly List<float> m_initRowZ = new();
    public readonly Dictionary<int, Dictionary<int, (int a, int b)>> m_squareInfo = new();
    /// <summary>
    /// Row now standing in front: 1 at first, a later index after a move, and 0 once rows 1 and up
    /// are all empty and the hero row takes the front.
    /// </summary>
    public int m_curFirstRowIdx = 1;
    public readonly List<int> m_heros = new();

    public const float SpreadLeft = -0.3f, SpreadRight = 0.65f;

    public MatrixRow? HeroRow => m_squareRows.Length > 0 && m_squareRows[0] != null ? m_squareRows[0].GetComponent<MatrixRow>() : null;

    public void InitFormationData(string text)
    {
        if (m_initRowZ.Count == 0)
            foreach (var row in m_squareRows) m_initRowZ.Add(row.transform.localPosition.z);
        ParseFormationData(text);
        if (m_squareRows.Length == 0) return;
        var heroDummies = m_squareRows[0].m_UnitDummys;
        for (int k = 0; k < m_heros.Count; k++)
        {
            if (k >= heroDummies.Length)
            {
                Debug.LogWarning($"Barbarian '{name}': {m_heros.Count} heroes for {heroDummies.Length} hero dummies; hero {m_heros[k]} and those after it stand nowhere.");
                break;
            }
            heroDummies[k].unitType = m_heros[k];
            heroDummies[k].unitPrefab = CellDatas.m_instance.ReadUnitPrefabPathByType(m_heros[k]) ?? string.Empty;
        }
    }

    public void SetFormationData(string text)
    {
        ParseFormationData(text);
        foreach (var (category, units) in m_squareInfo)
        {
            var (a, b) = SquareInfoText.Sums(units);
            int c = GetAllUnitTotalNumByCategory(category);
            int d = GetAllUnitNumByCategory(category);
            long keep = SquareInfoText.Keep(a, b, c);
            // Only a surplus is acted on; a text that asks for more figures than stand does not
            // bring any back.
            if (keep < d) DieUnitByCategory(category, d - keep);
        }
        CheckAndUpdateRowClear();
    }

    public void ParseFormationData(string text) => SquareInfoText.Parse(text, m_squareInfo, m_heros);

    public int GetAllUnitTotalNumByCategory(int category)
    {
        int n = 0;
        for (int i = 1; i < m_squareRows.Length; i++) n += m_squareRows[i].UnitTotalNumByCategory(category);
        return n;
    }

    public int GetAllUnitNumByCategory(int category)
    {
        int n = 0;
        for (int i = 1; i < m_squareRows.Length; i++) n += m_squareRows[i].UnitNumByCategory(category);
        return n;
    }

    public void DieUnitByCategory(int category, long count)
    {
        // Each row returns how many it removed and the rest passes to the row behind: with 5 to
        // remove and 3 in row 1, row 2 loses 2.
        for (int i = 1; i < m_squareRows.Length && count > 0; i++) count -= m_squareRows[i].DieUnits(category, count);
    }

    public void CheckAndUpdateRowClear()
    {
        if (m_squareRows.Length < 2 || m_squareRows[1].AllUnitNum() > 0) return;
        int first = 0;
        for (int i = 2; i < m_squareRows.Length; i++)
            if (m_squareRows[i].AllUnitNum() > 0) { first = i; break; }
        // Spread adds to the present x, so running it again for the same row would push its
        // dummies further apart.
        if (first == m_curFirstRowIdx) return;
        m_curFirstRowIdx = first;
        // Row 1 marks the front place. With rows 1 to 3 at z 3, 1 and -1 and row 2 now first, dz
        // is 2 and rows 2 and 3 land at 3 and 1.
        float dz = m_squareRows[1].transform.localPosition.z - m_squareRows[first].transform.localPosition.z;
        for (int j = first; j < m_squareRows.Length; j++)
        {
            var config = m_squareRows[j];
            var row = config.GetComponent<MatrixRow>();
            // Asked for before the row shifts: a Cell told to chase leaves its active dummy and
            // closes the gap itself instead of jumping with the row.
            row?.ChangeUnitMoveState(CellBase.MOVE_STATE.CHASE, false);
            if (j == first)
            {
                if (row != null) row.m_isFirstRow = true;
                Spread(config);
            }
            var p = config.transform.localPosition;
            config.transform.localPosition = new Vector3(p.x, p.y, p.z + dz);
        }
        LevelDetailHost.Find<Troops>(gameObject)?.UpdateLod();
    }

    static void Spread(BarbarianConfig config)
    {
        var dummies = config.m_UnitDummys;
        // Half the count, rounded up: of 5 dummies the first 3 move by SpreadLeft and the other 2
        // by SpreadRight.
        int h = (int)MathF.Floor(dummies.Length * 0.5f + 0.5f);
        for (int k = 0; k < dummies.Length; k++)
        {
            var t = dummies[k].unitDummy;
            if (t == null) continue;
            var p = t.localPosition;
            t.localPosition = new Vector3(p.x + (k < h ? SpreadLeft : SpreadRight), p.y, p.z);
        }
    }

    // Handed out again by the pool: the rows stand where they were recorded and the band forgets its texts.
    void OnSpawn()
    {
        for (int i = 0; i < m_squareRows.Length && i < m_initRowZ.Count; i++)
        {
            var p = m_squareRows[i].transform.localPosition;
            m_squareRows[i].transform.localPosition = new Vector3(p.x, p.y, m_initRowZ[i]);
        }
        m_squareInfo.Clear();
        m_heros.Clear();
        m_curFirstRowIdx = 1;
    }
}
