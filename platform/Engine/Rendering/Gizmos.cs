namespace Engine;

/// <summary>What draws into the developer overlay: called once a frame while the overlay is on.</summary>
public interface IGizmoDrawer
{
    void OnDrawGizmos();
}

/// <summary>Where gizmo calls go while a frame of the overlay is being collected.</summary>
public interface IGizmoSink
{
    void Line(Vector3 from, Vector3 to, Color color);
    void Icon(Vector3 center, string name);
}

/// <summary>The recording form: world-space lines and icons as they were asked for.</summary>
public sealed class GizmoRecorder : IGizmoSink
{
    public readonly List<(Vector3 from, Vector3 to, Color color)> lines = new();
    public readonly List<(Vector3 center, string name)> icons = new();

    public void Line(Vector3 from, Vector3 to, Color color) => lines.Add((from, to, color));
    public void Icon(Vector3 center, string name) => icons.Add((center, name));

    public void Clear()
    {
        lines.Clear();
        icons.Clear();
    }
}

/// <summary>
/// Developer drawing at world points (lines, icons by name), shown by the <see cref="GizmoLayer"/> over the picture.
/// Outside a collection pass the calls do nothing, so tools can draw unconditionally.
/// </summary>
public static class Gizmos
{
    /// <summary>The icons, the colour and the sink; the engine's context holds the one set.</summary>
    internal sealed class State
    {
        public readonly Dictionary<string, Texture2D> icons = new(StringComparer.Ordinal);
        public Color color = Color.white;
        public IGizmoSink? sink;
    }

    private static State S => EngineContext.Current.Gizmos;

    public static Color color { get => S.color; set => S.color = value; }

    /// <summary>The sink of the pass under way, or null.</summary>
    public static IGizmoSink? sink { get => S.sink; set => S.sink = value; }

    public static void DrawLine(Vector3 from, Vector3 to) => sink?.Line(from, to, color);

    public static void DrawIcon(Vector3 center, string name) => sink?.Icon(center, name);

    public static void RegisterIcon(string name, Texture2D texture) => S.icons[name] = texture;

    public static bool HasIcon(string name) => S.icons.ContainsKey(name);

    public static Texture2D? FindIcon(string name) => S.icons.TryGetValue(name, out Texture2D? t) ? t : null;
}

/// <summary>
/// The developer overlay: collects the gizmos of every active <see cref="IGizmoDrawer"/> component each frame and
/// draws them projected through the main camera. Add it with <see cref="EngineHost.AddScreenLayer"/>.
/// </summary>
public sealed class GizmoLayer : IScreenLayer
{
    private const float LINE_HALF_WIDTH = 0.75f;

    private readonly List<MonoBehaviour> m_found = new();

    public int order { get; init; } = 900;
    public bool enabled { get; set; }

    /// <summary>The camera to project through; the main camera when none.</summary>
    public Camera? camera { get; set; }

    /// <summary>What the last pass collected.</summary>
    public GizmoRecorder recorded { get; } = new();

    /// <summary>Icons are drawn at this many screen pixels per texture pixel.</summary>
    public float iconScale { get; set; } = 1f;

    /// <summary>Runs the drawers into <see cref="recorded"/>.</summary>
    public void Collect()
    {
        recorded.Clear();
        IGizmoSink? previous = Gizmos.sink;
        Gizmos.sink = recorded;
        try
        {
            m_found.Clear();
            m_found.AddRange(Object.FindObjectsOfType<MonoBehaviour>());
            foreach (MonoBehaviour b in m_found)
            {
                if (b is not IGizmoDrawer d || !b.isActiveAndEnabled) continue;
                try { d.OnDrawGizmos(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally { Gizmos.sink = previous; }
    }

    public void Draw(IScreenCanvas canvas)
    {
        if (!enabled) return;
        Camera? cam = camera ?? Camera.main;
        if (cam == null) return;
        Collect();
        foreach ((Vector3 from, Vector3 to, Color color) in recorded.lines)
        {
            Vector3 a = cam.WorldToScreenPoint(from), b = cam.WorldToScreenPoint(to);
            // Depth is linear along the segment: cut off the part behind the near plane.
            float near = MathF.Max(cam.nearClipPlane, 1e-3f);
            if (a.z < near && b.z < near) continue;
            if (a.z < near) a = cam.WorldToScreenPoint(Vector3.Lerp(from, to, (near - a.z) / (b.z - a.z)));
            else if (b.z < near) b = cam.WorldToScreenPoint(Vector3.Lerp(to, from, (near - b.z) / (a.z - b.z)));
            Vector2 d = new Vector2(b.x - a.x, b.y - a.y);
            float len = d.magnitude;
            if (len < 1e-3f) continue;
            Vector2 n = new Vector2(-d.y, d.x) * (LINE_HALF_WIDTH / len);
            Vector2 pa = new(a.x, a.y), pb = new(b.x, b.y);
            canvas.FillQuad(pa + n, pb + n, pb - n, pa - n, color);
        }
        foreach ((Vector3 center, string name) in recorded.icons)
        {
            Texture2D? icon = Gizmos.FindIcon(name);
            Vector3 p = cam.WorldToScreenPoint(center);
            if (icon == null || p.z <= 0) continue;
            float w = icon.width * iconScale, h = icon.height * iconScale;
            canvas.DrawTexture(icon, new Rect(p.x - w / 2, p.y - h / 2, w, h), new Rect(0, 0, 1, 1), Color.white);
        }
    }
}
