namespace Engine.UI;

/// <summary>Alpha and interaction switches for a subtree; groups multiply down the hierarchy unless one ignores its parents.</summary>
public sealed class CanvasGroup : Component
{
    private float m_alpha = 1;

    /// <summary>The group's alpha; a change tells the object and everything below it ("OnCanvasGroupChanged").</summary>
    public float alpha
    {
        get => m_alpha;
        set
        {
            if (m_alpha == value) return;
            m_alpha = value;
            gameObject.BroadcastMessage("OnCanvasGroupChanged", null, SendMessageOptions.DontRequireReceiver);
        }
    }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    /// <summary>Combined alpha, interactable and blocks-raycasts of the groups on <paramref name="go"/> and above.</summary>
    public static (float alpha, bool interactable, bool blocksRaycasts) Resolve(GameObject go)
    {
        float a = 1;
        bool inter = true, blocks = true;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.GetComponent<CanvasGroup>();
            if (g == null) continue;
            a *= g.alpha;
            inter &= g.interactable;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
        return (a, inter, blocks);
    }
}
