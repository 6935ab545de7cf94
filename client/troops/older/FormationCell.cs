namespace Client;

/// <summary>One unit group of a formation text; the writer uses the first three fields.</summary>
public class FormationCell
{
    public int unitId;
    public int unitCount;
    public int unitMaxCount;
    public int unitType;
    public int unitLevel;
    public int unitserverId;
}
