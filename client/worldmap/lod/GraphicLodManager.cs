using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Watches the device's graphic level and, when it changes, shows or hides every registered
/// <see cref="GraphicLodObject"/>. It lives on its own scene object, since the objects it hides stop updating.
/// </summary>
public sealed class GraphicLodManager : MonoBehaviour
{
    private static GraphicLodManager? s_instance;

    /// <summary>The manager in the scene, made on first use.</summary>
    public static GraphicLodManager Instance
    {
        get
        {
            if (s_instance) return s_instance!;
            s_instance = FindObjectOfType<GraphicLodManager>(true) ?? new GameObject(nameof(GraphicLodManager)).AddComponent<GraphicLodManager>();
            return s_instance;
        }
    }

    /// <summary>Forgets the manager, as when its scene goes (tests, scene resets).</summary>
    public static void ResetInstance() => s_instance = null;

    public readonly List<GraphicLodObject> m_graphic_objects = new();
    public GraphicLevel graphicLevel;

    protected override void Awake()
    {
        if (!s_instance) s_instance = this;
        graphicLevel = CoreUtils.GetGraphicLevel();
    }

    public void RegisterObject(GraphicLodObject obj)
    {
        if (!m_graphic_objects.Contains(obj)) m_graphic_objects.Add(obj);
    }

    protected override void Update()
    {
        try
        {
            GraphicLevel g = CoreUtils.GetGraphicLevel();
            if (g == graphicLevel) return;
            graphicLevel = g;
            // By index: showing an object can wake a nested one, which registers itself here.
            for (int i = 0; i < m_graphic_objects.Count; i++)
                if (m_graphic_objects[i]) m_graphic_objects[i].ApplyGraphicLevel(g);
            for (int i = m_graphic_objects.Count - 1; i >= 0; i--)
                if (!m_graphic_objects[i]) m_graphic_objects.RemoveAt(i);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
