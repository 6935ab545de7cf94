using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Keeps two elements at the same x and y each frame: the target follows the owner, or the reverse.</summary>
public class UIFlowPos : MonoBehaviour
{
    public bool invert = true;
    public RectTransform? m_owner;
    public RectTransform? m_target;

    protected override void Update()
    {
        if (m_target == null || m_owner == null) return;
        Transform from = invert ? m_owner.transform : m_target.transform, to = invert ? m_target.transform : m_owner.transform;
        var p = from.position;
        to.position = new Vector3(p.x, p.y, to.position.z);
    }
}
