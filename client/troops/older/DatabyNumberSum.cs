namespace Client;

/// <summary>For category <see cref="type"/>: soldier counts from <see cref="range"/> up to <see cref="rangeMax"/> (below 1: no bound) display <see cref="num"/> units.</summary>
public class DatabyNumberSum
{
    public int type;
    public int range;
    public int rangeMax;
    public int num;
}
