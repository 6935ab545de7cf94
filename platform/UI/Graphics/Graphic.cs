namespace Engine.UI;

/// <summary>Something drawn in a canvas: a colour, a material, and whether it takes pointer hits.</summary>
public abstract class Graphic : MonoBehaviour
{
    /// <summary>The enabled graphics, in the order they were enabled; the engine's context holds them.</summary>
    internal sealed class Registry
    {
        public readonly List<Graphic> all = new();
        public long stamp;
    }

    static Registry R => EngineContext.Current.Part<Registry>();
    Color m_color = Color.white;

    internal static IReadOnlyList<Graphic> all => R.all;

    public Color color { get => m_color; set => m_color = value; }
    public bool raycastTarget { get; set; } = true;
    /// <summary>Opaque to the UI; the back end may give it meaning.</summary>
    public Material? material { get; set; }

    public RectTransform rectTransform => RectTransform.Of(gameObject);
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Increases with every enable; breaks ties between siblings when sorting hits.</summary>
    internal long m_enableStamp;

    protected override void Awake() => RectTransform.Of(gameObject);

    protected override void OnEnable()
    {
        m_enableStamp = ++R.stamp;
        if (!R.all.Contains(this)) R.all.Add(this);
        SetLayoutDirty();
    }

    protected override void OnDisable()
    {
        R.all.Remove(this);
        SetLayoutDirty();
    }

    protected override void OnDestroy() => R.all.Remove(this);

    public void SetLayoutDirty()
    {
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt != null) LayoutRebuilder.MarkDirty(rt);
    }

    public virtual void SetAllDirty() => SetLayoutDirty();
    public void SetVerticesDirty() { }

    /// <summary>
    /// Lets a graphic draw its own shapes into its screen rectangle instead of the usual fill or texture;
    /// <paramref name="alpha"/> is the canvas groups' alpha. Returns false to be drawn the usual way.
    /// </summary>
    public virtual bool DrawCustom(IScreenCanvas canvas, Rect rect, float alpha) => false;

    /// <summary>Whether a screen point hits this graphic (rectangle test; subclasses may refine).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Colour with the canvas groups' alpha applied, as drawn.</summary>
    public Color drawColor
    {
        get
        {
            var c = m_color;
            c.a *= CanvasGroup.Resolve(gameObject).alpha;
            return c;
        }
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class GraphicRegistry
    {
        public List<Graphic> s_all = new();
        public long s_stamp;
    }

    private static GraphicRegistry Graphics => RunState<GraphicRegistry>.Value;
}
