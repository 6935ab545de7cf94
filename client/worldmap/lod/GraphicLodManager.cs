using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Watches the device's graphic level and, when it changes, shows or hides every registered
/// <see cref="GraphicLodObject"/>. It lives on its own scene object, since the objects it hides stop updating.
/// </summary>
public sealed class GraphicLodManager : MonoSingleton<GraphicLodManager>
{
    public readonly List<GraphicLodObject> m_graphic_objects = new();
    public GraphicLevel graphicLevel;

    public override void Init() => graphicLevel = CoreUtils.GetGraphicLevel();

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
}
