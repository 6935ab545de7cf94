namespace Client;

/// <summary>A squad's unit entry as offered to the scripts.</summary>
public class TroopsCell
{
    public int unitId;
    public int unitCount;
    public int unitMaxCount;
    public int unitType;
    public int unitLevel;
    public int unitserverId;
}
