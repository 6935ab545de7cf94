using Engine.RaylibBackend.Drawing;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

using RColor = Raylib_cs.Color;

/// <summary>Which renderers a filtered draw of the pipeline takes: queue range, layers, pass tags and an override material.</summary>
public readonly struct DrawFilter
{
    public static readonly DrawFilter All = default;

    readonly DrawingSettings m_drawing;
    readonly FilteringSettings m_filtering;

    public DrawFilter(in DrawingSettings drawing, in FilteringSettings filtering)
    {
        Active = true;
        m_drawing = drawing;
        m_filtering = filtering;
    }

    public bool Active { get; }
    public Engine.Material? Override => Active ? m_drawing.overrideMaterial : null;

    /// <summary>The queue a material draws in: blending moves it into the transparent range, as the drawing does.</summary>
    public static int QueueOf(Engine.Material? material) => material is null ? 2000
        : material.isTransparent ? Math.Max(material.renderQueue, Engine.Material.TransparentQueue) : material.renderQueue;

    public bool Accepts(int layer, int queue, Engine.Material? material) =>
        !Active || ((m_filtering.layerMask & (1 << layer)) != 0 && m_filtering.renderQueueRange.Contains(queue)
            && m_drawing.MatchesTag(material?.shader.passTag ?? Shader.DefaultPassTag));

    /// <summary>Sprites, lines and text: the transparent queue, an untagged pass.</summary>
    public bool AcceptsUnlit(int layer) => Accepts(layer, Engine.Material.TransparentQueue, null);
}

/// <summary>
/// The render pipeline in the window: a camera with a renderer of the host's pipeline asset runs its passes here, and
/// every call they make is executed at once on the GPU: temporaries as pooled render textures, copies through
/// materials, target binds and clears, the full-screen mesh, globals and the filtered drawing of the camera's renderers.
/// The base camera's temporaries live until its stack has drawn, so the overlays read what the base left.
/// </summary>
public sealed partial class EngineRenderer : IRenderTargetSupport, IImmediateDraw
{
    PipelineContext? m_pipeline;
    readonly List<DrawList> m_pipeLists = new();
    readonly List<BitmapTextPass> m_pipeText = new();
    readonly List<RenderTexture> m_pipeTargets = new();
    int m_pipeCount;
    RenderFrame? m_frame;
    readonly DrawList m_immediate = new();
    readonly BitmapTextPass m_immediateText = new();

    /// <summary>The window blends into 8-bit and float targets; packed 11-11-10 floats and depth are not colour targets here.</summary>
    public bool IsFormatSupported(RenderTextureFormat format, FormatUsage usage) => format switch
    {
        RenderTextureFormat.B10G11R11 => false,
        RenderTextureFormat.Depth => usage != FormatUsage.Blend,
        _ => true,
    };

    /// <summary>The pipeline's filtered draws of the last frame, in order (for benchmarks and diagnostics).</summary>
    public int PipelineDrawCount => m_pipeCount;

    /// <summary>One filtered draw of the last frame: what it drew and the texture it drew into.</summary>
    public (DrawList list, RenderTexture target) PipelineDraw(int i) => (m_pipeLists[i], m_pipeTargets[i]);

    static ScriptableRenderer? PipelineRenderer(Camera camera) => GraphicsSettings.renderPipelineAsset?.GetRenderer(camera);

