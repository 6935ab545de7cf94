/*
 * Places units inside a squad's block in two separate ways. Common and rally squads get a slot
 * computed on each call from the tables. A barbarian squad is laid out in advance: areas, rows and
 * unit counts are added up, UpdateSquareMap cuts the block into cells, and the scattered lookups
 * take cells out of m_unusedPos until the next cut refills it. SetAtkState changes the height for
 * the next cut and the offset of later lookups, but leaves the cells already cut alone.
 */
using Engine;

namespace Client;

/// <summary>
/// Where the units of a squad stand, as local positions in a row: the grid of common and rally rows, and a scattered
/// layout of random cells for a barbarian block.
/// </summary>
public sealed class MatrixPosProvider
{
    public Troops? m_formation;
    public Troops.ENMU_MATRIX_TYPE m_square_type = Troops.ENMU_MATRIX_TYPE.COMMON;
    /// <summary>
    /// Indices into m_rectPos of the cells not handed out yet, kept in its order, so the first is
    /// the largest free cell.
    /// </summary>
    public readonly List<int> m_unusedPos = new();
    public float m_area_offset_start;
    public float m_area_offset_end;
    public readonly List<RectPosition> m_rectPos = new();
    public int m_rowNum;
    public float m_area;
    public float m_width;
    public float m_height;
    public int m_max_num;
    public int m_org_max_num;
    public int m_cur_lod_level = -1;
    public bool m_isAtk;
    public float m_hero_height;

    public void SetSquareType(Troops.ENMU_MATRIX_TYPE type) => m_square_type = type;
    public Troops.ENMU_MATRIX_TYPE GetSquareType() => m_square_type;
    public void SetFormationObject(Troops formation) => m_formation = formation;

    /// <summary>Grid slot of column u of s in sub-row j of N of display row r, from the common tables of category k.</summary>
    public Vector3 GetUnitPosition(int r, int j, int N, int u, int s, int k)
    {
        bool grid = m_square_type == Troops.ENMU_MATRIX_TYPE.COMMON || m_square_type == Troops.ENMU_MATRIX_TYPE.RALLY;
        // Heroes (category 0) get the origin here, because their places come from the hero offset
        // tables.
        if (!grid || k == 0) return Vector3.zero;
        CellDatas t = CellDatas.m_instance;
        const int common = (int)Troops.ENMU_MATRIX_TYPE.COMMON;
        return FormationMath.GridSlot(grid, k, r, j, N, u, s, t.ReadUnitDisplayNumberInRow(k, common), t.ReadUnitRowWidthByCategory(k, common),
            t.ReadUnitRowForwardSpacingByCategory(k, common) + t.ReadUnitRowBackwardSpacingByCategory(k, common));
    }

    public void Reset()
    {
        m_unusedPos.Clear();
        m_rectPos.Clear();
        m_area_offset_start = 0f;
        m_rowNum = 0;
        m_area = 0f;
        m_width = 0f;
        m_height = 0f;
        m_max_num = 0;
        m_org_max_num = 0;
    }

    public void AddArea(float area)
    {
        m_area += area;
        // Keeps the width at 0.8 of the height while width times height equals the total area: an
        // area of 80 gives q = 10 and a block of 8 by 10.
        float q = MathF.Sqrt(m_area / 0.8f);
        m_width = 0.8f * q;
        m_height = q;
    }

    /// <summary>
    /// m_max_num takes the new row count in only at the next AddNum or change of level.
    /// </summary>
    public void AddRowNum(int n) => m_rowNum += n;

    public void AddNum(int n)
    {
        m_org_max_num += n;
        UpdateMaxNum();
    }

    public float GetWidth() => m_width;
    public float GetHeight() => m_height;

    /// <summary>
    /// With 4 rows and 10 units this gives 34 cells at level 0, 24 at level 1, 10 at level 2 and 4
    /// at level 3.
    /// </summary>
    private void UpdateMaxNum() =>
        m_max_num = m_cur_lod_level == 2 ? m_org_max_num : m_rowNum + (3 - m_cur_lod_level) * m_org_max_num;

