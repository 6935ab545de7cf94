namespace Engine.Fui;

/// <summary>
/// Shows a scene object inside a graph: the target is parented under the graph's node; with material cloning
/// its renderers get their own materials so tinting one copy leaves the shared ones alone.
/// </summary>
public sealed class GoWrapper
{
    private readonly List<Renderer> m_renderers = new();
    private Transform? m_parent;

    public GGraph? host { get; internal set; }
    public GameObject? wrapTarget { get; private set; }
    public bool cloneMaterial { get; private set; }
    public bool isDisposed { get; private set; }
    public IReadOnlyList<Renderer> renderers => m_renderers;

    public void SetWrapTarget(GameObject? target, bool cloneMaterial)
    {
        this.cloneMaterial = cloneMaterial;
        wrapTarget = target;
        if (target != null && m_parent != null) target.transform.SetParent(m_parent, false);
        CacheRenderers();
    }

    /// <summary>Collects the target's renderers again (after it gained or lost some).</summary>
    public void CacheRenderers()
    {
        m_renderers.Clear();
        if (wrapTarget == null) return;
        m_renderers.AddRange(wrapTarget.GetComponentsInChildren<Renderer>(true));
        if (!cloneMaterial) return;
        foreach (var r in m_renderers)
            if (r.sharedMaterial != null) r.material = new Material(r.sharedMaterial);
    }

    internal void Attach(Transform parent)
    {
        m_parent = parent;
        if (wrapTarget != null) wrapTarget.transform.SetParent(parent, false);
    }

    public void Detach()
    {
        m_parent = null;
        if (wrapTarget != null && wrapTarget) wrapTarget.transform.SetParent(null, false);
    }

    public void Dispose()
    {
        isDisposed = true;
        wrapTarget = null;
        m_renderers.Clear();
    }
}
