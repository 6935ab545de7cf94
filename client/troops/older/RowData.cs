namespace Client;

/// <summary>The derived row values of a formation type, indexed by row category.</summary>
public struct RowData
{
    public Formation.ENMU_FORMATION_TYPE m_square_type;
    public UnitData[] m_unit_data;
}
