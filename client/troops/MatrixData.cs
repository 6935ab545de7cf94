namespace Client;

/// <summary>The derived tables of one matrix type, indexed by category.</summary>
public struct MatrixData
{
    public Troops.ENMU_MATRIX_TYPE m_square_type;
    public CellData[] m_unit_data;
}
