namespace Client;

/// <summary>
/// The older formation display's raw tables, keyed by formation type (hero offsets by offset group);
/// <see cref="UnitDatas.InitSquareData"/> derives the indexed tables from them.
/// </summary>
public sealed class FormationDatas : FormationTableSet<FormationDatas, DatabyNumberSum, DataMatrixPrefab, DataMatrixOffset>
{
    private FormationDatas() { }

    protected override DatabyNumberSum MakeSum(int type, int range, int rangeMax, int num) =>
        new() { type = type, range = range, rangeMax = rangeMax, num = num };
    protected override DataMatrixOffset MakeOffset(int type, float x, float z) => new() { type = type, x_offset = x, z_offset = z };
    protected override int IdOf(DataMatrixPrefab record) => record.id;
}
