namespace Engine.Fui;

/// <summary>
/// Shows a scene object inside a graph: the target sits on a stage of its own, away from the world, where a
/// camera that sees only the "FUI" layer draws it into a render texture the graph shows. With material cloning
/// the target's renderers get their own materials, so tinting this copy leaves the shared ones alone.
/// </summary>
public sealed class GoWrapper
{
    private static int s_stages { get => Wrappers.s_stages; set => Wrappers.s_stages = value; }

    private readonly List<Renderer> m_renderers = new();
    private GameObject? m_stage;
    private Camera? m_camera;

    public GGraph? host { get; internal set; }
    public GameObject? wrapTarget { get; private set; }
    public bool cloneMaterial { get; private set; }
    public bool isDisposed { get; private set; }
    public IReadOnlyList<Renderer> renderers => m_renderers;

    /// <summary>World units the view spans from bottom to top.</summary>
    public float viewHeight = 2.5f;

    /// <summary>Where the target is parented: the stage in front of the wrapper's camera.</summary>
    public Transform? stage => m_stage?.transform;

    /// <summary>What the graph shows (null until the wrapper is in a graph).</summary>
    public RenderTexture? texture => m_camera?.targetTexture;

    public Camera? camera => m_camera;

    public void SetWrapTarget(GameObject? target, bool cloneMaterial)
    {
        this.cloneMaterial = cloneMaterial;
        wrapTarget = target;
        if (target != null)
        {
            EnsureStage();
            target.transform.SetParent(m_stage!.transform, false);
        }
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

    private void EnsureStage()
    {
        if (m_stage != null) return;
        // Each stage far from the world and from the others, so no other camera frames it.
        int n = ++s_stages;
        m_stage = new GameObject("GoWrapperStage" + n);
        m_stage.transform.position = new Vector3(10000 + n * 100, 10000, 0);
        var camGo = new GameObject("camera");
        camGo.transform.SetParent(m_stage.transform, false);
        camGo.transform.localPosition = new Vector3(0, 0, -10);
        m_camera = camGo.AddComponent<Camera>();
        m_camera.orthographic = true;
        m_camera.orthographicSize = viewHeight / 2;
        m_camera.clearFlags = CameraClearFlags.SolidColor;
        m_camera.backgroundColor = new Color(0, 0, 0, 0);
        int layer = LayerMask.NameToLayer(UIPackage.LayerName);
        if (layer >= 0) m_camera.cullingMask = 1 << layer;
        Resize(host != null ? (int)host.width : 64, host != null ? (int)host.height : 64);
    }

    /// <summary>A render texture of the graph's size.</summary>
    internal void Resize(int width, int height)
    {
        if (m_camera == null) return;
        width = Math.Clamp(width, 1, 4096);
        height = Math.Clamp(height, 1, 4096);
        var old = m_camera.targetTexture;
        if (old != null && old.width == width && old.height == height) return;
        m_camera.targetTexture = new RenderTexture(width, height, 24) { name = "GoWrapper" };
        old?.Release();
    }

    internal void Attach(GGraph graph)
    {
        host = graph;
        EnsureStage();
        Resize((int)graph.width, (int)graph.height);
    }

    public void Dispose()
    {
        isDisposed = true;
        wrapTarget = null;
        m_renderers.Clear();
        if (m_stage != null) Engine.Object.Destroy(m_stage);
        m_stage = null;
        m_camera = null;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class WrapperState
    {
        public int s_stages;
    }

    private static WrapperState Wrappers => RunState<WrapperState>.Value;
}
