namespace Client;

/// <summary>The derived values of one row category in one formation type.</summary>
public struct UnitData
{
    public int mType;
    public int mMaxNumberInRow;
    public float mFowardSpacing;
    public float mBackwardSpacing;
    public float mRowWidth;
    public UnitNumData[]? mUnitNumDataArray;
}