    /// <summary>
    /// Adjusts the count only; the cells stay as cut until LodChanged or UpdateSquareMap runs.
    /// </summary>
    public void SetLodLevel(int level)
    {
        if (level == m_cur_lod_level) return;
        m_cur_lod_level = level;
        UpdateMaxNum();
    }

    public void LodChanged(int level)
    {
        m_cur_lod_level = level;
        UpdateMaxNum();
        UpdateSquareMap();
    }

    public void SetAreaOffset(float start, float end)
    {
        m_area_offset_start = start;
        m_area_offset_end = end;
    }

    /// <summary>Cuts the block anew into about <see cref="m_max_num"/> cells.</summary>
    public void UpdateSquareMap()
    {
        // With nothing to place, the cells of the previous cut stay.
        if (m_max_num <= 0) return;
        m_unusedPos.Clear();
        m_rectPos.Clear();
        // The target cell is twice as deep as wide and has an equal share of the area: 80 for 10
        // units gives 2 by 4.
        float sw = MathF.Sqrt(m_area / m_max_num * 0.5f);
        float sh = 2f * sw;
        Subdivide(m_width, m_height, sw, sh);
        for (int i = 0; i < m_rectPos.Count; i++) m_unusedPos.Add(i);
    }

    private void Subdivide(float W, float H, float sw, float sh)
    {
        int M = m_max_num;
        var queue = new List<RectPosition> { Make(0f, 0f, W, H) };
        var done = new List<RectPosition>();
        int i = 1;
        while (i < M && queue.Count > 0)
        {
            RectPosition rect = queue[0];
            queue.RemoveAt(0);
            float w = rect.width, h = rect.height;
            // Cuts the depth when the piece is already narrow enough, or when it is too deep and
            // deeper than wide; otherwise cuts the width.
            bool across = w <= sw || (h > sh && w < h);
            // Range excludes its upper end, so the draw is 1 or 2. Thirds add two cells and halves
            // one, so forcing halves when one cell is missing keeps i from passing M.
            int pieces = M - i == 1 ? 2 : Engine.Random.Range(1, 3) * 2 - (across ? 1 : 0);
            // 2 (or 1 when cut across, which still means halves) -> halves; 4 or 3 -> thirds.
            bool thirds = pieces >= 3;
            float[] cuts = thirds ? new[] { 0f, 0.333f, 0.666f, 1f } : new[] { 0f, 0.5f, 1f };
            for (int c = 0; c + 1 < cuts.Length; c++)
            {
                RectPosition piece = across
                    ? Make(rect.x0, rect.y0 + h * cuts[c], rect.x1, c + 2 == cuts.Length ? rect.y1 : rect.y0 + h * cuts[c + 1])
                    : Make(rect.x0 + w * cuts[c], rect.y0, c + 2 == cuts.Length ? rect.x1 : rect.x0 + w * cuts[c + 1], rect.y1);
                // A piece within the target size is final; if the queue runs dry this way, fewer
                // than M cells come out.
                if (piece.width <= sw && piece.height <= sh) done.Add(piece);
                else queue.Add(piece);
            }
            i += thirds ? 2 : 1;
            StableSortByAreaDescending(queue);
        }
        // Pieces still waiting when the count is reached are cells as well, only larger than the
        // target.
        done.AddRange(queue);

        // The exact comparison holds because a first piece takes over its parent's y0 unchanged.
        // These cells form the front edge, as y grows towards the back.
        var front = done.Where(r => r.y0 == 0f).OrderBy(r => r.x0).ToList();
        // Of three front cells two go left (1.5 rounds to 2), of five also two (2.5 rounds to 2).
        int half = (int)MathF.Round(front.Count * 0.5f, MidpointRounding.ToEven);
        for (int k = 0; k < front.Count; k++) front[k].m_fixX = k < half ? -0.5f : 0.5f;

        foreach (RectPosition r in done)
            r.m_pos = new Vector3((r.x0 + r.x1) / 2f - W / 2f, 0f, H / 2f - (r.y0 + r.y1) / 2f);
        // Puts the largest cell at index 0, which the cavalry lookup and the fallback for a full
        // block rely on.
        StableSortByAreaDescending(done);
        m_rectPos.AddRange(done);
    }

