using Engine.RaylibBackend.Drawing;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;
using RColor = Raylib_cs.Color;

/// <summary>
/// Draws the engine's frame in the window: every base camera's view (render-texture cameras first, then the screen's by
/// depth) of the meshes, sprites, lines, per-camera geometry, instanced draws and world text it sees, each followed by the
/// overlay cameras of its stack, then the screen layers, then presents. A screen camera that scales its picture, has
/// overlays or full-screen passes draws into a texture of its own that is then stretched over its part of the screen.
/// Camera events are raised around each camera. Engine space becomes Raylib space here, through <see cref="Handedness"/>.
/// A steady frame allocates nothing.
/// </summary>
public sealed partial class EngineRenderer : IRenderer, IGraphicsDevice, IOffscreenRenderer, IDisposable
{
    static readonly int s_colorId = Shader.PropertyToID("_Color");
    static readonly int s_mainTexId = Shader.PropertyToID("_MainTex");
    static readonly int s_thicknessId = Shader.PropertyToID("_ThickNess");
    static readonly int s_outlineId = Shader.PropertyToID("_OutLineColor");

    /// <summary>Size of a TextMesh whose font size is left at 0.</summary>
    public const int DefaultFontSize = 13;

    /// <summary>What per-camera geometry draws with when its renderer has no material.</summary>
    public const string ParticleShader = "Veskar/Particle";

    /// <summary>A view drawn on the screen: straight from its list, or its own texture stretched over its part of the screen.</summary>
    sealed class ScreenSlot
    {
        public readonly DrawList List = new();
        public readonly BitmapTextPass Text = new();
        public RenderTexture? Target;
        public bool UseTarget;
        public bool Scaled;
        public float X, Y, W, H;
        public bool CoversScreen => X <= 0 && Y <= 0 && W >= 1 && H >= 1;
    }

    readonly RaylibDevice m_device;
    readonly ScreenPainter m_painter;
    readonly RaylibScreenCanvas m_canvas;
    readonly List<ScreenSlot> m_views = new();
    readonly List<DrawList> m_targetViews = new();
    readonly List<BitmapTextPass> m_targetText = new();
    readonly List<DrawList> m_overlayViews = new();
    readonly List<BitmapTextPass> m_overlayText = new();
    readonly OutlineTextShader m_textShader;
    readonly ShaderRegistry m_registry;
    readonly MaterialDrawer m_materials;
    readonly LightGlobals m_lights = new();
    readonly Dictionary<(Renderer, DrawList), DynamicGpuMesh> m_dynamic = new();
    readonly List<(Renderer, DrawList)> m_deadDynamic = new();
    readonly InstanceBatcher m_batcher = new();
    readonly Engine.Material m_particleMaterial;
    readonly List<IScreenLayer> m_layers = new();
    readonly HashSet<IScreenLayer> m_failedLayers = new();
    NVector3[] m_linePoints = new NVector3[16];
    int m_screenViews;
    int m_overlays;
    bool m_drawn;
    RenderStats m_stats = new();

    public EngineRenderer(RaylibDevice device)
    {
        m_device = device;
        Gpu = new GpuResources();
        m_painter = new ScreenPainter(device.Fonts);
        m_canvas = new RaylibScreenCanvas(m_painter, Gpu);
        m_registry = new ShaderRegistry(new RaylibShaderCompiler());
        m_materials = new MaterialDrawer(m_registry, Gpu);
        m_textShader = new OutlineTextShader(m_registry.Get(BitmapTextShader));
        if (!m_textShader.Valid) Debug.LogWarning("The bitmap-text shader did not compile; 3D text draws without outlines.");
        m_particleMaterial = new Engine.Material(ParticleShader)
        {
            name = "Default-Particle", blendMode = Engine.BlendMode.Alpha, cullMode = CullMode.Off, zWrite = false,
            renderQueue = Engine.Material.TransparentQueue,
        };
        ReportScreenSize();
    }

    public GpuResources Gpu { get; }

    /// <summary>Shaders by name, compiled on first use.</summary>
    public ShaderRegistry Shaders => m_registry;

    /// <summary>What the last frame took to draw: draw calls, triangles, binds.</summary>
    public RenderStats Stats => m_stats;

    /// <summary>Off draws instanced meshes one at a time, with the same picture.</summary>
    public bool InstancingEnabled { get => m_materials.InstancingEnabled; set => m_materials.InstancingEnabled = value; }

    /// <summary>The views drawn to the screen last frame, in order (for tests and diagnostics).</summary>
    public int ScreenViewCount => m_screenViews;
    public DrawList ScreenView(int i) => m_views[i].List;

    public bool closeRequested => m_device.Window.CloseRequested;

