namespace Client;

/// <summary>Soldier counts from <see cref="m_low_end"/> up to <see cref="m_up_end"/> (exclusive) display <see cref="number"/> units.</summary>
public struct CellNumByTotalData
{
    public int m_low_end;
    public int m_up_end;
    public int number;
}
