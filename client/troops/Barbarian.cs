using Engine;

namespace Client;

/// <summary>
/// The barbarian band's layout as the squad uses it: it reads the formation text and owns the row configurations
/// (rows and dummies that are part of the band's asset: every child row, in order, with the dummies under it).
/// Counts are kept as given; placing the band's units is the layout's own business.
/// </summary>
public class Barbarian : MonoBehaviour
{
    public readonly List<BarbarianRowConfig> m_row_configs = new();
    public string m_formation_text = string.Empty;
    public int m_set_count;
    /// <summary>The unit view every dummy of the band carries, and its unit type.</summary>
    public string m_unit_asset = string.Empty;
    public int m_unit_type = 1;

    protected override void Awake() => CollectRows();

    /// <summary>Rebuilds the row configurations from the child rows of this object.</summary>
    public void CollectRows()
    {
        m_row_configs.Clear();
        int number = 0;
        foreach (Transform child in transform)
        {
            MatrixRow? row = child.GetComponent<MatrixRow>();
            if (row == null) continue;
            var config = new BarbarianRowConfig { m_row = row, m_row_number = number++ };
            foreach (Transform slot in child)
                if (slot.GetComponent<CellClone>() is { } dummy)
                    config.m_dummies.Add(new BarbarianDummyEntry { m_dummy = dummy, m_unit_asset = m_unit_asset, m_unit_type = m_unit_type });
            m_row_configs.Add(config);
        }
    }

    public virtual void InitFormationData(string text) => m_formation_text = text;

    public virtual void SetFormationData(string text)
    {
        m_formation_text = text;
        m_set_count++;
    }
}
