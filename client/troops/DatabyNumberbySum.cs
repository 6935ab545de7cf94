namespace Client;

/// <summary>Soldier counts from <see cref="range"/> up to <see cref="rangeMax"/> (exclusive; 0 or less: no end) show <see cref="num"/> units.</summary>
public class DatabyNumberbySum
{
    public int type;
    public int range;
    public int rangeMax;
    public int num;

    public DatabyNumberbySum() { }
    public DatabyNumberbySum(int type, int range, int rangeMax, int num)
    {
        this.type = type;
        this.range = range;
        this.rangeMax = rangeMax;
        this.num = num;
    }
}
