using Engine.UI;

namespace Engine.Fui;

/// <summary>A shape; its native display object (a scene-object wrapper, say) is shown in its place.</summary>
public class GGraph : GObject
{
    private object? m_native;
    private readonly RawImage m_fill;

    public GGraph()
    {
        m_fill = Child<RawImage>("shape");
        m_fill.color = new Color(0, 0, 0, 0);
    }

    public Color fillColor { get => m_fill.color; set => m_fill.color = value; }

    /// <summary>What the graph shows in its place (a <see cref="GoWrapper"/> or nothing).</summary>
    public object? displayObjectNative => m_native;

    public void SetNativeObject(object? native)
    {
        if (m_native is GoWrapper old && !ReferenceEquals(old, native) && old.host == this) old.host = null;
        m_native = native;
        if (native is GoWrapper w)
        {
            w.Detach();
            w.host = this;
            w.Attach(displayObject.transform);
        }
    }
}
