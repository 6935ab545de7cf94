using Engine;

namespace App;

/// <summary>
/// The engine's drawing features side by side, under an orthographic camera looking along +z (72 pixels a unit at 1280x720):
/// a lit sphere under a moving directional light, three blended squares created nearest first (drawn back to front), a
/// texture scrolling through a custom shader, a field of 1,000 cells drawn in one instanced call with per-instance colours,
/// a full-screen tint pass run by an overlay camera (T switches it), a particle fountain, an object circling with a
/// trail, and a looping hum on the camera. Positions are public so the window tests can
/// find each feature.
/// </summary>
public sealed class EngineScene : ISceneSetup
{
    public static readonly Color32 Background = new(28, 32, 40, 255);
    public const float OrthoSize = 5f;

    public static readonly Vector3 SphereCentre = new(-6f, 2.3f, 0);
    public const float SphereRadius = 1.6f;

    /// <summary>The stack's squares: red nearest, green, blue farthest; all three overlap around <see cref="StackOverlap"/>.</summary>
    public static readonly Vector3 StackCentre = new(-1.6f, 2.3f, 0);
    public static readonly Vector2 StackOverlap = new(-1.6f, 2.3f);
    public const float StackAlpha = 0.5f;

    public static readonly Vector3 ScrollCentre = new(2.6f, 2.3f, 0);
    public const float ScrollWidth = 3f, ScrollHeight = 1.6f;
    /// <summary>Texture widths per second.</summary>
    public const float ScrollSpeed = 0.25f;

    public const int FieldColumns = 40, FieldRows = 25;
    public const float FieldPitch = 0.18f, FieldCell = 0.13f;
    /// <summary>Centre of the bottom-left cell.</summary>
    public static readonly Vector2 FieldOrigin = new(-8.4f, -4.6f);

    public static readonly Color TintColor = new(1f, 0.8f, 0.55f, 0.6f);

    /// <summary>Where the particle fountain sits (its sparks rise above it) and the circle the trail runs round.</summary>
    public static readonly Vector3 FountainBase = new(2f, -2.5f, 0);
    public static readonly Vector3 TrailCentre = new(6f, -2.5f, 0);
    public const float TrailRadius = 1.5f;

    public void Build(EngineHost host)
    {
        RenderSettings.ambientLight = new Color(0.25f, 0.25f, 0.3f, 1f);
        (Camera camera, Camera overlay) = Cameras();

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.88f, 1f);
        sun.intensity = 0.9f;
        sun.gameObject.AddComponent<SunPath>();

        Shapes();
        new GameObject("Instanced Field").AddComponent<InstancedField>();
        EffectSamples.Fountain(FountainBase);
        EffectSamples.Trail(TrailCentre, TrailRadius);

        // Heard only where there is an output device; without one the mixer still runs it.
        var hum = camera.gameObject.AddComponent<AudioSource>();
        hum.clip = AudioClip.CreateTone("hum", 220f, 1f);
        hum.loop = true;
        hum.volume = 0.2f;
        hum.Play();

