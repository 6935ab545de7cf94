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
public sealed partial class EngineRenderer : IRenderer, IGraphicsDevice, IOffscreenRenderer, IShaderWarmup, IDisposable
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

    public void WarmUp(string shaderName, string keywords) => m_registry.Get(shaderName, keywords);

    /// <summary>What the last frame took to draw: draw calls, triangles, binds.</summary>
    public RenderStats Stats => m_stats;

    /// <summary>Off draws instanced meshes one at a time, with the same picture.</summary>
    public bool InstancingEnabled { get => m_materials.InstancingEnabled; set => m_materials.InstancingEnabled = value; }

    /// <summary>The views drawn to the screen last frame, in order (for tests and diagnostics).</summary>
    public int ScreenViewCount => m_screenViews;
    public DrawList ScreenView(int i) => m_views[i].List;

    public bool closeRequested => m_device.Window.CloseRequested;

    /// <summary>
    /// When set, a frame it answers false for is not drawn: only its camera events run, as with no window. For test runs
    /// that look at a few of many frames; the software rasteriser's drawing is nearly all of such a run's time.
    /// </summary>
    public Func<bool>? DrawThisFrame { get; set; }

    public void Render(RenderFrame frame)
    {
        if (DrawThisFrame is { } draw && !draw())
        {
            frame.RaiseCameraEventsWithoutDrawing();
            return;
        }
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
        DrawScreenCameras(frame, w, h);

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