    public void Render(RenderFrame frame)
    {
        Gpu.Sweep(frame.frameCount);
        if ((frame.frameCount & 63) == 0) SweepDynamic();
        ReportScreenSize();
        m_stats = frame.stats;
        m_materials.Stats = m_stats;
        m_lights.Apply(frame);
        m_frame = frame;
        m_pipeCount = 0;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        m_overlays = 0;

        // Cameras drawing into textures go first, so the screen's views (and the UI) can show what they drew.
        DrawTargetCameras(frame);

        m_screenViews = 0;
        // The last picture laid over the whole screen from a camera's texture: a later camera drawing into a texture
        // of its own without clearing the colour starts from it, as it would drawing straight onto the screen.
        RenderTexture? under = null;
        bool passes = frame.hasEndCameraHandlers;
        foreach (var camera in frame.cameras)
        {
            if (camera.targetTexture is not null || camera.renderType == CameraRenderType.Overlay) continue;
            var view = Pooled(m_views, m_screenViews++);
            var r = camera.rect;
            view.X = Mathf.Clamp01(r.xMin); view.Y = Mathf.Clamp01(r.yMin);
            view.W = MathF.Max(0, Mathf.Clamp01(r.xMax) - view.X); view.H = MathF.Max(0, Mathf.Clamp01(r.yMax) - view.Y);
            // The begin event comes before the picture is sized, so a handler can set the scale for this camera.
            bool pipelined = PipelineRenderer(camera) is not null;
            camera.activeTexture = passes || pipelined || view.Scaled || HasOverlays(camera) ? view.Target : null;
            frame.BeginCamera(camera);
            float scale = camera.renderScale * RenderPipelineManager.renderScale;
            view.Scaled = scale != 1f;
            view.UseTarget = passes || pipelined || view.Scaled || HasOverlays(camera);
            if (!view.UseTarget)
            {
                camera.activeTexture = null;
                Fill(view.List, view.Text, camera, frame, ViewOf(camera, toScreen: true));
                DrawScreenView(view, w, h);
                frame.EndCamera(camera);
                under = null;
                continue;
            }
            int tw = Math.Max(1, (int)MathF.Round(view.W * w * scale));
            int th = Math.Max(1, (int)MathF.Round(view.H * h * scale));
            if (view.Target is null || view.Target.width != tw || view.Target.height != th)
            {
                if (view.Target is not null) Object.DestroyImmediate(view.Target);
                view.Target = new RenderTexture(tw, th, 24) { name = camera.name + " target" };
            }
            camera.activeTexture = view.Target;
            var cameraView = ViewOf(camera, toScreen: true);
            cameraView.ViewportX = cameraView.ViewportY = 0;
            cameraView.ViewportWidth = cameraView.ViewportHeight = 1;
            if (pipelined)
            {
                view.List.Clear();
                view.Text.Clear();
                if (!cameraView.ClearColor && view.CoversScreen && under is not null)
                {
                    Raylib.BeginTextureMode(Gpu.Target(view.Target));
                    CopyInto(under, tw, th);
                    Raylib.EndTextureMode();
                }
                DrawPipelined(camera, view.Target, frame, cameraView);
                camera.activeTexture = null;
                DrawScreenView(view, w, h);
                under = view.CoversScreen ? view.Target : null;
                continue;
            }
            Fill(view.List, view.Text, camera, frame, cameraView);
            var rt = Gpu.Target(view.Target);
            Raylib.BeginTextureMode(rt);
            if (!view.List.Camera.ClearColor && view.CoversScreen && under is not null) CopyInto(under, tw, th);
            DrawList(view.List, view.Text, tw, th);
            Raylib.EndTextureMode();
            frame.EndCamera(camera);
            DrawStack(camera, view.Target, frame);
            camera.activeTexture = null;
            DrawScreenView(view, w, h);
            under = view.CoversScreen ? view.Target : null;
        }

        m_layers.Clear();
        m_layers.AddRange(frame.screenLayers);
        DrawLayers();
        frame.RunGui();
        Raylib.EndDrawing();
        m_device.Fonts.ReleaseRetired();
        m_drawn = true;
        ReportScreenSize();
    }

    /// <summary>The frame's target cameras drawn between frames (a camera rendered on demand); the screen is left alone.</summary>
    public void RenderOffscreen(RenderFrame frame)
    {
        m_lights.Apply(frame);
        m_frame = frame;
        m_pipeCount = 0;
        DrawTargetCameras(frame);
    }

