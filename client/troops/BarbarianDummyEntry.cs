namespace Client;

/// <summary>A dummy of a barbarian row configuration and the unit view it carries.</summary>
public sealed class BarbarianDummyEntry
{
    public CellClone? m_dummy;
    public string m_unit_asset = string.Empty;
    public int m_unit_type;
}