        var tint = new GameObject("Tint Pass").AddComponent<TintPass>();
        tint.overlay = overlay;
        tint.material = new Material("Veskar/Tint");
        tint.material.SetColor("_TintColor", TintColor);
    }

    static (Camera camera, Camera overlay) Cameras()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -20);
        camera.orthographic = true;
        camera.orthographicSize = OrthoSize;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 100f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;

        // Draws nothing itself: its end-of-drawing pass tints everything the base camera drew.
        var overlay = new GameObject("Tint Overlay").AddComponent<Camera>();
        overlay.renderType = CameraRenderType.Overlay;
        overlay.cullingMask = 0;
        overlay.clearFlags = CameraClearFlags.Nothing;
        camera.cameraStack.Add(overlay);
        return (camera, overlay);
    }

    /// <summary>The lit sphere, the blended stack and the scrolling texture.</summary>
    static void Shapes()
    {
        var sphere = new GameObject("Lit Sphere");
        sphere.transform.position = SphereCentre;
        sphere.transform.localScale = Vector3.one * SphereRadius;
        sphere.AddComponent<MeshFilter>().sharedMesh = Sphere(24, 32);
        var lit = new Material("Veskar/Lit") { color = new Color(0.85f, 0.88f, 0.95f, 1f) };
        sphere.AddComponent<MeshRenderer>().sharedMaterial = lit;

        // Nearest first, so only sorting puts them in the right order.
        Square("Stack Red", StackCentre + new Vector3(-0.35f, 0.35f, -1f), new Color(1, 0, 0, StackAlpha));
        Square("Stack Green", StackCentre + new Vector3(0.35f, 0.35f, 0f), new Color(0, 1, 0, StackAlpha));
        Square("Stack Blue", StackCentre + new Vector3(0f, -0.35f, 1f), new Color(0, 0, 1, StackAlpha));

        var scroll = new GameObject("Scrolling Texture");
        scroll.transform.position = ScrollCentre;
        scroll.transform.localScale = new Vector3(ScrollWidth, ScrollHeight, 1);
        scroll.AddComponent<MeshFilter>().sharedMesh = Quad();
        var scrolling = new Material("Veskar/Scroll") { mainTexture = Ramp() };
        scrolling.SetVector("_ScrollSpeed", new Vector4(ScrollSpeed, 0, 0, 0));
        scroll.AddComponent<MeshRenderer>().sharedMaterial = scrolling;
    }

    static void Square(string name, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = new Vector3(1.4f, 1.4f, 1);
        go.AddComponent<MeshFilter>().sharedMesh = Quad();
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Veskar/Unlit") { color = color, blendMode = BlendMode.Alpha, name = name };
    }

    /// <summary>A unit square in the x-y plane facing -z (towards the camera), uvs 0..1.</summary>
    public static Mesh Quad()
    {
        var m = new Mesh { name = "Quad" };
        m.vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)];
        m.uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        m.normals = [Vector3.back, Vector3.back, Vector3.back, Vector3.back];
        // Clockwise seen from -z.
        m.triangles = [0, 1, 2, 0, 2, 3];
        return m;
    }

    /// <summary>A unit sphere with normals, clockwise from outside.</summary>
    public static Mesh Sphere(int rings, int segments)
    {
        var pos = new List<Vector3>();
        var tri = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float v = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float u = 2 * MathF.PI * s / segments;
                pos.Add(new Vector3(MathF.Sin(v) * MathF.Cos(u), MathF.Cos(v), MathF.Sin(v) * MathF.Sin(u)));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + row;
                tri.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        var m = new Mesh { name = "Sphere" };
        m.SetVertices(pos);
        m.normals = pos.ToArray();
        m.SetTriangles(tri, 0);
        return m;
    }

    /// <summary>A ramp from dark teal to gold across its width, so a slide of the texture shows as a moving edge.</summary>
    static Texture2D Ramp()
    {
        var t = new Texture2D(64, 4) { name = "Ramp", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Point };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, Color.Lerp(new Color(0.05f, 0.3f, 0.35f, 1), new Color(1f, 0.8f, 0.2f, 1), x / 63f));
        t.Apply();
        return t;
    }

    /// <summary>Swings the sun from the upper left towards the front, on game time.</summary>
    sealed class SunPath : MonoBehaviour
    {
        protected override void Update() =>
            transform.rotation = Quaternion.Euler(30f, 60f * MathF.Cos(Time.time * 0.6f), 0);
    }

    /// <summary>1,000 cells in one instanced call each frame, coloured by their place.</summary>
    sealed class InstancedField : MonoBehaviour
    {
        readonly Matrix4x4[] m_matrices = new Matrix4x4[FieldColumns * FieldRows];
        readonly Vector4[] m_colors = new Vector4[FieldColumns * FieldRows];
        readonly MaterialPropertyBlock m_block = new();
        Mesh m_mesh = null!;
        Material m_material = null!;

        protected override void Awake()
        {
            m_mesh = Quad();
            m_material = new Material("Veskar/Unlit") { name = "Field" };
            for (int j = 0; j < FieldRows; j++)
                for (int i = 0; i < FieldColumns; i++)
                {
                    int k = j * FieldColumns + i;
                    var p = new Vector3(FieldOrigin.x + i * FieldPitch, FieldOrigin.y + j * FieldPitch, 0);
                    m_matrices[k] = Matrix4x4.TRS(p, Quaternion.identity, new Vector3(FieldCell, FieldCell, 1));
                    float h = (float)i / FieldColumns;
                    m_colors[k] = new Vector4(0.35f + 0.65f * h, 0.45f + 0.5f * j / FieldRows, 1f - 0.6f * h, 1);
                }
            m_block.SetVectorArray("_InstanceColor", m_colors);
        }

        protected override void LateUpdate() => Graphics.DrawMeshInstanced(m_mesh, 0, m_material, m_matrices, m_matrices.Length, m_block);
    }

    /// <summary>Tints the base camera's picture after the overlay camera drew; T switches it on and off.</summary>
    sealed class TintPass : MonoBehaviour
    {
        public Camera overlay = null!;
        public Material material = null!;
        bool m_on = true;
        Action<Camera>? m_pass;

        protected override void OnEnable()
        {
            m_pass = Pass;
            RenderPipelineManager.endCameraRendering += m_pass;
        }

        protected override void OnDisable()
        {
            if (m_pass is not null) RenderPipelineManager.endCameraRendering -= m_pass;
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.T)) m_on = !m_on;
        }

        void Pass(Camera camera)
        {
            if (m_on && camera == overlay && camera.activeTexture is { } target) Graphics.Blit(target, target, material);
        }
    }
}
