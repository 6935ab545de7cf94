namespace Client;

/// <summary>One table value of a category: a row count, a row width or a spacing.</summary>
public class TroopsData
{
    public int type;
    public int num;
    public float numRowWidth;
    public float spacing;

    public TroopsData() { }
    public TroopsData(int type, int n) { this.type = type; num = n; }
    public TroopsData(int type, float n) { this.type = type; spacing = n; }
}
