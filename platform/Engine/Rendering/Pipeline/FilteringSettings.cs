namespace Engine;

/// <summary>Which visible renderers a filtered draw takes: render queue range and layer mask.</summary>
public struct FilteringSettings
{
    public RenderQueueRange renderQueueRange;
    public int layerMask;

    public FilteringSettings(RenderQueueRange range, int layerMask = -1)
    {
        renderQueueRange = range;
        this.layerMask = layerMask;
    }

    public readonly bool Accepts(Renderer renderer, int queue) =>
        renderQueueRange.Contains(queue) && (layerMask & (1 << renderer.gameObject.layer)) != 0;
}
