namespace Client;

/// <summary>
/// The squads' raw formation tables, keyed by matrix type (offsets by square-offset group);
/// <see cref="CellDatas.InitSquareData"/> derives the indexed tables from them.
/// </summary>
public sealed class TroopsDatas : FormationTableSet<TroopsDatas, DatabyNumberbySum, Matrix_Prefab, MatrixOffset>
{
    private TroopsDatas() { }

    protected override DatabyNumberbySum MakeSum(int type, int range, int rangeMax, int num) => new(type, range, rangeMax, num);
    protected override MatrixOffset MakeOffset(int type, float x, float z) => new() { type = type, x_offset = x, z_offset = z };
    protected override int IdOf(Matrix_Prefab record) => record.id;
}
