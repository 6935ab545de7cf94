namespace Client;

/// <summary>A row value of a category in the older formation tables' record shape; the tables themselves hold <see cref="TroopsData"/>.</summary>
public class FormationData
{
    public int type;
    public int num;
    public float numRowWidth;
    public float spacing;

    public FormationData() { }
    public FormationData(int type, int n) { this.type = type; num = n; }
    public FormationData(int type, float n) { this.type = type; spacing = n; }
}
