namespace Client;

/// <summary>One row of a barbarian band: its row component, its row number (0 is the hero row) and its dummies.</summary>
public sealed class BarbarianRowConfig
{
    public MatrixRow? m_row;
    public int m_row_number;
    public readonly List<BarbarianDummyEntry> m_dummies = new();
}
