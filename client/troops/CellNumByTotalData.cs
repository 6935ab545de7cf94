namespace Client;

/// <summary>Soldier counts from <see cref="m_low_end"/> up to <see cref="m_up_end"/> (exclusive) display <see cref="number"/> units.</summary>
public struct CellNumByTotalData : IUnitCountRange
{
    public int m_low_end;
    public int m_up_end;
    public int number;

    readonly int IUnitCountRange.Low => m_low_end;
    readonly int IUnitCountRange.Up => m_up_end;
    readonly int IUnitCountRange.Number => number;
}
