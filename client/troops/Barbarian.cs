using Engine;

namespace Client;

/// <summary>
/// The barbarian band's layout as the squad uses it: it reads the formation text and owns the row configurations
/// (rows and dummies that are part of the band's asset). Counts are kept as given; the layout itself is the band
/// asset's business.
/// </summary>
public class Barbarian : MonoBehaviour
{
    public readonly List<BarbarianRowConfig> m_row_configs = new();
    public string m_formation_text = string.Empty;
    public int m_set_count;

    public virtual void InitFormationData(string text) => m_formation_text = text;

    public virtual void SetFormationData(string text)
    {
        m_formation_text = text;
        m_set_count++;
    }
}