    /// <summary>A base camera and its overlays through the pipeline into <paramref name="target"/>.</summary>
    void DrawPipelined(Camera camera, RenderTexture target, RenderFrame frame, in CameraView view)
    {
        var asset = GraphicsSettings.renderPipelineAsset!;
        m_pipeline ??= new PipelineContext(this);
        var rt = Gpu.Target(target);
        int w = rt.Texture.Width, h = rt.Texture.Height;
        // The camera's own clear, before its first pass.
        Raylib.BeginTextureMode(rt);
        ViewPass.Begin(view, w, h);
        ViewPass.End(w, h);
        Raylib.EndTextureMode();
        var desc = new RenderTextureDescriptor(w, h, RenderTextureFormat.ARGB32, 32) { sRGB = QualitySettings.activeColorSpace == ColorSpace.Linear };
        try
        {
            m_pipeline.Begin(camera, target, view);
            asset.RenderCamera(m_pipeline, camera, CameraRenderType.Base, desc);
            frame.EndCamera(camera);
            foreach (var overlay in camera.cameraStack)
            {
                if (!IsOverlay(overlay)) continue;
                if (PipelineRenderer(overlay!) is null)
                {
                    DrawOverlay(overlay!, target, frame);
                    continue;
                }
                overlay!.activeTexture = target;
                frame.BeginCamera(overlay);
                var ov = OverlayView(overlay);
                Raylib.BeginTextureMode(rt);
                ViewPass.Begin(ov, w, h);
                ViewPass.End(w, h);
                Raylib.EndTextureMode();
                m_pipeline.Begin(overlay, target, ov);
                asset.RenderCamera(m_pipeline, overlay, CameraRenderType.Overlay, desc);
                frame.EndCamera(overlay);
                overlay.activeTexture = null;
            }
        }
        finally
        {
            m_pipeline.ReleaseAll();
            m_materials.Reset();
        }
    }

    static CameraView OverlayView(Camera overlay)
    {
        var view = ViewOf(overlay, toScreen: false);
        // Over the base picture: never a colour clear, the whole target.
        view.ClearColor = false;
        view.ViewportX = view.ViewportY = 0;
        view.ViewportWidth = view.ViewportHeight = 1;
        return view;
    }