    private static void StableSortByAreaDescending(List<RectPosition> list)
    {
        // OrderByDescending keeps equal areas in their order, which List.Sort does not promise;
        // the array is needed because the list is cleared before refilling.
        RectPosition[] sorted = list.OrderByDescending(r => r.m_area).ToArray();
        list.Clear();
        list.AddRange(sorted);
    }

    private static RectPosition Make(float x0, float y0, float x1, float y1) =>
        new() { x0 = x0, y0 = y0, x1 = x1, y1 = y1, m_area = (x1 - x0) * (y1 - y0) };

    public void SetAtkState(bool isAtk)
    {
        if (isAtk)
        {
            CellDatas t = CellDatas.m_instance;
            m_hero_height = t.ReadUnitRowForwardSpacingByCategory(0, (int)m_square_type)
                + t.ReadUnitRowBackwardSpacingByCategory(0, (int)m_square_type);
            // Added only on entering the attack state, so repeated calls do not make the block
            // grow further.
            if (!m_isAtk) m_height += m_hero_height;
            m_isAtk = true;
        }
        else
        {
            if (m_isAtk) m_height -= m_hero_height;
            m_hero_height = 0f;
            m_isAtk = false;
        }
    }

    /// <summary>Scattered layout: the free cell nearest to <paramref name="point"/>.</summary>
    public Vector3 GetUnitPosition(Vector3 point)
    {
        if (m_square_type != Troops.ENMU_MATRIX_TYPE.BARBARIAN || m_rectPos.Count == 0) return Vector3.zero;
        int best = -1;
        float bestDistance = 9999f;
        for (int i = 0; i < m_unusedPos.Count; i++)
        {
            float d = Vector3.Distance(m_rectPos[m_unusedPos[i]].m_pos, point);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        RectPosition cell;
        if (best >= 0)
        {
            cell = m_rectPos[m_unusedPos[best]];
            m_unusedPos.RemoveAt(best);
        }
        else
        {
            // Once the free cells run out, further units share the largest one, told apart mostly
            // by the random shift.
            cell = m_rectPos[0];
            if (m_unusedPos.Count > 0) m_unusedPos.RemoveAt(0);
        }
        float dx = m_isAtk && cell.m_fixX != 0f ? cell.m_fixX : Engine.Random.Range(-0.25f * cell.width, 0.25f * cell.width);
        float dz = Engine.Random.Range(-0.1f * cell.height, 0.1f * cell.height);
        return Offset(cell, dx, dz);
    }

    /// <summary>Scattered layout: cavalry takes the largest free cell, the others a random one.</summary>
    public Vector3 GetUnitPosition(int category)
    {
        if (m_square_type != Troops.ENMU_MATRIX_TYPE.BARBARIAN || m_rectPos.Count == 0) return Vector3.zero;
        RectPosition cell;
        if (m_unusedPos.Count > 0)
        {
            int at = category == (int)Troops.ENUM_SQUARE_CATEGORY.Cavalry ? 0 : Engine.Random.Range(0, m_unusedPos.Count);
            cell = m_rectPos[m_unusedPos[at]];
            m_unusedPos.RemoveAt(at);
        }
        else cell = m_rectPos[0];
        float dx = m_isAtk && cell.m_fixX != 0f ? cell.m_fixX : Engine.Random.Range(-0.15f * cell.width, 0.15f * cell.width);
        // Cavalry shifts towards the back of its cell, the others towards the front.
        float dz = category == (int)Troops.ENUM_SQUARE_CATEGORY.Cavalry
            ? Engine.Random.Range(-0.1f * cell.height, 0f)
            : Engine.Random.Range(0f, 0.1f * cell.height);
        return Offset(cell, dx, dz);
    }

    private Vector3 Offset(RectPosition cell, float dx, float dz) =>
        cell.m_pos + new Vector3(dx, 0f, dz + (m_isAtk ? m_hero_height : 0f));
}
