using Engine;

namespace Veskar;

/// <summary>Base of every window view: the plain object behind a window's scene object.</summary>
public class GameView
{
    public object? data;
    public ViewBinder? vb;
    public GameObject? gameObject;
    public bool IsAllowClickMaskClose = true;

    public GameView() { }

    public GameView(GameObject go) => vb = ViewBinder.Create(go);

    public virtual void LoadUI(Action action) { }
    public virtual void BindUI() { }
    public virtual void BindSingleUI(GameObject obj) { }
    public virtual void Start() { }
    public virtual void OnDestroy() { }

    /// <summary>The component of the descendant at a slash-separated path, or null (logged when the path is missing).</summary>
    public static T? FindUI<T>(Transform root, string path) where T : class
    {
        var t = root.Find(path);
        if (t == null)
        {
            Debug.Log(string.Format("can't not find {0}", path));
            return null;
        }
        if (typeof(T) == typeof(GameObject)) return t.gameObject as T;
        if (typeof(T) == typeof(Transform)) return t as T;
        return t.gameObject.GetComponent<T>();
    }
}
