using Engine.UI;

namespace Engine.Fui;

/// <summary>
/// Base of everything a package makes. Each object is a node of the engine UI tree (a scene object with a
/// rectangle), so the tree draws it, hits it and routes pointer events to it.
/// </summary>
public enum TouchKind { Begin, Move, End }

public class GObject
{
    private readonly Dictionary<string, EventListener> m_listeners = new();
    internal readonly List<LongPressGesture> gestures = new();

    public GObject()
    {
        displayObject = new GameObject(GetType().Name);
        rectTransform = displayObject.AddComponent<RectTransform>();
        rectTransform.anchorMin = rectTransform.anchorMax = new Vector2(0, 1);
        rectTransform.pivot = new Vector2(0, 1);
        var layer = LayerMask.NameToLayer(UIPackage.LayerName);
        if (layer >= 0) displayObject.layer = layer;
        node = displayObject.AddComponent<DisplayNode>();
        node.owner = this;
    }

    public string name = string.Empty;
    public PackageItem? packageItem;
    public object? data;
    public GComponent? parent { get; internal set; }
    public GameObject displayObject { get; }
    public RectTransform rectTransform { get; }
    internal DisplayNode node { get; }
    public bool isDisposed { get; private set; }

    /// <summary>A colour filter or anything else drawn over the object.</summary>
    public object? filter;

    public float x => rectTransform.anchoredPosition.x;
    public float y => -rectTransform.anchoredPosition.y;
    public float width => rectTransform.sizeDelta.x;
    public float height => rectTransform.sizeDelta.y;

    public void SetXY(float px, float py) => rectTransform.anchoredPosition = new Vector2(px, -py);

    public virtual void SetSize(float w, float h) => rectTransform.sizeDelta = new Vector2(w, h);

    /// <summary>Opacity of the object and all it holds.</summary>
    public float alpha
    {
        get => displayObject.GetComponent<CanvasGroup>()?.alpha ?? 1;
        set
        {
            var g = displayObject.GetComponent<CanvasGroup>() ?? displayObject.AddComponent<CanvasGroup>();
            g.alpha = Math.Clamp(value, 0, 1);
        }
    }

    public float scaleX => displayObject.transform.localScale.x;
    public float scaleY => displayObject.transform.localScale.y;

    public void SetScale(float sx, float sy) => displayObject.transform.localScale = new Vector3(sx, sy, 1);

    public bool visible
    {
        get => displayObject.activeSelf;
        set => displayObject.SetActive(value);
    }

    public virtual string text { get; set; } = string.Empty;

    public virtual string? icon { get; set; }

    public EventListener onClick => Listener("onClick");
    public EventListener onTouchBegin => Listener("onTouchBegin");
    public EventListener onTouchMove => Listener("onTouchMove");
    public EventListener onTouchEnd => Listener("onTouchEnd");
    public EventListener onChanged => Listener("onChanged");

    protected EventListener Listener(string type)
    {
        if (!m_listeners.TryGetValue(type, out var l)) m_listeners[type] = l = new EventListener(this, type);
        return l;
    }

    /// <summary>Pointer presses and releases for gestures; listeners set by scripts cannot remove these.</summary>
    internal event Action? pressed, released;

    /// <summary>A touch on this object: its gestures first, then its listeners.</summary>
    public void DispatchTouch(TouchKind kind, Vector2 position)
    {
        OnTouch(kind, position);
        switch (kind)
        {
            case TouchKind.Begin: pressed?.Invoke(); onTouchBegin.Call(position); break;
            case TouchKind.Move: onTouchMove.Call(position); break;
            case TouchKind.End: released?.Invoke(); onTouchEnd.Call(position); break;
        }
    }

    /// <summary>What the object itself does with a touch on it or on what it holds (screen position).</summary>
    protected virtual void OnTouch(TouchKind kind, Vector2 position) { }

    /// <summary>A screen point in the object's own coordinates: from its top left, y down.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screen, null, out var local)) return new Vector2(float.NaN, float.NaN);
        var r = rectTransform.rect;
        return new Vector2(local.x - r.xMin, r.yMax - local.y);
    }

    /// <summary>Whether a screen point lies on the object.</summary>
    public bool HitsScreenPoint(Vector2 screen) => rectTransform.ContainsScreenPoint(screen);

    /// <summary>
    /// A click on this object, then on each parent: each acts on it (a toggle flips, a combo box opens) and raises
    /// its click event with the clicked object.
    /// </summary>
    public void RaiseClick()
    {
        for (var o = this; o != null && !o.isDisposed; o = o.parent)
        {
            var up = o.parent;
            o.OnClicked();
            if (o.isDisposed) break;
            o.onClick.Call(this);
            if (up != o.parent) break;
        }
    }

    protected virtual void OnClicked() { }

    internal virtual void Tick()
    {
        foreach (var g in gestures.ToArray()) g.Tick();
    }

    public void RemoveFromParent() => parent?.RemoveChild(this);

    public virtual void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        parent?.RemoveChild(this);
        node.owner = null;
        Engine.Object.Destroy(displayObject);
    }

    public GGroup? asGroup => this as GGroup;
    public GComponent? asCom => this as GComponent;
    public GButton? asButton => this as GButton;
    public GTextField? asTextField => this as GTextField;
    public GProgressBar? asProgress => this as GProgressBar;
    public GImage? asImage => this as GImage;
    public GMovieClip? asMovieClip => this as GMovieClip;
    public GGraph? asGraph => this as GGraph;
    public GLoader? asLoader => this as GLoader;
    public GComboBox? asComboBox => this as GComboBox;
    public GList? asList => this as GList;
    public GLoader3D? asLoader3D => this as GLoader3D;
    public GSlider? asSlider => this as GSlider;
    public GLabel? asLabel => this as GLabel;
    public GTextInput? asTextInput => this as GTextInput;
    public GTree? asTree => this as GTree;
    public GRichTextField? asRichTextField => this as GRichTextField;

    /// <summary>Holds a texture while shown; the count lets the package know an atlas is still in use.</summary>
    protected static void SwapTexture(ref NTexture? held, NTexture? next)
    {
        if (ReferenceEquals(held, next)) return;
        held?.ReleaseRef();
        held = next;
        held?.AddRef();
    }

    protected static Sprite? SpriteOf(NTexture? t)
    {
        var native = t?.nativeTexture;
        if (t == null || native == null) return null;
        var r = t.region;
        return Sprite.Create(native, new Rect(r.x, native.height - r.y - r.height, r.width, r.height), new Vector2(0.5f, 0.5f));
    }

    protected T Child<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(displayObject.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.zero; rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero; rt.anchoredPosition = Vector2.zero;
        go.layer = displayObject.layer;
        return go.AddComponent<T>();
    }
}
