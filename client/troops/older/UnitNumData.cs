namespace Client;

/// <summary>Soldier counts from <see cref="mLowEnd"/> up to <see cref="mUpEnd"/> (exclusive) display <see cref="number"/> units.</summary>
public struct UnitNumData : IUnitCountRange
{
    public int mLowEnd;
    public int mUpEnd;
    public int number;

    readonly int IUnitCountRange.Low => mLowEnd;
    readonly int IUnitCountRange.Up => mUpEnd;
    readonly int IUnitCountRange.Number => number;
}
