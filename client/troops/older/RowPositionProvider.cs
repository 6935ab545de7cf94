using Engine;

namespace Client;

/// <summary>Slot positions of the older formation rows: a grid per display row, sub-row and column.</summary>
public sealed class RowPositionProvider
{
    public Formation.ENMU_FORMATION_TYPE mFormationType = Formation.ENMU_FORMATION_TYPE.COMMON;

    public void SetFormationType(Formation.ENMU_FORMATION_TYPE square_type) => mFormationType = square_type;
    public Formation.ENMU_FORMATION_TYPE GetFormationType() => mFormationType;

    /// <summary>Local slot of column cur_col of col_count in sub-row cur_sub_row of row_count of display row cur_row.</summary>
    public Vector3 GetUnitPosition(int cur_row, int cur_sub_row, int row_count, int cur_col, int col_count, int row_category)
    {
        bool grid = mFormationType == Formation.ENMU_FORMATION_TYPE.COMMON;
        if (!grid || row_category == 0) return Vector3.zero;
        UnitDatas t = UnitDatas.mInstance;
        const int common = (int)Formation.ENMU_FORMATION_TYPE.COMMON;
        return FormationMath.GridSlot(grid, row_category, cur_row, cur_sub_row, row_count, cur_col, col_count,
            t.ReadUnitDisplayNumberInRow(row_category, common), t.ReadUnitRowWidthByCategory(row_category, common),
            t.ReadUnitRowForwardSpacingByCategory(row_category, common) + t.ReadUnitRowBackwardSpacingByCategory(row_category, common));
    }

    public void Reset() { }
}
