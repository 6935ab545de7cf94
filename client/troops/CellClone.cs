using Engine;

namespace Client;

/// <summary>A dummy: an invisible formation slot that a unit view follows.</summary>
public sealed class CellClone : MonoBehaviour
{
    public CellBase? m_unit;
    public Vector3 m_org_pos;
    public bool m_inited_org_pos;

    public Vector3 OrgPos { get => m_org_pos; set => m_org_pos = value; }
    public bool InitedOrgPos { get => m_inited_org_pos; set => m_inited_org_pos = value; }

    /// <summary>Records the local position, on the first call only.</summary>
    public void UpdateInitPos()
    {
        FormationMath.RecordOnce(ref m_inited_org_pos, ref m_org_pos, transform.localPosition);
    }

    public void ResumeInitPos()
    {
        if (m_inited_org_pos) transform.localPosition = m_org_pos;
    }

    private void OnDespawn()
    {
        transform.position = Vector3.zero;
        transform.rotation = Quaternion.identity;
        m_inited_org_pos = false;
        m_org_pos = Vector3.zero;
        m_unit = null;
    }
}
