namespace Engine;

/// <summary>Base of components the back end draws. Drawn when enabled and its object is active in the hierarchy.</summary>
public abstract class Renderer : Component
{
    private Material?[] m_materials = Array.Empty<Material?>();
    // The first of m_materials, read every frame by the back end and by renderers that copy another's look.
    private Material? m_firstMaterial;
    private bool m_instanced;
    private MaterialPropertyBlock? m_block;

    private bool m_enabled = true;
    // Kept by the host's lists of visible renderers: creation order, which list, and the places in them.
    internal long m_serial;
    internal RendererKind m_kind;
    internal int m_kindSlot = VisibleRenderers<Renderer>.Out, m_dynamicSlot = VisibleRenderers<Renderer>.Out;

    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            gameObjectOrNull?.m_host.RendererVisibilityChanged(this);
            Changed();
            EnabledChanged(value);
        }
    }

    // Set on a renderer whose look is another's, taken when read (see SpriteRenderer.FollowLook).
    internal bool m_follows;

    /// <summary>A follower takes its leader's look now, when that changed since it last did.</summary>
    internal virtual void ResolveLook() { }

    private protected virtual void EnabledChanged(bool enabled) { }

    internal int m_changes;
    // Told of each change as it is made; most renderers have none.
    private IRendererWatcher[]? m_watchers;

    /// <summary>The change count goes up; the watchers hear of it once the new value is in place.</summary>
    internal void Changed()
    {
        m_changes++;
        if (m_watchers is not null) NotifyWatchers();
    }

    private void NotifyWatchers()
    {
        // A watcher may add or remove watchers while it is told: the array it was told from stays as it was.
        var watchers = m_watchers!;
        for (int i = 0; i < watchers.Length; i++) watchers[i].RendererChanged(this);
    }

    /// <summary>
    /// Tells <paramref name="watcher"/> of every later change that raises <see cref="changeCount"/>, as it is made, and
    /// of the renderer's destruction: a renderer that copies this one's look then needs no check every frame. A copy
    /// of the renderer has no watchers.
    /// </summary>
    public void AddWatcher(IRendererWatcher watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        var now = m_watchers ?? Array.Empty<IRendererWatcher>();
        if (Array.IndexOf(now, watcher) >= 0) return;
        var grown = new IRendererWatcher[now.Length + 1];
        now.CopyTo(grown, 0);
        grown[^1] = watcher;
        m_watchers = grown;
    }

    public void RemoveWatcher(IRendererWatcher watcher)
    {
        if (m_watchers is not { } now) return;
        int at = Array.IndexOf(now, watcher);
        if (at < 0) return;
        if (now.Length == 1) { m_watchers = null; return; }
        var left = new IRendererWatcher[now.Length - 1];
        Array.Copy(now, 0, left, 0, at);
        Array.Copy(now, at + 1, left, at, now.Length - at - 1);
        m_watchers = left;
    }

    /// <summary>
    /// Goes up whenever what the renderer shows is set to something else: switched on or off, a material, and for a
    /// sprite renderer its sprite, colour or flips. A renderer that copies another's look reads it to know, with one
    /// read, that there is nothing new to copy.
    /// </summary>
    public int changeCount
    {
        get
        {
            if (m_follows) ResolveLook();
            return m_changes;
        }
    }

    /// <summary>Drawn and on an active object.</summary>
    public bool isVisibleInScene => enabled && !m_destroyed && gameObjectOrNull is { activeInHierarchy: true };

    /// <summary>Lower orders are drawn first (behind) among renderers of the same queue.</summary>
    public int sortingOrder { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public int sortingLayerID { get; set; }

    public Material? sharedMaterial
    {
        get
        {
            if (m_follows) ResolveLook();
            return m_firstMaterial;
        }
        set
        {
            if (m_materials.Length == 0) m_materials = new Material?[1];
            m_materials[0] = value;
            m_firstMaterial = value;
            m_instanced = false;
            Changed();
        }
    }

    public Material?[] sharedMaterials
    {
        get
        {
            if (m_follows) ResolveLook();
            return (Material?[])m_materials.Clone();
        }
        set
        {
            m_materials = (Material?[])value.Clone();
            m_firstMaterial = m_materials.Length > 0 ? m_materials[0] : null;
            m_instanced = false;
            Changed();
        }
    }

    // A follower's first material, as its leader's, without counting a change (the follower counts its own).
    private protected void TakeFirstMaterial(Material? value)
    {
        if (m_materials.Length == 0) m_materials = new Material?[1];
        m_materials[0] = value;
        m_firstMaterial = value;
        m_instanced = false;
    }

    // The first material as it is now, without taking a leader's first.
    private protected Material? firstMaterialNow => m_firstMaterial;

    /// <summary>This renderer's own copy of its first material, made on first use so changes do not reach other renderers.</summary>
    public Material? material
    {
        get
        {
            MakeInstances();
            return sharedMaterial;
        }
        set => sharedMaterial = value;
    }

    public Material?[] materials
    {
        get
        {
            MakeInstances();
            return (Material?[])m_materials.Clone();
        }
        set => sharedMaterials = value;
    }

    private void MakeInstances()
    {
        if (m_follows) ResolveLook();
        if (m_instanced) return;
        for (int i = 0; i < m_materials.Length; i++)
        {
            var m = m_materials[i];
            if (m is null) continue;
            m_materials[i] = new Material(m) { name = m.name + " (Instance)" };
        }
        m_firstMaterial = m_materials.Length > 0 ? m_materials[0] : null;
        m_instanced = true;
        Changed();
    }

    /// <summary>Copies the block's values onto this renderer; null clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null || properties.isEmpty) { m_block = null; return; }
        m_block ??= new MaterialPropertyBlock();
        m_block.m_props.CopyFrom(properties.m_props);
    }

    /// <summary>Copies this renderer's values into the block (empty when none are set).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        if (m_block is null) dest.Clear();
        else dest.m_props.CopyFrom(m_block.m_props);
    }

    public bool HasPropertyBlock() => m_block is not null;

    /// <summary>The values laid over the material, or null (for the back end).</summary>
    public ShaderProperties? propertyOverrides => m_block?.m_props;

    /// <summary>World-space box around what is drawn.</summary>
    public virtual Bounds bounds => new(transform.position, Vector3.zero);

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 c = m.MultiplyPoint3x4(local.center), e = local.extents;
        var ext = new Vector3(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        return new Bounds(c, ext * 2f);
    }

    internal override void OnHierarchyActiveChanged(bool active) => gameObjectOrNull?.m_host.RendererVisibilityChanged(this);

    internal override void OnDestroyedByEngine()
    {
        base.OnDestroyedByEngine();
        gameObjectOrNull?.m_host.HideRenderer(this);
        // It shows nothing from now on: its watchers hear of it as destroyed, and must not go on trusting a copy.
        m_destroyed = true;
        Changed();
    }

    internal override void AfterClone(Component source, CloneMap map)
    {
        m_watchers = null;
        m_materials = (Material?[])m_materials.Clone();
        if (m_block is not null)
        {
            var b = new MaterialPropertyBlock();
            b.m_props.CopyFrom(m_block.m_props);
            m_block = b;
        }
    }
}
