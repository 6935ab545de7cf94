using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>Thin accessors of scene objects for the scripts: each is one engine operation.</summary>
public static partial class Common
{
    public static void SetGameObjectPos(GameObject obj, Vector3 pos) => obj.transform.position = pos;
    public static Vector3 GetGameObjectPos(GameObject obj) => obj.transform.position;
    public static void SetGameObjectLocalPos(GameObject obj, Vector3 pos) => obj.transform.localPosition = pos;
    public static Vector3 GetGameObjectLocalPos(GameObject obj) => obj.transform.localPosition;
    public static void SetGameObjectLocalScale(GameObject obj, Vector3 scale) => obj.transform.localScale = scale;
    public static Vector3 GetGameObjectLocalScale(GameObject obj) => obj.transform.localScale;
    public static void SetGameObjectLocalEulerAngles(GameObject obj, Vector3 angles) => obj.transform.localEulerAngles = angles;
    public static Vector3 GetGameObjectLocalEulerAngles(GameObject obj) => obj.transform.localEulerAngles;
    public static void SetComponentPos(Component component, Vector3 pos) => component.transform.position = pos;
    public static Vector3 GetComponentPos(Component component) => component.transform.position;

    public static void GetScreenSize(out int width, out int height)
    {
        width = Screen.width;
        height = Screen.height;
    }

    public static void GetRectTransformSizeDelta(RectTransform rect, out float x, out float y)
    {
        Vector2 size = rect.sizeDelta;
        x = size.x;
        y = size.y;
    }

    /// <summary>Sets a colour on the renderer's own material (a copy, so the shared one stays as it is).</summary>
    public static void SetRendererColor(Renderer renderer, string property, Color color) => renderer.material?.SetColor(property, color);

    /// <summary>The transform itself or its nearest ancestor of that name.</summary>
    public static Transform? FindInParent(Transform? transform, string name)
    {
        for (Transform? t = transform; t != null; t = t.parent)
            if (t.name == name) return t;
        return null;
    }

    public static GameObject? FindGameObjectChildObj(GameObject obj, string path) => obj.transform.Find(path)?.gameObject;

    public static GameObject? GetChildrenByName(GameObject obj, string name)
    {
        Transform t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            if (child.name == name) return child.gameObject;
        }
        return null;
    }

    public static GameObject[] GetChildrenByNamePrefix(GameObject obj, string prefix)
    {
        var found = new List<GameObject>();
        Transform t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            if (child.name.StartsWith(prefix, StringComparison.Ordinal)) found.Add(child.gameObject);
        }
        return found.ToArray();
    }

    /// <summary>World position of the object's box collider centre; (0, 0, 0) without one.</summary>
    public static Vector3 GetColliderWorldPos(GameObject obj)
    {
        var box = obj.GetComponent<BoxCollider>();
        return box == null ? Vector3.zero : obj.transform.TransformPoint(box.center);
    }

    /// <summary>The names from the root down, joined with "/"; the empty text for none.</summary>
    public static string GetGameObjectPath(GameObject? obj)
    {
        if (obj == null) return string.Empty;
        var names = new List<string>();
        for (Transform? t = obj.transform; t != null; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Moves every direct child's layout rectangle along x by <paramref name="v"/>.</summary>
    public static void AdaptPos(GameObject obj, float v)
    {
        Transform t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).GetComponent<RectTransform>() is not { } rect) continue;
            Vector2 p = rect.anchoredPosition;
            rect.anchoredPosition = new Vector2(p.x + v, p.y);
        }
    }

    /// <summary>
    /// Hands every child, last first, to the asset service: pooled instances go back to their pool at once, the
    /// rest are destroyed.
    /// </summary>
    public static void DestroyAllChildObj(GameObject? obj)
    {
        if (obj == null) return;
        Transform t = obj.transform;
        var children = new GameObject[t.childCount];
        for (int i = 0; i < children.Length; i++) children[i] = t.GetChild(i).gameObject;
        IAssetService? assets = CoreUtils.assetService;
        for (int i = children.Length - 1; i >= 0; i--)
        {
            if (assets != null) assets.Destroy(children[i]);
            else Engine.Object.Destroy(children[i]);
        }
    }
}
