using Engine;

namespace Client;

/// <summary>Turns a river's flow: its water plane's shader scrolls backwards with "_FlowDirection" −1.</summary>
public sealed class FlowDirection : MonoBehaviour
{
    public const string FLOW_DIRECTION = "_FlowDirection";

    public GameObject? m_plane;

    public void SetFlowDirection(int direction)
    {
        MeshRenderer? renderer = m_plane?.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var block = new MaterialPropertyBlock();
        block.SetFloat(FLOW_DIRECTION, direction);
        renderer.SetPropertyBlock(block);
    }
}
