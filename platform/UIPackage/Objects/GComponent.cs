namespace Engine.Fui;

/// <summary>An object holding children, controllers and (when it scrolls) a scroll pane.</summary>
public class GComponent : GObject
{
    private readonly List<GObject> m_children = new();
    private readonly List<Controller> m_controllers = new();

    public IReadOnlyList<GObject> children => m_children;
    public IReadOnlyList<Controller> controllers => m_controllers;
    public int numChildren => m_children.Count;

    /// <summary>Present when the component scrolls.</summary>
    public ScrollPane? scrollPane { get; internal set; }

    public GObject AddChild(GObject child)
    {
        child.RemoveFromParent();
        m_children.Add(child);
        child.parent = this;
        child.displayObject.transform.SetParent(displayObject.transform, false);
        return child;
    }

    public void RemoveChild(GObject child)
    {
        if (!m_children.Remove(child)) return;
        child.parent = null;
        if (!child.isDisposed) child.displayObject.transform.SetParent(null, false);
    }

    public GObject? GetChild(string name) => m_children.Find(c => c.name == name);

    public GObject GetChildAt(int index) => m_children[index];

    public Controller? GetController(string name) => m_controllers.Find(c => c.name == name);

    internal void AddController(Controller c) { c.parent = this; m_controllers.Add(c); }

    internal void EnsureScrollPane() => scrollPane ??= new ScrollPane(this);

    internal override void Tick()
    {
        base.Tick();
        scrollPane?.Tick();
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        foreach (var c in m_children.ToArray()) c.Dispose();
        base.Dispose();
    }
}
