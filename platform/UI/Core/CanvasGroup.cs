namespace Engine.UI;

/// <summary>Alpha and interaction switches for a subtree; groups multiply down the hierarchy unless one ignores its parents.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get; set; } = 1;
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