    /// <summary>Every base camera with a target texture, with its stack, into that texture.</summary>
    void DrawTargetCameras(RenderFrame frame)
    {
        int targets = 0;
        foreach (var camera in frame.cameras)
        {
            var target = camera.targetTexture;
            if (target is null || camera.renderType == CameraRenderType.Overlay) continue;
            var rt = Gpu.Target(target);
            var text = Pooled(m_targetText, targets);
            var list = Pooled(m_targetViews, targets++);
            camera.activeTexture = target;
            frame.BeginCamera(camera);
            if (PipelineRenderer(camera) is not null)
            {
                DrawPipelined(camera, target, frame, ViewOf(camera, toScreen: false));
                camera.activeTexture = null;
                continue;
            }
            Fill(list, text, camera, frame, ViewOf(camera, toScreen: false));
            Raylib.BeginTextureMode(rt);
            DrawList(list, text, rt.Texture.Width, rt.Texture.Height);
            Raylib.EndTextureMode();
            frame.EndCamera(camera);
            DrawStack(camera, target, frame);
            camera.activeTexture = null;
        }
    }

    static bool HasOverlays(Camera camera)
    {
        foreach (var o in camera.cameraStack)
            if (IsOverlay(o)) return true;
        return false;
    }

    static bool IsOverlay(Camera? o) => o is not null && o && o.isActiveAndEnabled && o.renderType == CameraRenderType.Overlay;

    /// <summary>The base camera's overlays, in order, over what it drew into <paramref name="target"/>.</summary>
    void DrawStack(Camera camera, RenderTexture target, RenderFrame frame)
    {
        foreach (var overlay in camera.cameraStack)
            if (IsOverlay(overlay)) DrawOverlay(overlay!, target, frame);
    }

    void DrawOverlay(Camera overlay, RenderTexture target, RenderFrame frame)
    {
        {
            var list = Pooled(m_overlayViews, m_overlays);
            var text = Pooled(m_overlayText, m_overlays++);
            overlay.activeTexture = target;
            frame.BeginCamera(overlay);
            var view = OverlayView(overlay);
            Fill(list, text, overlay, frame, view);
            var rt = Gpu.Target(target);
            Raylib.BeginTextureMode(rt);
            DrawList(list, text, rt.Texture.Width, rt.Texture.Height);
            Raylib.EndTextureMode();
            frame.EndCamera(overlay);
            overlay.activeTexture = null;
        }
    }

    void DrawList(DrawList list, BitmapTextPass text, int w, int h)
    {
        var p = list.Camera.Position;
        Shader.SetGlobalVector(LightGlobals.CameraPosition, new Vector4(p.X, p.Y, p.Z, 1));
        m_device.Drawer.Draw(list, w, h, m_materials, m_stats);
        DrawBitmapText(list, text, w, h);
    }

    /// <summary>Another camera's picture copied over the whole of the texture being drawn into.</summary>
    void CopyInto(RenderTexture source, int w, int h) => Copy(Gpu.Target(source), new Rectangle(0, 0, w, h));

    void DrawScreenView(ScreenSlot view, int w, int h)
    {
        if (!view.UseTarget)
        {
            DrawList(view.List, view.Text, w, h);
            return;
        }
        if (view.Target is null) return;
        // Stretched over the camera's part of the screen.
        Copy(Gpu.Target(view.Target), new Rectangle(view.X * w, (1 - view.Y - view.H) * h, view.W * w, view.H * h));
    }

