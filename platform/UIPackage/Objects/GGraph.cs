using Engine.UI;

namespace Engine.Fui;

/// <summary>A shape; its native display object (a scene-object wrapper) is shown in its place.</summary>
public class GGraph : GObject
{
    private object? m_native;
    private readonly RawImage m_fill;
    private readonly RawImage m_view;
    private Color m_fillColor = new(0, 0, 0, 0);

    public GGraph()
    {
        m_fill = Child<RawImage>("shape");
        m_fill.color = m_fillColor;
        m_view = Child<RawImage>("view");
        m_view.raycastTarget = false;
        m_view.color = new Color(1, 1, 1, 0);
    }

    public Color fillColor { get => m_fillColor; set { m_fillColor = value; m_fill.color = value; } }

    /// <summary>What the graph shows in its place (a <see cref="GoWrapper"/> or nothing).</summary>
    public object? displayObjectNative => m_native;

    public void SetNativeObject(object? native)
    {
        if (m_native is GoWrapper old && !ReferenceEquals(old, native) && old.host == this) old.host = null;
        m_native = native;
        if (native is GoWrapper w) w.Attach(this);
        Refresh();
    }

    public override void SetSize(float w, float h)
    {
        base.SetSize(w, h);
        if (m_native is GoWrapper wrapper) wrapper.Resize((int)w, (int)h);
    }

    internal override void Tick()
    {
        base.Tick();
        Refresh();
    }

    private void Refresh()
    {
        var tex = (m_native as GoWrapper)?.texture;
        m_view.texture = tex;
        m_view.color = new Color(1, 1, 1, tex != null ? 1 : 0);
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        // The wrapper and what it shows belong to the graph, as children would.
        if (m_native is GoWrapper w && w.host == this) w.Dispose();
        base.Dispose();
    }
}
