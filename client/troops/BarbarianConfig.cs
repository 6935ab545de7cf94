using Engine;
using Veskar;

namespace Client;

/// <summary>One row of a barbarian band's asset: its dummies with their unit views and types, and its row number.</summary>
public sealed class BarbarianConfig : MonoBehaviour
{
    public UnitDummyConfig[] m_UnitDummys = Array.Empty<UnitDummyConfig>();
    public int m_rowNum;

    public int RowNum => m_rowNum;

    static CellClone? Dummy(UnitDummyConfig c) => c.unitDummy != null ? c.unitDummy.GetComponent<CellClone>() : null;

    static bool Holds(UnitDummyConfig c) => Dummy(c) is { m_unit: not null } d && d.m_unit.gameObject != null;

    public int UnitTotalNumByCategory(int category)
    {
        int n = 0;
        foreach (var c in m_UnitDummys)
            if (c.unitType != 0 && SquareInfoText.CategoryOf(c.unitType) == category) n++;
        return n;
    }

    public int UnitNumByCategory(int category)
    {
        int n = 0;
        foreach (var c in m_UnitDummys)
            if (c.unitType != 0 && SquareInfoText.CategoryOf(c.unitType) == category && Holds(c)) n++;
        return n;
    }

    public int AllUnitNum()
    {
        int n = 0;
        foreach (var c in m_UnitDummys)
            if (c.unitType != 0 && Holds(c)) n++;
        return n;
    }

    /// <summary>Removes up to <paramref name="count"/> views of the category, first dummy first; returns how many went.</summary>
    public int DieUnits(int category, long count)
    {
        int removed = 0;
        foreach (var c in m_UnitDummys)
        {
            if (removed >= count) break;
            if (SquareInfoText.CategoryOf(c.unitType) != category || Dummy(c) is not { } dummy || dummy.m_unit?.gameObject is not { } view) continue;
            dummy.m_unit.PlayDeadParticle();
            CoreUtils.assetService?.Destroy(view);
            dummy.m_unit = null;
            removed++;
        }
        return removed;
    }
}