    /// <summary>
    /// A target's picture stretched over <paramref name="dst"/>; GL rows go up, the screen's down. Copied, not blended:
    /// the target's alpha is what blending left there, not a coverage.
    /// </summary>
    void Copy(RenderTexture2D source, Rectangle dst)
    {
        var src = new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(source.Texture, src, dst, NVector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        m_stats.drawCalls++;
    }

    /// <summary>
    /// Draws the last frame again into the back buffer (without presenting it) and writes that to a PNG: what was
    /// presented is gone from the buffer once it has been swapped. Views that drew into textures show those textures,
    /// with every pass and overlay in them.
    /// </summary>
    public bool Screenshot(string path)
    {
        if (!m_drawn)
        {
            Debug.LogWarning($"Screenshot {path}: nothing has been drawn yet.");
            return false;
        }
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(RColor.Black);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // The redraw is not the frame's work: the figures stay those of the frame that was shown.
        var shown = m_stats;
        m_stats = m_redrawStats;
        m_materials.Stats = m_redrawStats;
        try
        {
            for (int i = 0; i < m_screenViews; i++) DrawScreenView(m_views[i], w, h);
            DrawLayers();
            RaylibWindow.SaveScreenshot(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            m_stats = shown;
            m_materials.Stats = shown;
            m_redrawStats.Clear();
        }
    }

    readonly RenderStats m_redrawStats = new();

    /// <summary>Full-screen copy between render textures (the screen for a null destination) through a material.</summary>
    public void Blit(Texture? source, RenderTexture? destination, Engine.Material? material, int pass)
    {
        if (source is not null && ReferenceEquals(source, destination))
        {
            // Reading and writing one texture is undefined: go through a copy.
            var copy = RenderTexture.GetTemporary(destination.width, destination.height, 0, destination.format);
            Blit(source, copy, null, -1);
            Blit(copy, destination, material, pass);
            RenderTexture.ReleaseTemporary(copy);
            return;
        }
        uint sourceId = Gpu.TextureId(source);
        int sw = source?.width ?? 1, sh = source?.height ?? 1;
        var mat = material ?? m_copyMaterial;
        if (destination is null)
        {
            m_materials.DrawFullScreen(mat, source, pass, sourceId, sw, sh, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return;
        }
        var rt = Gpu.Target(destination);
        Raylib.BeginTextureMode(rt);
        Rlgl.DisableDepthTest();
        m_materials.DrawFullScreen(mat, source, pass, sourceId, sw, sh, rt.Texture.Width, rt.Texture.Height);
        Raylib.EndTextureMode();
    }

    readonly Engine.Material m_copyMaterial = new("Unlit/Texture") { name = "Blit copy" };

    /// <summary>The pixels of a render texture, row 0 at the bottom (for tests).</summary>
    public Color[] ReadPixels(RenderTexture texture) => Gpu.ReadPixels(texture);

    void SweepDynamic()
    {
        foreach (var kv in m_dynamic)
            if (!kv.Key.Item1) m_deadDynamic.Add(kv.Key);
        foreach (var key in m_deadDynamic)
        {
            m_dynamic[key].Dispose();
            m_dynamic.Remove(key);
        }
        m_deadDynamic.Clear();
    }

    void DrawLayers()
    {
        foreach (var layer in m_layers)
        {
            try
            {
                layer.Draw(m_canvas);
            }
            catch (Exception e)
            {
                // One report per broken layer; the others still draw, every frame.
                if (m_failedLayers.Add(layer)) Debug.LogException(e);
            }
            m_canvas.ResetClip();
        }
    }

    static T Pooled<T>(List<T> pool, int i) where T : new()
    {
        while (pool.Count <= i) pool.Add(new T());
        return pool[i];
    }

    /// <summary>
    /// Bitmap text goes over the view's own pass, depth-tested against what that drew: after its sprites and
    /// lines, which the text shader's batches cannot be sorted in with.
    /// </summary>
    void DrawBitmapText(DrawList list, BitmapTextPass text, int w, int h)
    {
        if (text.Count == 0) return;
        var view = list.Camera;
        view.ClearColor = false;
        view.ClearDepth = false;
        ViewPass.Begin(view, w, h);
        text.Draw(m_textShader);
        ViewPass.End(w, h);
        m_materials.Reset();
    }

    void Fill(DrawList list, BitmapTextPass text, Camera camera, RenderFrame frame, in CameraView view) =>
        Fill(list, text, camera, frame, view, DrawFilter.All);

    void Fill(DrawList list, BitmapTextPass text, Camera camera, RenderFrame frame, in CameraView view, in DrawFilter filter)
    {
        list.Clear();
        text.Clear();
        list.Camera = view;
        m_batcher.Clear();

        foreach (var r in frame.meshRenderers)
        {
            if (!RenderFrame.IsVisibleTo(camera, r)) continue;
            var mat = r.sharedMaterial;
            bool bitmapText = mat?.shader.name == BitmapTextShader;
            // The filter first: a filtered draw rejects most renderers before their mesh is looked up.
            if (filter.Active)
            {
                if (!filter.Accepts(r.gameObject.layer, bitmapText ? Engine.Material.TransparentQueue : DrawFilter.QueueOf(mat), mat)) continue;
                if (filter.Override is { } o) { mat = o; bitmapText = false; }
            }
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null || !mesh || mesh.vertexCount == 0) continue;
            if (bitmapText && mat is not null)
            {
                MaterialLook(r, out var textTint, out var textTexture);
                // Without the shader the halo would show as a faint glow: such text keeps to the plain pass.
                var batch = m_textShader.Valid ? text.For(mat.GetFloat(s_thicknessId), mat.GetColor(s_outlineId)) : list.Transparent;
                AddTextQuads(list, batch, mesh, r.transform.localToWorldMatrix, textTint, Gpu.TextureId(textTexture));
                continue;
            }
            var gpu = Gpu.Mesh(mesh);
            var program = mat is null ? m_registry.Default : m_registry.Get(mat);
            if (mat is null || (program.isDefault && !mat.isTransparent))
            {
                // The built-in program, as every mesh has been drawn: opaque, in the order the renderers came.
                MaterialLook(r, out var tint, out var texture);
                list.AddMesh(gpu, ToRaylib(r.transform.localToWorldMatrix), ToRaylib(tint), Gpu.TextureId(texture));
                continue;
            }
            var block = r.propertyOverrides;
            if (mat.enableInstancing && block is null && !program.isDefault)
            {
                m_batcher.Add(gpu, mat, ToRaylib(r.transform.localToWorldMatrix), r.sortingOrder);
                continue;
            }
            var item = ItemFor(mat, program, list, r.bounds.center, r.sortingOrder);
            item.Mesh = gpu;
            item.Block = block;
            item.Transform = ToRaylib(r.transform.localToWorldMatrix);
            if (program.isDefault)
            {
                MaterialLook(r, out var tint, out var texture);
                item.Tint = ToRaylib(tint);
                item.Texture = Gpu.TextureId(texture);
            }
            list.Add(item, mat.renderQueue, StateKey(program, mat));
            if (mat.secondPass is { } pass && !program.isDefault) AddSecondPass(list, item, mat, pass);
        }
        AddBatches(list);

        foreach (var d in frame.instancedDraws)
        {
            if ((camera.cullingMask & (1 << d.layer)) == 0 || d.mesh is null || !d.mesh || d.mesh.vertexCount == 0) continue;
            if (filter.Active && !filter.Accepts(d.layer, DrawFilter.QueueOf(d.material), d.material)) continue;
            var instancedMaterial = filter.Override ?? d.material;
            var program = m_materials.InstancedProgram(instancedMaterial);
            var span = list.ReserveInstances(d.count, out int start);
            var matrices = d.matrices;
            for (int i = 0; i < span.Length; i++) span[i] = ToRaylib(matrices[i]);
            var item = ItemFor(instancedMaterial, program, list, matrices[0].GetPosition(), 0);
            item.Mesh = Gpu.Mesh(d.mesh);
            item.InstanceStart = start;
            item.InstanceCount = d.count;
            item.InstanceProperties = d.properties;
            item.Transform = NMatrix.Identity;
            list.Add(item, instancedMaterial.renderQueue, StateKey(program, instancedMaterial));
        }

        foreach (var r in frame.dynamicRenderers)
        {
            if (!RenderFrame.IsVisibleTo(camera, r) || r is not IDynamicGeometry geometry) continue;
            var own = r.sharedMaterial ?? m_particleMaterial;
            if (r is SkinnedMeshRenderer skin && filter.Override is null && skin.PrepareGpuSkin(out var skinMesh, out var skinMat))
            {
                if (filter.Active && !filter.Accepts(r.gameObject.layer, DrawFilter.QueueOf(skinMat), skinMat)) continue;
                AddSkinned(list, skin, skinMesh, skinMat);
                continue;
            }
            if (filter.Active && !filter.Accepts(r.gameObject.layer, Math.Max(own.renderQueue, Engine.Material.TransparentQueue), own)) continue;
            var mesh = geometry.BuildForCamera(camera);
            if (mesh is null || mesh.vertexCount == 0) continue;
            if (!m_dynamic.TryGetValue((r, list), out var dyn))
            {
                dyn = new DynamicGpuMesh();
                m_dynamic.Add((r, list), dyn);
            }
            if (!dyn.Fill(mesh)) continue;
            var mat = filter.Override ?? own;
            var program = m_registry.Get(mat);
            var item = ItemFor(mat, program, list, r.bounds.center, r.sortingOrder);
            // Camera-facing geometry is seen from both sides and always blends.
            item.Transparent = true;
            if (item.Blend == Engine.BlendMode.Opaque) item.Blend = Engine.BlendMode.Alpha;
            item.Dynamic = dyn;
            item.Block = r.propertyOverrides;
            item.Transform = NMatrix.Identity;
            if (program.isDefault)
            {
                MaterialLook(r, out var tint, out var texture);
                item.Tint = ToRaylib(tint);
                item.Texture = Gpu.TextureId(texture);
            }
            list.Add(item, Math.Max(mat.renderQueue, Engine.Material.TransparentQueue), StateKey(program, mat));
        }

        foreach (var s in frame.spriteRenderers)
        {
            if (s.sprite is null || !RenderFrame.IsVisibleTo(camera, s) || !filter.AcceptsUnlit(s.gameObject.layer)) continue;
            if (s.sharedMaterial is { } spriteMat && SpriteProgram(spriteMat, s) is { } spriteProgram)
            {
                AddShadedSprite(list, s, spriteMat, spriteProgram);
                continue;
            }
            list.Transparent.Add(SpriteQuad(s, Gpu.TextureId(s.sprite.texture), list));
        }

        foreach (var l in frame.lineRenderers)
        {
            // A line that builds its own ribbon is drawn with the per-camera geometry.
            if ((Renderer)l is IDynamicGeometry || !RenderFrame.IsVisibleTo(camera, l) || !filter.AcceptsUnlit(l.gameObject.layer)) continue;
            AddLine(list, l);
        }

        foreach (var t in frame.textMeshes)
        {
            if (string.IsNullOrEmpty(t.text) || !RenderFrame.IsVisibleTo(camera, t) || !filter.AcceptsUnlit(t.gameObject.layer)) continue;
            AddText(list, t, m_device.Fonts);
        }
    }

    /// <summary>
    /// The program a sprite draws through: its material's own, unless that is the built-in one or the plain sprite shader
    /// without renderer values or keywords, whose many sprites (troops, townsfolk) stay in the batched quads as they have
    /// always drawn.
    /// </summary>
    ShaderProgram? SpriteProgram(Engine.Material mat, SpriteRenderer s)
    {
        var program = m_registry.Get(mat);
        if (program.isDefault) return null;
        if (mat.shader.name == PlainSpriteShader && s.propertyOverrides is null && mat.keywordKey.Length == 0) return null;
        return program;
    }

    /// <summary>A sprite through its material's shader: its quad as a two-sided, blended mesh with the sprite's texture as "_MainTex".</summary>
    void AddShadedSprite(DrawList list, SpriteRenderer s, Engine.Material mat, ShaderProgram program)
    {
        var mesh = s.QuadMesh();
        if (mesh is null) return;
        var m = s.transform.localToWorldMatrix;
        var item = ItemFor(mat, program, list, m.GetPosition(), s.sortingOrder);
        item.Mesh = Gpu.Mesh(mesh);
        item.Transform = ToRaylib(m);
        item.Block = s.propertyOverrides;
        item.Texture = Gpu.TextureId(s.sprite!.texture);
        item.MainTexture = s.sprite.texture;
        item.Transparent = true;
        item.Cull = CullMode.Off;
        item.ZWrite = false;
        if (item.Blend == Engine.BlendMode.Opaque) item.Blend = Engine.BlendMode.Alpha;
        list.Add(item, Math.Max(mat.renderQueue, Engine.Material.TransparentQueue), StateKey(program, mat));
    }

    /// <summary>A skinned mesh posed on the GPU: the mesh with its influences at the renderer's transform, through the skinning program.</summary>
    void AddSkinned(DrawList list, SkinnedMeshRenderer skin, Mesh mesh, Engine.Material mat)
    {
        var program = m_registry.Get(mat);
        var item = ItemFor(mat, program, list, skin.bounds.center, skin.sortingOrder);
        item.Mesh = Gpu.Mesh(mesh);
        item.Block = skin.propertyOverrides;
        item.Transform = ToRaylib(skin.transform.localToWorldMatrix);
        if (program.isDefault)
        {
            // Without the skinning program the bind pose is all that can be shown.
            MaterialLook(skin, out var tint, out var texture);
            item.Tint = ToRaylib(tint);
            item.Texture = Gpu.TextureId(texture);
        }
        list.Add(item, mat.renderQueue, program.isDefault ? 0 : StateKey(program, mat));
    }

    /// <summary>What sprites with a material of this shader are drawn with, batched.</summary>
    public const string PlainSpriteShader = "Veskar/Sprite";

    static DrawList.MeshItem ItemFor(Engine.Material mat, ShaderProgram program, DrawList list, Vector3 centre, int sortingOrder) => new()
    {
        Program = program,
        Material = mat,
        Tint = ToRaylib(mat.color),
        Blend = mat.blendMode,
        Cull = mat.cullMode,
        ZWrite = mat.zWrite,
        Transparent = mat.isTransparent,
        SortingOrder = sortingOrder,
        Depth = list.DepthOf(Handedness.Point(N(centre))),
    };

    /// <summary>The material's second pass over the same mesh, transform and renderer values.</summary>
    void AddSecondPass(DrawList list, DrawList.MeshItem item, Engine.Material mat, MaterialPass pass)
    {
        var program = m_materials.PassProgram(mat, pass.keyword);
        if (program.isDefault) return;
        item.Program = program;
        item.Blend = pass.blendMode;
        item.Cull = pass.cullMode;
        item.ZWrite = pass.zWrite;
        item.Transparent = pass.blendMode != Engine.BlendMode.Opaque || pass.renderQueue >= Engine.Material.TransparentQueue;
        list.Add(item, pass.renderQueue, StateKey(program, mat));
    }

    /// <summary>Groups opaque draws by program, then material; never 0, which keeps built-in items in arrival order.</summary>
    static int StateKey(ShaderProgram program, Engine.Material material)
    {
        int key = (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(program) & 0x7fff) << 16
            | (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material) & 0xffff);
        return key == 0 ? 1 : key;
    }

    /// <summary>Renderers flagged for instancing, gathered into one instanced item per mesh and material.</summary>
    void AddBatches(DrawList list)
    {
        for (int b = 0; b < m_batcher.Count; b++)
        {
            ref var batch = ref m_batcher[b];
            var program = m_materials.InstancedProgram(batch.Material);
            var span = list.ReserveInstances(batch.Count, out int start);
            m_batcher.Matrices(b).CopyTo(span);
            var first = span[0];
            var item = ItemFor(batch.Material, program, list, Vector3.zero, batch.SortingOrder);
            item.Depth = list.DepthOf(new NVector3(first.M14, first.M24, first.M34));
            item.Mesh = batch.Mesh;
            item.InstanceStart = start;
            item.InstanceCount = batch.Count;
            item.Transform = NMatrix.Identity;
            list.Add(item, batch.Material.renderQueue, StateKey(program, batch.Material));
        }
    }

    /// <summary>The camera as the drawing pass wants it, in Raylib space.</summary>
    public static CameraView ViewOf(Camera camera, bool toScreen)
    {
        var t = camera.transform;
        var r = camera.rect;
        float x0 = Mathf.Clamp01(r.xMin), y0 = Mathf.Clamp01(r.yMin), x1 = Mathf.Clamp01(r.xMax), y1 = Mathf.Clamp01(r.yMax);
        var flags = camera.clearFlags;
        var bg = ToRaylib(camera.backgroundColor);
        // The window has nothing behind it: a clear to the screen is opaque whatever the colour's alpha.
        if (toScreen) bg.A = 255;
        return new CameraView
        {
            Position = Handedness.Point(N(t.position)),
            Forward = Handedness.Direction(N(t.forward)),
            Up = Handedness.Direction(N(t.up)),
            FieldOfView = camera.fieldOfView,
            Near = camera.nearClipPlane,
            Far = camera.farClipPlane,
            Orthographic = camera.orthographic,
            OrthographicSize = camera.orthographicSize,
            ClearColor = flags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor,
            ClearDepth = flags != CameraClearFlags.Nothing,
            Background = bg,
            ViewportX = x0, ViewportY = y0,
            ViewportWidth = MathF.Max(0, x1 - x0), ViewportHeight = MathF.Max(0, y1 - y0),
        };
    }

    /// <summary>Colour and texture of a renderer's first material, with its property block laid over.</summary>
    static void MaterialLook(Renderer r, out Color tint, out Texture? texture)
    {
        var mat = r.sharedMaterial;
        tint = mat is null ? Color.white : mat.color;
        texture = mat?.mainTexture;
        var block = r.propertyOverrides;
        if (block is null) return;
        if (block.vectors.TryGetValue(s_colorId, out var c)) tint = c;
        if (block.textures.TryGetValue(s_mainTexId, out var tex)) texture = tex;
    }

    /// <summary>
    /// A sprite as a flat quad in its object's x-y plane: the sprite's rectangle around its pivot, mirrored about
    /// the pivot by the flips, tinted by the renderer's colour.
    /// </summary>
    public static TransparentQuad SpriteQuad(SpriteRenderer s, uint textureId, DrawList list)
    {
        var sprite = s.sprite!;
        var rect = sprite.rect;
        float ppu = sprite.pixelsPerUnit;
        float x0 = -sprite.pivot.x / ppu, y0 = -sprite.pivot.y / ppu;
        float x1 = x0 + rect.width / ppu, y1 = y0 + rect.height / ppu;
        if (s.flipX) { x0 = -x0; x1 = -x1; }
        if (s.flipY) { y0 = -y0; y1 = -y1; }
        var m = s.transform.localToWorldMatrix;
        var tint = s.color;
        if (s.sharedMaterial is { } mat) tint *= mat.color;
        var c = ToRaylib(tint);
        float tw = sprite.texture.width, th = sprite.texture.height;
        return new TransparentQuad
        {
            A = Place(m, x0, y1), B = Place(m, x0, y0), C = Place(m, x1, y0), D = Place(m, x1, y1),
            ColorA = c, ColorB = c, ColorC = c, ColorD = c,
            U0 = rect.xMin / tw, V0 = rect.yMin / th, U1 = rect.xMax / tw, V1 = rect.yMax / th,
            Texture = textureId,
            SortingOrder = s.sortingOrder,
            Depth = list.DepthOf(Handedness.Point(N(m.GetPosition()))),
        };
    }

    /// <summary>Materials of this shader draw as blended, two-sided quads: glyph atlases are cut out by alpha.</summary>
    public const string BitmapTextShader = "Veskar/BitmapText3D";

    /// <summary>
    /// A glyph mesh (four corners a quad: lower-left, lower-right, upper-right, upper-left, each quad's texture an
    /// upright rectangle) as transparent quads with the mesh's colours.
    /// </summary>
    static void AddTextQuads(DrawList list, QuadBatch batch, Mesh mesh, in Matrix4x4 m, Color tint, uint textureId)
    {
        var v = mesh.vertexSpan;
        var uv = mesh.uvSpan;
        var colors = mesh.colorSpan;
        bool hasUv = uv.Length == v.Length, hasColors = colors.Length == v.Length;
        for (int b = 0; b + 3 < v.Length; b += 4)
        {
            var a = Handedness.Point(N(m.MultiplyPoint3x4(v[b + 3])));
            var centre = m.MultiplyPoint3x4((v[b] + v[b + 2]) * 0.5f);
            batch.Add(new TransparentQuad
            {
                A = a,
                B = Handedness.Point(N(m.MultiplyPoint3x4(v[b]))),
                C = Handedness.Point(N(m.MultiplyPoint3x4(v[b + 1]))),
                D = Handedness.Point(N(m.MultiplyPoint3x4(v[b + 2]))),
                ColorA = ToRaylib(hasColors ? colors[b + 3] * tint : tint),
                ColorB = ToRaylib(hasColors ? colors[b] * tint : tint),
                ColorC = ToRaylib(hasColors ? colors[b + 1] * tint : tint),
                ColorD = ToRaylib(hasColors ? colors[b + 2] * tint : tint),
                U0 = hasUv ? uv[b].x : 0, V0 = hasUv ? uv[b].y : 0,
                U1 = hasUv ? uv[b + 2].x : 1, V1 = hasUv ? uv[b + 2].y : 1,
                Texture = textureId,
                Depth = list.DepthOf(Handedness.Point(N(centre))),
            });
        }
    }

    void AddLine(DrawList list, LineRenderer l)
    {
        var points = l.positionSpan;
        if (points.Length < 2) return;
        if (m_linePoints.Length < points.Length) m_linePoints = new NVector3[Math.Max(points.Length, m_linePoints.Length * 2)];
        bool local = !l.useWorldSpace;
        var m = local ? l.transform.localToWorldMatrix : Matrix4x4.identity;
        for (int i = 0; i < points.Length; i++)
            m_linePoints[i] = Handedness.Point(N(local ? m.MultiplyPoint3x4(points[i]) : points[i]));
        float k = l.widthMultiplier;
        list.AddLine(m_linePoints.AsSpan(0, points.Length), l.startWidth * k, l.endWidth * k,
            ToRaylib(l.startColor), ToRaylib(l.endColor), l.sortingOrder, l.loop);
    }

    /// <summary>
    /// World text in its object's x-y plane, read from the -z side (as a camera looking along +z sees it), placed by
    /// its anchor. A glyph of 10 points is <see cref="TextMesh.characterSize"/> units high.
    /// </summary>
    public static void AddText(DrawList list, TextMesh t, FontChain fonts)
    {
        float points = t.fontSize > 0 ? t.fontSize : DefaultFontSize;
        float unitsPerPixel = points * t.characterSize / 10f / FontChain.BakeSize;
        var tr = t.transform;
        var right = Handedness.Direction(N(tr.TransformVector(Vector3.right))) * unitsPerPixel;
        var down = Handedness.Direction(N(tr.TransformVector(Vector3.down))) * unitsPerPixel;
        var size = TextDrawer.Measure(fonts, t.text, FontChain.BakeSize);
        int a = (int)t.anchor;
        float ax = (a % 3) * 0.5f, ay = (a / 3) * 0.5f;
        var origin = Handedness.Point(N(tr.position)) - right * (size.X * ax) - down * (size.Y * ay);
        list.AddText(t.text, origin, right, down, FontChain.BakeSize, ToRaylib(t.color));
    }

    static NVector3 Place(in Matrix4x4 m, float x, float y) => Handedness.Point(N(m.MultiplyPoint3x4(new Vector3(x, y, 0))));

    static NVector3 N(Vector3 v) => new(v.x, v.y, v.z);

    public static NMatrix ToRaylib(in Matrix4x4 m) => Handedness.Matrix(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    public static RColor ToRaylib(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    static byte Byte(float v) => (byte)(v >= 1f ? 255 : v <= 0f || float.IsNaN(v) ? 0 : (int)(v * 255f + 0.5f));

    /// <summary>Tells the engine's <see cref="Screen"/> the window's size (on open, and after each frame for resizes).</summary>
    public void ReportScreenSize()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0 && (w != Screen.width || h != Screen.height)) Screen.Configure(w, h);
    }

    public void Dispose()
    {
        foreach (var d in m_dynamic.Values) d.Dispose();
        m_dynamic.Clear();
        m_registry.Dispose();
        Gpu.Dispose();
    }
}
