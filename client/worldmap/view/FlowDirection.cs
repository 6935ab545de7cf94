using Engine;

namespace Client;

/// <summary>Least stand-in: remembers which way a river's texture flows. The map helpers replace it.</summary>
public sealed class FlowDirection : MonoBehaviour
{
    public int direction = 1;

    public void SetFlowDirection(int value) => direction = value;
}
