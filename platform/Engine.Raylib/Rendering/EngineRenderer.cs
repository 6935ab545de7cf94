using Engine.RaylibBackend.Drawing;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

using NVector3 = System.Numerics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;
using RColor = Raylib_cs.Color;

/// <summary>
/// Draws the engine's frame in the window: every camera's view (render-texture cameras first, then the screen's by
/// depth) of the meshes, sprites, lines and world text it sees, then the screen layers, then presents. Engine space
/// becomes Raylib space here, through <see cref="Handedness"/>. A steady frame allocates nothing.
/// </summary>
public sealed class EngineRenderer : IRenderer, IDisposable
{
    static readonly int s_colorId = Shader.PropertyToID("_Color");
    static readonly int s_mainTexId = Shader.PropertyToID("_MainTex");
    static readonly int s_thicknessId = Shader.PropertyToID("_ThickNess");
    static readonly int s_outlineId = Shader.PropertyToID("_OutLineColor");

    /// <summary>Size of a TextMesh whose font size is left at 0.</summary>
    public const int DefaultFontSize = 13;

    readonly RaylibDevice m_device;
    readonly ScreenPainter m_painter;
    readonly RaylibScreenCanvas m_canvas;
    // Screen views are kept apart so a screenshot can draw them again.
    readonly List<DrawList> m_views = new();
    readonly List<DrawList> m_targetViews = new();
    // Bitmap text of each view, in step with the two lists above.
    readonly List<BitmapTextPass> m_viewText = new();
    readonly List<BitmapTextPass> m_targetText = new();
    readonly OutlineTextShader m_textShader;
    readonly List<IScreenLayer> m_layers = new();
    readonly HashSet<IScreenLayer> m_failedLayers = new();
    NVector3[] m_linePoints = new NVector3[16];
    int m_screenViews;
    bool m_drawn;

    public EngineRenderer(RaylibDevice device)
    {
        m_device = device;
        Gpu = new GpuResources();
        m_painter = new ScreenPainter(device.Fonts);
        m_canvas = new RaylibScreenCanvas(m_painter, Gpu);
        m_textShader = new OutlineTextShader();
        if (!m_textShader.Valid) Debug.LogWarning("The bitmap-text shader did not compile; 3D text draws without outlines.");
        ReportScreenSize();
    }

    public GpuResources Gpu { get; }

    /// <summary>The views drawn to the screen last frame, in order (for tests and diagnostics).</summary>
    public int ScreenViewCount => m_screenViews;
    public DrawList ScreenView(int i) => m_views[i];

    public bool closeRequested => m_device.Window.CloseRequested;

    public void Render(RenderFrame frame)
    {
        Gpu.Sweep(frame.frameCount);
        ReportScreenSize();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);

        // Cameras drawing into textures go first, so the screen's views (and the UI) can show what they drew.
        int targets = 0;
        foreach (var camera in frame.cameras)
        {
            var target = camera.targetTexture;
            if (target is null) continue;
            var rt = Gpu.Target(target);
            var text = Pooled(m_targetText, targets);
            var list = Pooled(m_targetViews, targets++);
            Fill(list, text, camera, frame, toScreen: false);
            Raylib.BeginTextureMode(rt);
            m_device.Drawer.Draw(list, rt.Texture.Width, rt.Texture.Height);
            DrawBitmapText(list, text, rt.Texture.Width, rt.Texture.Height);
            Raylib.EndTextureMode();
        }
        m_screenViews = 0;
        foreach (var camera in frame.cameras)
        {
            if (camera.targetTexture is not null) continue;
            var text = Pooled(m_viewText, m_screenViews);
            Fill(Pooled(m_views, m_screenViews++), text, camera, frame, toScreen: true);
        }
        DrawScreenViews(w, h);

        m_layers.Clear();
        m_layers.AddRange(frame.screenLayers);
        DrawLayers();
        frame.RunGui();
        Raylib.EndDrawing();
        m_device.Fonts.ReleaseRetired();
        m_drawn = true;
        ReportScreenSize();
    }

    /// <summary>
    /// Draws the last frame again into the back buffer (without presenting it) and writes that to a PNG: what was
    /// presented is gone from the buffer once it has been swapped.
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
        DrawScreenViews(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DrawLayers();
        try
        {
            RaylibWindow.SaveScreenshot(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Screenshot {path}: {e.Message}");
            return false;
        }
    }

    void DrawScreenViews(int w, int h)
    {
        for (int i = 0; i < m_screenViews; i++)
        {
            m_device.Drawer.Draw(m_views[i], w, h);
            DrawBitmapText(m_views[i], m_viewText[i], w, h);
        }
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
    }

    void Fill(DrawList list, BitmapTextPass text, Camera camera, RenderFrame frame, bool toScreen)
    {
        list.Clear();
        text.Clear();
        list.Camera = ViewOf(camera, toScreen);

        foreach (var r in frame.meshRenderers)
        {
            if (!RenderFrame.IsVisibleTo(camera, r)) continue;
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null || !mesh || mesh.vertexCount == 0) continue;
            MaterialLook(r, out var tint, out var texture);
            if (r.sharedMaterial?.shader.name == BitmapTextShader)
            {
                var mat = r.sharedMaterial!;
                // Without the shader the halo would show as a faint glow: such text keeps to the plain pass.
                var batch = m_textShader.Valid ? text.For(mat.GetFloat(s_thicknessId), mat.GetColor(s_outlineId)) : list.Transparent;
                AddTextQuads(list, batch, mesh, r.transform.localToWorldMatrix, tint, Gpu.TextureId(texture));
                continue;
            }
            var gpu = Gpu.Mesh(mesh);
            list.AddMesh(gpu, ToRaylib(r.transform.localToWorldMatrix), ToRaylib(tint), Gpu.TextureId(texture));
        }

        foreach (var s in frame.spriteRenderers)
        {
            if (s.sprite is null || !RenderFrame.IsVisibleTo(camera, s)) continue;
            list.Transparent.Add(SpriteQuad(s, Gpu.TextureId(s.sprite.texture), list));
        }

        foreach (var l in frame.lineRenderers)
        {
            if (!RenderFrame.IsVisibleTo(camera, l)) continue;
            AddLine(list, l);
        }

        foreach (var t in frame.textMeshes)
        {
            if (string.IsNullOrEmpty(t.text) || !RenderFrame.IsVisibleTo(camera, t)) continue;
            AddText(list, t, m_device.Fonts);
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
        m_textShader.Dispose();
        Gpu.Dispose();
    }
}
