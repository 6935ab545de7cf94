using Engine;
using Engine.UI;

namespace Hotfix;

/// <summary>Binding object of one nested template inside a window: its root and the children it looked up.</summary>
public class UI_SubView
{
    public RectTransform? m_root_RectTransform;
    public GameObject? gameObject;

    protected UI_SubView(RectTransform root)
    {
        m_root_RectTransform = root;
        gameObject = root.gameObject;
    }

    /// <summary>Called once at the end of the lookup for sub-views to attach their own handlers.</summary>
    public virtual void BindEvent() { }

    /// <summary>The component at the path under the root; a missing path is logged, a missing component is just null.</summary>
    public static T? FindUI<T>(Transform root, string path) where T : class => Veskar.GameView.FindUI<T>(root, path);
}
