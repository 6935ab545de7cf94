namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. The engine's transform stays the source of the
/// world matrix; this component writes the transform's local x and y from anchors, pivot and offsets whenever
/// they or the parent's rectangle change. World space of a screen canvas is screen pixels, origin bottom left.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 m_anchorMin = new(0.5f, 0.5f), m_anchorMax = new(0.5f, 0.5f), m_pivot = new(0.5f, 0.5f);
    Vector2 m_anchoredPosition, m_sizeDelta = new(100, 100);
    // Set by canvases for their root: the rectangle does not follow a parent.
    internal Vector2? m_rootSize;

    public Vector2 anchorMin { get => m_anchorMin; set { m_anchorMin = value; Changed(); } }
    public Vector2 anchorMax { get => m_anchorMax; set { m_anchorMax = value; Changed(); } }
    public Vector2 pivot { get => m_pivot; set { m_pivot = value; Changed(); } }
    // Moving a rectangle leaves its children where they are in it: only its own position is written again.
    public Vector2 anchoredPosition { get => m_anchoredPosition; set { m_anchoredPosition = value; Changed(children: false); } }
    public Vector2 sizeDelta { get => m_sizeDelta; set { m_sizeDelta = value; Changed(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => m_anchoredPosition - Vector2.Scale(m_sizeDelta, m_pivot);
        set
        {
            var d = value - offsetMin;
            m_sizeDelta -= d;
            m_anchoredPosition += Vector2.Scale(d, Vector2.one - m_pivot);
            Changed();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => m_anchoredPosition + Vector2.Scale(m_sizeDelta, Vector2.one - m_pivot);
        set
        {
            var d = value - offsetMax;
            m_sizeDelta += d;
            m_anchoredPosition += Vector2.Scale(d, m_pivot);
            Changed();
        }
    }

    // The parent's rectangle is looked up on every size and position write, up the whole chain: the last one found
    // is kept while it is alive and still on the parent (an object has at most one).
    RectTransform? m_parentRect;

    public RectTransform? parentRect
    {
        get
        {
            var parent = transform.parent;
            if (parent is null) return null;
            var cached = m_parentRect;
            if (cached != null && ReferenceEquals(cached.transform, parent)) return cached;
            return m_parentRect = parent.GetComponent<RectTransform>();
        }
    }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-m_pivot.x * size.x, -m_pivot.y * size.y, size.x, size.y);
        }
    }

    Vector2 Size()
    {
        if (m_rootSize is Vector2 fixedSize) return fixedSize;
        var p = parentRect;
        var parentSize = p != null ? p.Size() : Vector2.zero;
        return Vector2.Scale(m_anchorMax - m_anchorMin, parentSize) + m_sizeDelta;
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var p = parentRect;
        float parentSize = p != null ? p.rect.size[axis] : 0;
        var sd = m_sizeDelta;
        if (axis == 0) sd.x = size - parentSize * (m_anchorMax.x - m_anchorMin.x);
        else sd.y = size - parentSize * (m_anchorMax.y - m_anchorMin.y);
        sizeDelta = sd;
    }

    /// <summary>Writes the transform's local position from the rectangle, then does the same for the children.</summary>
    public void Apply()
    {
        ApplySelf();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).GetComponent<RectTransform>()?.Apply();
    }

    void ApplySelf()
    {
        if (m_rootSize is null)
        {
            var p = parentRect;
            if (p != null)
            {
                var pr = p.rect;
                var reference = new Vector2(
                    pr.x + pr.width * Mathf.Lerp(m_anchorMin.x, m_anchorMax.x, m_pivot.x),
                    pr.y + pr.height * Mathf.Lerp(m_anchorMin.y, m_anchorMax.y, m_pivot.y));
                var pos = reference + m_anchoredPosition;
                var lp = transform.localPosition;
                if (lp.x != pos.x || lp.y != pos.y) transform.localPosition = new Vector3(pos.x, pos.y, lp.z);
            }
        }
    }

    /// <summary>Brings the chain from the top rectangle down to this one up to date.</summary>
    public void ApplyChain()
    {
        var top = this;
        for (var p = parentRect; p != null; p = p.parentRect) top = p;
        top.Apply();
    }

    /// <summary>Corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        WorldCorners(out corners[0], out corners[1], out corners[2], out corners[3]);
    }

    void WorldCorners(out Vector3 bottomLeft, out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomRight)
    {
        ApplyChain();
        var r = rect;
        bottomLeft = transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        topLeft = transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        topRight = transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        bottomRight = transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>The world-space axis-aligned bounds of the rectangle (screen pixels on a screen canvas).</summary>
    public Rect GetWorldRect()
    {
        // Corners in locals: scrolling asks for this several times a frame.
        WorldCorners(out var a, out var b, out var c, out var d);
        float x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x));
        float x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        float y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y));
        float y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        ApplyChain();
        var local = transform.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0));
        var r = rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }

    void Changed(bool children = true)
    {
        if (gameObjectOrNullForUI is null) return;
        if (children) Apply();
        else ApplySelf();
        LayoutRebuilder.MarkDirty(this);
    }

    GameObject? gameObjectOrNullForUI
    {
        get { try { return gameObject; } catch (InvalidOperationException) { return null; } }
    }

    /// <summary>Gets the object's rectangle, adding one when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
