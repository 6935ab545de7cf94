using Engine;

namespace Client;

/// <summary>Keeps two objects over one ground point: the target follows the owner (or, not inverted, the other way), each keeping its height.</summary>
public sealed class Flow3DPos : MonoBehaviour
{
    public bool invert = true;
    public Transform? m_owner;
    public Transform? m_target;

    protected override void Update()
    {
        m_owner ??= transform;
        if (m_target == null) return;
        if (invert)
        {
            Vector3 o = m_owner.position, t = m_target.position;
            m_target.position = new Vector3(o.x, t.y, o.z);
        }
        else
        {
            Vector3 o = m_owner.position, t = m_target.position;
            m_owner.position = new Vector3(t.x, o.y, t.z);
        }
    }
}
