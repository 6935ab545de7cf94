/*
 * Keeps the child list and the display hierarchy in step: AddChild and RemoveChild change the
 * list, the child's parent and the transform together. Controllers drive child visibility through
 * BindToPage. Tick steps only this component's scroll pane and transitions, since children are
 * ticked by their own display nodes, while Dispose takes the children down first.
 */
namespace Engine.Fui;

/// <summary>An object holding children, controllers and (when it scrolls) a scroll pane.</summary>
public class GComponent : GObject
{
    private readonly List<GObject> m_children = new();
    private readonly List<Controller> m_controllers = new();
    private readonly List<Transition> m_transitions = new();

    public IReadOnlyList<Transition> transitions => m_transitions;

    public Transition? GetTransition(string name) => m_transitions.Find(t => t.name == name);

    internal void AddTransition(Transition t) => m_transitions.Add(t);

    /// <summary>Shows <paramref name="child"/> only while <paramref name="controller"/> is on <paramref name="page"/>.</summary>
    internal void BindToPage(GObject child, Controller controller, string page)
    {
        // The subscription stays after the child is disposed, so a later page change must skip it.
        void Apply() { if (!child.isDisposed) child.visible = controller.selectedPage == page; }
        controller.pageChanged += Apply;
        // Sets the starting visibility, as pageChanged fires only on a later change.
        Apply();
    }

    public IReadOnlyList<GObject> children => m_children;
    public IReadOnlyList<Controller> controllers => m_controllers;
    public int numChildren => m_children.Count;

    /// <summary>Present when the component scrolls.</summary>
    public ScrollPane? scrollPane { get; internal set; }

    public GObject AddChild(GObject child)
    {
        // Leaves the old parent first, so a child is never listed twice; adding an existing child
        // again moves it to the end.
        child.RemoveFromParent();
        m_children.Add(child);
        child.parent = this;
        child.displayObject.transform.SetParent(displayObject.transform, false);
        return child;
    }

    public void RemoveChild(GObject child)
    {
        // A child of another component is left untouched.
        if (!m_children.Remove(child)) return;
        child.parent = null;
        if (!child.isDisposed) child.displayObject.transform.SetParent(null, false);
    }

    public GObject? GetChild(string name) => m_children.Find(c => c.name == name);

    public GObject GetChildAt(int index) => m_children[index];

    public Controller? GetController(string name) => m_controllers.Find(c => c.name == name);

    internal void AddController(Controller c) { c.parent = this; m_controllers.Add(c); }

    internal void EnsureScrollPane()
    {
        if (scrollPane != null) return;
        scrollPane = new ScrollPane(this);
        // What scrolls out of the pane is cut at its edges, for drawing and for hits.
        if (displayObject.GetComponent<Engine.UI.RectMask2D>() == null) displayObject.AddComponent<Engine.UI.RectMask2D>();
    }

    internal override void Tick()
    {
        base.Tick();
        scrollPane?.Tick();
        if (m_transitions.Count > 0)
        {
            float dt = Time.deltaTime;
            // A transition's step must not add to this list, as that would break the enumeration.
            foreach (var t in m_transitions) t.Tick(dt);
        }
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        // Iterates over a copy, so a child may leave the list while being disposed.
        foreach (var c in m_children.ToArray()) c.Dispose();
        base.Dispose();
    }
}