    /// <summary>Draws the mesh at once with the material into what is bound, as the main camera sees it.</summary>
    public void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, Engine.Material material, int pass)
    {
        if (mesh.vertexCount == 0) return;
        var list = m_immediate;
        list.Clear();
        var camera = Camera.main;
        var view = camera is not null ? ViewOf(camera, toScreen: true) : CameraView.Default;
        view.ClearColor = view.ClearDepth = false;
        list.Camera = view;
        var program = m_registry.Get(material);
        var gpu = Gpu.Mesh(mesh);
        if (program.isDefault && !material.isTransparent)
            list.AddMesh(gpu, ToRaylib(matrix), ToRaylib(material.color), Gpu.TextureId(material.mainTexture));
        else
        {
            var item = ItemFor(material, program, list, matrix.GetPosition(), 0);
            item.Mesh = gpu;
            item.Transform = ToRaylib(matrix);
            if (program.isDefault)
            {
                item.Tint = ToRaylib(material.color);
                item.Texture = Gpu.TextureId(material.mainTexture);
            }
            list.Add(item, material.renderQueue, StateKey(program, material));
        }
        DrawList(list, m_immediateText, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        list.Clear();
    }

    /// <summary>Executes the pipeline's calls for the camera being drawn.</summary>
    sealed class PipelineContext : ScriptableRenderContext
    {
        sealed class Temp
        {
            public RenderTexture Texture = null!;
            public RenderTextureDescriptor Descriptor;
            public FilterMode Filter;
            public int LastUsed;
        }

        // Free textures unused for this many frames are destroyed (a resized window leaves its old sizes behind).
        const int KeepFrames = 120;

        readonly EngineRenderer m_r;
        readonly List<Temp> m_free = new();
        readonly Dictionary<int, Temp> m_held = new();
        readonly List<int> m_heldIds = new();
        readonly HashSet<string> m_reported = new(StringComparer.Ordinal);
        Camera m_camera = null!;
        RenderTexture m_colour = null!;
        RenderTexture m_bound = null!;
        CameraView m_view;

        public PipelineContext(EngineRenderer renderer) => m_r = renderer;

        public void Begin(Camera camera, RenderTexture colour, in CameraView view)
        {
            m_camera = camera;
            m_colour = colour;
            m_bound = colour;
            m_view = view;
            m_view.ClearColor = m_view.ClearDepth = false;
        }

        protected override void Submit(in RenderCommand c)
        {
            switch (c.kind)
            {
                case RenderCommandKind.GetTemporaryRT: GetTemporary(c.nameID, c.descriptor, c.filter); break;
                case RenderCommandKind.ReleaseTemporaryRT: Release(c.nameID); break;
                case RenderCommandKind.Blit: Blit(c.source, c.target, c.material, c.pass); break;
                case RenderCommandKind.SetRenderTarget:
                    if (Target(c.target) is { } t) m_bound = t;
                    break;
                case RenderCommandKind.ClearRenderTarget: Clear(c.clear, c.value); break;
                case RenderCommandKind.DrawMesh: DrawMesh(c.mesh!, c.material!, c.pass); break;
                case RenderCommandKind.SetGlobalTexture: Shader.SetGlobalTexture(c.nameID, Resolve(c.source)); break;
                case RenderCommandKind.SetGlobalFloat: Shader.SetGlobalFloat(c.nameID, c.value.x); break;
                case RenderCommandKind.SetGlobalVector: Shader.SetGlobalVector(c.nameID, c.value); break;
                case RenderCommandKind.EnableKeyword: Shader.EnableKeyword(c.text!); break;
                case RenderCommandKind.DisableKeyword: Shader.DisableKeyword(c.text!); break;
                case RenderCommandKind.DrawRenderers: DrawFiltered(c.drawing, c.filtering); break;
                // Samples have no GPU side here; the camera's temporaries go when its stack has drawn.
                default: break;
            }
        }

        void GetTemporary(int nameID, RenderTextureDescriptor desc, FilterMode filter)
        {
            Release(nameID);
            Temp? t = null;
            for (int i = 0; i < m_free.Count; i++)
            {
                if (!m_free[i].Descriptor.Equals(desc) || m_free[i].Filter != filter || !m_free[i].Texture) continue;
                t = m_free[i];
                m_free.RemoveAt(i);
                break;
            }
            if (t is null)
            {
                // One channel and packed floats are kept as RGBA8: the window has no such colour targets.
                var format = desc.colorFormat is RenderTextureFormat.ARGBHalf or RenderTextureFormat.ARGBFloat ? desc.colorFormat : RenderTextureFormat.ARGB32;
                t = new Temp
                {
                    Texture = new RenderTexture(desc.width, desc.height, desc.depthBufferBits > 0 ? 24 : 0, format)
                    {
                        name = Shader.PropertyName(nameID), filterMode = filter, wrapMode = TextureWrapMode.Clamp,
                    },
                    Descriptor = desc,
                    Filter = filter,
                };
            }
            m_held[nameID] = t;
            m_heldIds.Add(nameID);
            Shader.SetGlobalTexture(nameID, t.Texture);
        }

        void Release(int nameID)
        {
            if (!m_held.Remove(nameID, out var t)) return;
            m_heldIds.Remove(nameID);
            t.LastUsed = Time.frameCount;
            m_free.Add(t);
        }

        public void ReleaseAll()
        {
            for (int i = m_heldIds.Count - 1; i >= 0; i--) Release(m_heldIds[i]);
            int now = Time.frameCount;
            for (int i = m_free.Count - 1; i >= 0; i--)
            {
                if (now - m_free[i].LastUsed <= KeepFrames && m_free[i].Texture) continue;
                if (m_free[i].Texture) Object.DestroyImmediate(m_free[i].Texture);
                m_free.RemoveAt(i);
            }
        }

        Texture? Resolve(RenderTargetIdentifier id) => id.type switch
        {
            BuiltinRenderTextureType.CameraTarget => m_colour,
            BuiltinRenderTextureType.RenderTexture => m_bound,
            _ when id.nameID >= 0 => m_held.TryGetValue(id.nameID, out var t) ? t.Texture : Shader.GetGlobalTexture(id.nameID),
            _ => null,
        };

        RenderTexture? Target(RenderTargetIdentifier id)
        {
            if (Resolve(id) is RenderTexture rt) return rt;
            Report($"no render texture for target {id}; the call is skipped");
            return null;
        }

        void Report(string message)
        {
            if (m_reported.Add(message)) Debug.LogWarning("Render pipeline: " + message + ".");
        }

        void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Engine.Material? material, int pass)
        {
            if (Target(destination) is not { } dst) return;
            m_r.Blit(Resolve(source), dst, material, pass);
            m_bound = dst;
        }

        void Clear(ClearFlag flags, Vector4 colour)
        {
            var rt = m_r.Gpu.Target(m_bound);
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(rt);
            if ((flags & ClearFlag.Color) != 0)
            {
                var c = ToRaylib(new Color(colour.x, colour.y, colour.z, colour.w));
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                // The depth mask keeps the depth when only the colour is cleared.
                if ((flags & ClearFlag.Depth) == 0) Rlgl.DisableDepthMask();
                Rlgl.ClearScreenBuffers();
                Rlgl.EnableDepthMask();
            }
            else if ((flags & ClearFlag.Depth) != 0)
            {
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            Raylib.EndTextureMode();
        }

        void DrawMesh(Mesh mesh, Engine.Material material, int pass)
        {
            if (!ReferenceEquals(mesh, RenderingUtils.fullscreenMesh))
            {
                Report($"mesh '{mesh.name}' is drawn only as the full-screen mesh");
                return;
            }
            var rt = m_r.Gpu.Target(m_bound);
            Raylib.BeginTextureMode(rt);
            Rlgl.DisableDepthTest();
            m_r.m_materials.DrawFullScreen(material, null, pass, Rlgl.GetTextureIdDefault(), 1, 1, rt.Texture.Width, rt.Texture.Height);
            Raylib.EndTextureMode();
        }

        void DrawFiltered(in DrawingSettings drawing, in FilteringSettings filtering)
        {
            var frame = m_r.m_frame;
            if (frame is null) return;
            int n = m_r.m_pipeCount++;
            var list = Pooled(m_r.m_pipeLists, n);
            var text = Pooled(m_r.m_pipeText, n);
            while (m_r.m_pipeTargets.Count <= n) m_r.m_pipeTargets.Add(m_bound);
            m_r.m_pipeTargets[n] = m_bound;
            var view = m_view;
            // A pass drawing into a texture of its own shape (the distortion mask) keeps the camera's projection.
            if (!ReferenceEquals(m_bound, m_colour)) view.Aspect = (float)m_colour.width / m_colour.height;
            m_r.Fill(list, text, m_camera, frame, view, new DrawFilter(drawing, filtering));
            if (list.MeshCount == 0 && list.Transparent.Count == 0 && list.TextCount == 0 && text.Count == 0) return;
            var rt = m_r.Gpu.DrawTarget(m_bound);
            Raylib.BeginTextureMode(rt);
            m_r.DrawList(list, text, rt.Texture.Width, rt.Texture.Height);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Full-screen copy between render textures (the screen for a null destination) through a material.</summary>
    public void Blit(Texture? source, RenderTexture? destination, Engine.Material? material, int pass)
    {
        // Reading and writing one texture is undefined: go through a copy, unless the program never reads its source
        // (a pass that samples only globals), which saves a screen-sized texture and a copy a frame.
        if (source is not null && ReferenceEquals(source, destination) && m_materials.ReadsSource(material ?? m_copyMaterial))
        {
            var copy = RenderTexture.GetTemporary(destination.width, destination.height, 0, destination.format);
            Blit(source, copy, null, -1);
            Blit(copy, destination, material, pass);
            RenderTexture.ReleaseTemporary(copy);
            return;
        }
        // A source the program does not read is not bound either: the target is not sampled while drawn into.
        uint sourceId = source is not null && ReferenceEquals(source, destination) ? Rlgl.GetTextureIdDefault() : Gpu.TextureId(source);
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
}
