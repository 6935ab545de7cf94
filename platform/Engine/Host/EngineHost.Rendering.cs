namespace Engine;

public sealed partial class EngineHost
{
    private void RenderFrame()
    {
        var f = m_frame;
        FillFrame(f);
        m_guiDone = false;
        f.m_gui = m_runGui ??= RunGui;
        f.cameras.AddRange(ActiveCameras());
        try
        {
            Renderer.Render(f);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        // Drawn once, for every camera of this frame; the entries are kept for reuse.
        for (int i = 0; i < m_instancedCount; i++)
        {
            var d = m_instanced[i];
            d.mesh = null!;
            d.material = null!;
            // The arrays stay for the next frame's copy (same length, refilled in place); textures are let go.
            d.properties.textures.Clear();
        }
        m_instancedCount = 0;
    }

    private RenderFrame? m_offscreenFrame;

    /// <summary>
    /// Draws one camera into its target texture now, outside the frame (<see cref="Camera.Render"/>). A back end that
    /// cannot draw between frames, and a camera without a target, draw nothing.
    /// </summary>
    internal void RenderCameraNow(Camera camera)
    {
        if (camera.targetTexture is null || Renderer is not IOffscreenRenderer offscreen) return;
        var f = m_offscreenFrame ??= new RenderFrame();
        FillFrame(f);
        f.screenLayers.Clear();
        f.cameras.Add(camera);
        try
        {
            offscreen.RenderOffscreen(f);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void FillFrame(RenderFrame f)
    {
        f.Clear();
        f.frameCount = Time.frameCount;
        f.screenWidth = Screen.width;
        f.screenHeight = Screen.height;
        m_visibleMeshes.CopyTo(f.meshRenderers);
        m_visibleSprites.CopyTo(f.spriteRenderers);
        m_visibleLines.CopyTo(f.lineRenderers);
        m_visibleTexts.CopyTo(f.textMeshes);
        m_visibleDynamic.CopyTo(f.dynamicRenderers);
        bool deadLight = false;
        foreach (var l in m_lights)
        {
            if (l.m_destroyed) { deadLight = true; continue; }
            if (l.isActiveAndEnabled) f.lights.Add(l);
        }
        if (deadLight) m_lights.RemoveAll(static l => l.m_destroyed);
        for (int i = 0; i < m_instancedCount; i++) f.instancedDraws.Add(m_instanced[i]);
        f.host = this;
        f.screenLayers.AddRange(m_screenLayers);
        f.screenLayers.Sort(static (a, b) => a.order.CompareTo(b.order));
    }

    private void AddRenderer(Renderer r)
    {
        // A copy comes member-wise from its source: it starts in no list, after every renderer made before it.
        r.m_serial = ++m_rendererSerial;
        r.m_kindSlot = r.m_dynamicSlot = VisibleRenderers<Renderer>.Out;
        r.m_kind = r switch
        {
            MeshRenderer => RendererKind.Mesh,
            SpriteRenderer => RendererKind.Sprite,
            LineRenderer => RendererKind.Line,
            TextMesh => RendererKind.Text,
            _ => RendererKind.Other,
        };
        if (r is IDynamicGeometry) r.m_kind |= RendererKind.Dynamic;
        RendererVisibilityChanged(r);
    }

    internal void RendererVisibilityChanged(Renderer r)
    {
        if (r.isVisibleInScene) ShowRenderer(r);
        else HideRenderer(r);
    }

    private void ShowRenderer(Renderer r)
    {
        switch (r.m_kind & ~RendererKind.Dynamic)
        {
            case RendererKind.Mesh: m_visibleMeshes.Show((MeshRenderer)r); break;
            case RendererKind.Sprite: m_visibleSprites.Show((SpriteRenderer)r); break;
            case RendererKind.Line: m_visibleLines.Show((LineRenderer)r); break;
            case RendererKind.Text: m_visibleTexts.Show((TextMesh)r); break;
        }
        if ((r.m_kind & RendererKind.Dynamic) != 0) m_visibleDynamic.Show(r);
    }

    internal void HideRenderer(Renderer r)
    {
        switch (r.m_kind & ~RendererKind.Dynamic)
        {
            case RendererKind.Mesh: m_visibleMeshes.Hide((MeshRenderer)r); break;
            case RendererKind.Sprite: m_visibleSprites.Hide((SpriteRenderer)r); break;
            case RendererKind.Line: m_visibleLines.Hide((LineRenderer)r); break;
            case RendererKind.Text: m_visibleTexts.Hide((TextMesh)r); break;
        }
        if ((r.m_kind & RendererKind.Dynamic) != 0) m_visibleDynamic.Hide(r);
    }

    /// <summary>The frame's statistics as the renderer counted them for the last frame drawn.</summary>
    public RenderStats RenderStats => m_frame.stats;

    internal void QueueInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> matrices, ShaderProperties? properties, int layer)
    {
        if (m_instancedCount == m_instanced.Count) m_instanced.Add(new InstancedDraw());
        var d = m_instanced[m_instancedCount++];
        d.mesh = mesh;
        d.material = material;
        d.layer = layer;
        d.count = matrices.Length;
        if (d.m_matrices.Length < matrices.Length) d.m_matrices = new Matrix4x4[Math.Max(matrices.Length, d.m_matrices.Length * 2)];
        matrices.CopyTo(d.m_matrices);
        if (properties is null) d.properties.Clear();
        else d.properties.CopyFrom(properties);
    }

    internal void RaiseCameraEvent(List<Action<Camera>> handlers, Camera camera)
    {
        // Each handler on its own, so one that throws does not keep the others (or the frame) from running. By index: a
        // handler may remove itself.
        for (int i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            try
            {
                h(camera);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    // ---- Cameras ----

    internal Light? FirstActiveLight()
    {
        foreach (var l in m_lights)
            if (!l.m_destroyed && l.isActiveAndEnabled) return l;
        return null;
    }

    internal List<Camera> ActiveCameras()
    {
        var list = m_activeCameras;
        list.Clear();
        bool anyDead = false;
        foreach (var c in m_cameras)
        {
            if (c.m_destroyed) { anyDead = true; continue; }
            if (c.isActiveAndEnabled) list.Add(c);
        }
        if (anyDead) m_cameras.RemoveAll(static c => c.m_destroyed);
        // Insertion sort: stable and allocation-free for the handful of cameras there are.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && Compare(list[j], c) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
        return list;
    }

    private static int Compare(Camera a, Camera b)
    {
        int d = a.depth.CompareTo(b.depth);
        return d != 0 ? d : a.m_order.CompareTo(b.m_order);
    }

    internal Camera? MainCamera()
    {
        Camera? best = null;
        foreach (var c in m_cameras)
            if (!c.m_destroyed && c.isActiveAndEnabled && c.gameObject.CompareTag("MainCamera") && (best is null || c.m_order < best.m_order))
                best = c;
        return best;
    }
}
