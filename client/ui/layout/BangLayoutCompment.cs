/*
 * Insets its RectTransform by the safe area on the edges named in a flag field, and can take that
 * back. Start, or a caller through EndAddFeacture, reaches EnableBang, which computes the insets,
 * applies the edges and sets the Preview bit; Update undoes and reapplies them when the screen
 * orientation changes. UpdateBangLayout adds to or subtracts from the current offsets, so an undo
 * must use the same SafeAreaInsets as the apply and must run before the bits change. PlaceStrench
 * then shifts one marked child against the move.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>
/// Pulls one element in from the screen edges by the safe-area insets (a notch). The applied state is kept in
/// the Preview bit. Insets come from the engine's safe area, so on a desktop without a (fake) notch nothing moves.
/// </summary>
public class BangLayoutCompment : MonoBehaviour
{
    /// <summary>
    /// Enum.GetValues sorts by value, so a preview pass handles top, bottom, left and right before
    /// the two margin images.
    /// </summary>
    static readonly BangLayoutStyle[] s_order = Enum.GetValues<BangLayoutStyle>();
    static readonly Vector4 _DefaultSafeAreaInsets = new(88, 88, 0, 42);

    protected RectTransform? gui;
    /// <summary>
    /// Bits of BangLayoutStyle: Preview (1) says the insets are in the element's offsets now, the
    /// bits from 2 up say which edges take part.
    /// </summary>
    int _bang_Layout;
    /// <summary>x = left, y = right, z = top, w = bottom, in layout units.</summary>
    public Vector4 SafeAreaInsets = _DefaultSafeAreaInsets;
    public GameObject? marginTemplate;
    public RectTransform? marginPanel, marginLeft, marginRight;
    ScreenOrientation _screenOrientation;
    /// <summary>
    /// Stays false until EnableBang stores an orientation, which keeps Update idle before that.
    /// </summary>
    bool _orientationKnown;
    RectTransform? _uistrench;
    Vector2 _uiStrenchPos;

    public static Vector4 DefaultSafeAreaInsets => _DefaultSafeAreaInsets;

    public int BangLayout
    {
        get => _bang_Layout;
        // Stores the bits and calls the hook without moving the element; SetStyle is the path that
        // also updates the layout.
        set { int old = _bang_Layout; _bang_Layout = value; OnBangLayoutPropertyChanged(old, value); }
    }

    public bool GetStyle(BangLayoutStyle style) => (_bang_Layout & (int)style) != 0;

    public void SetStyle(BangLayoutStyle style, bool bEnable)
    {
        // Runs before the bits are written because UpdateBangLayout works out the direction from
        // the old ones. With the preview off, an edge flag is just stored and takes effect when
        // the preview goes on.
        if (style == BangLayoutStyle.BangLayoutStyle_Preview || GetStyle(BangLayoutStyle.BangLayoutStyle_Preview)) UpdateBangLayout(style);
        int old = _bang_Layout;
        _bang_Layout = bEnable ? old | (int)style : old & ~(int)style;
        OnBangLayoutPropertyChanged(old, _bang_Layout);
    }

    public virtual void OnBangLayoutPropertyChanged(int oldValue, int newValue) { }

    static float getScreenScale() => CoreUtils.getScreenScale();

    /// <summary>The insets in this element's layout units: screen pixels over the canvas's scale.</summary>
    Vector4 LayoutInsets()
    {
        var canvas = GetComponentInParent<Canvas>(true)?.rootCanvas;
        // Dividing by the root canvas's scale turns pixels into units: 100 pixels at screen scale
        // 1 under a canvas scale of 2 give 50. A missing canvas or a scale of zero or less counts
        // as 1.
        float scale = canvas != null ? canvas.transform.lossyScale.x : 1;
        if (scale <= 0) scale = 1;
        return CoreUtils.getSafeAreaInset() * (getScreenScale() / scale);
    }

    // At Start rather than Awake: by then the window hangs under its canvas, whose scale turns pixels into layout units.
    protected override void Start()
    {
        gui = GetComponent<RectTransform>();
        UILog.Info(string.Format("SafeArea:{0}", CoreUtils.getSafeAreaInset()));
        // Values 0 and 1 name no edge, so there is nothing to apply.
        if (_bang_Layout < 2) return;
        if (GetStyle(BangLayoutStyle.BangLayoutStyle_Preview))
        {
            // With the Preview bit set the offsets already hold the insets; they come out here,
            // using the current SafeAreaInsets, before that field is overwritten below.
            UpdateBangLayout(BangLayoutStyle.BangLayoutStyle_Preview);
            _bang_Layout &= ~(int)BangLayoutStyle.BangLayoutStyle_Preview;
        }
        SafeAreaInsets = LayoutInsets();
        if (CoreUtils.getSafeAreaInset() != Vector4.zero) EnableBang();
        else enabled = false;
    }

    /// <summary>Adds the component when the screen has a notch and the object has none yet.</summary>
    public static BangLayoutCompment? BeginAddFeacture(GameObject ui)
    {
        // Null also means the component is already there, so a caller has to test the result
        // before going on to AddFeature and EndAddFeacture.
        if (CoreUtils.getSafeAreaInset() * getScreenScale() == Vector4.zero || ui.GetComponent<BangLayoutCompment>() != null) return null;
        return ui.AddComponent<BangLayoutCompment>();
    }

    public void AddFeature(GameObject? margin)
    {
        if (margin == null) return;
        gui ??= RectTransform.Of(gameObject);
        margin.transform.SetParent(gui.transform, false);
        AdoptMargin(RectTransform.Of(margin));
    }

    public void EndAddFeacture() => EnableBang();

    /// <summary>
    /// Finds the two side images by name; a missing one leaves its field null, and the matching
    /// image step then returns false.
    /// </summary>
    void AdoptMargin(RectTransform panel)
    {
        marginPanel = panel;
        panel.gameObject.name = "BangMargin";
        marginLeft = panel.transform.Find("Left")?.GetComponent<RectTransform>();
        marginRight = panel.transform.Find("Right")?.GetComponent<RectTransform>();
    }

    void EnableBang()
    {
        gui ??= RectTransform.Of(gameObject);
        enabled = true;
        // Takes the first marker among the children, inactive ones included, but skips one on this
        // very object, since that is the element being inset.
        _uistrench = null;
        foreach (var s in GetComponentsInChildren<NbUIStrench>(true))
            if (s.gameObject != gameObject) { _uistrench = RectTransform.Of(s.gameObject); break; }
        if (_uistrench != null) _uiStrenchPos = _uistrench.anchoredPosition;
        _screenOrientation = Screen.orientation; _orientationKnown = true;
        SafeAreaInsets = LayoutInsets();
        // The bits are read while Preview is still clear, which makes this pass add the insets;
        // the bit is set afterwards to record that.
        UpdateBangLayout(BangLayoutStyle.BangLayoutStyle_Preview);
        _bang_Layout |= (int)BangLayoutStyle.BangLayoutStyle_Preview;
        PlaceStrench();
    }

    /// <summary>
    /// Moves the marked child against the shift of its inset parent, weighted by its pivot. A left
    /// inset of 88 with pivot x 0.5 gives x = -44, and an equal right inset brings it back to 0.
    /// The position is assigned rather than added to, so repeated calls do not pile up.
    /// </summary>
    void PlaceStrench()
    {
        if (_uistrench == null) return;
        var p = _uistrench.pivot;
        float x = 0, y = _uiStrenchPos.y;
        if (GetStyle(BangLayoutStyle.BangLayoutStyle_Left)) x -= SafeAreaInsets.x * p.x;
        if (GetStyle(BangLayoutStyle.BangLayoutStyle_Right)) x += SafeAreaInsets.y * p.x;
        if (GetStyle(BangLayoutStyle.BangLayoutStyle_Top)) y += SafeAreaInsets.z * p.y;
        if (GetStyle(BangLayoutStyle.BangLayoutStyle_Bottom)) y -= SafeAreaInsets.w * p.y;
        _uistrench.anchoredPosition = new Vector2(x, y);
    }

    protected override void Update()
    {
        if (!_orientationKnown || Screen.orientation == _screenOrientation) return;
        // The old insets come out before the new ones are read; in the other order the undo would
        // subtract amounts that had not been added.
        UpdateBangLayout(BangLayoutStyle.BangLayoutStyle_Preview);
        _bang_Layout &= ~(int)BangLayoutStyle.BangLayoutStyle_Preview;
        SafeAreaInsets = LayoutInsets();
        _screenOrientation = Screen.orientation;
        UpdateBangLayout(BangLayoutStyle.BangLayoutStyle_Preview);
        _bang_Layout |= (int)BangLayoutStyle.BangLayoutStyle_Preview;
        PlaceStrench();
    }

    /// <summary>One step of the notch layout, read against the bits as they are now (before they change).</summary>
    public virtual bool UpdateBangLayout(BangLayoutStyle style)
    {
        gui ??= GetComponent<RectTransform>();
        if (gui == null) return false;
        bool preview = GetStyle(BangLayoutStyle.BangLayoutStyle_Preview);
        if (style == BangLayoutStyle.BangLayoutStyle_Preview)
        {
            // Comes first so that marginLeft and marginRight are in place when the image flags are
            // applied. When the preview goes off they are null by then, and the image steps return
            // false.
            TogglePreviewMargin(preview);
            bool changed = false;
            // Starting at 2 leaves out None and Preview, so the recursion goes one level deep.
            foreach (var v in s_order)
                if ((int)v >= 2 && GetStyle(v)) changed |= UpdateBangLayout(v);
            return changed;
        }
        // True when the step adds the inset. Preview going on: preview is false and the edge bit
        // set, so true; going off: both are set, so false. Flipping one edge under an active
        // preview: a clear bit gives true, a set bit gives false.
        bool apply = preview != GetStyle(style);
        float sign = apply ? 1 : -1;
        const float tiny = 0.0001f;
        switch (style)
        {
            case BangLayoutStyle.BangLayoutStyle_Top:
                if (SafeAreaInsets.z < tiny) return false;
                gui.offsetMax -= new Vector2(0, sign * SafeAreaInsets.z);
                return true;
            case BangLayoutStyle.BangLayoutStyle_Bottom:
                if (SafeAreaInsets.w < tiny) return false;
                gui.offsetMin += new Vector2(0, sign * SafeAreaInsets.w);
                // Counters the line above for a panel under gui: with a bottom inset of 42, gui's
                // lower edge rises by 42 and the panel's offset drops by 42.
                if (marginPanel != null) marginPanel.offsetMin -= new Vector2(0, sign * SafeAreaInsets.w);
                return true;
            case BangLayoutStyle.BangLayoutStyle_Left:
                if (SafeAreaInsets.x < tiny) return false;
                gui.offsetMin += new Vector2(sign * SafeAreaInsets.x, 0);
                return true;
            case BangLayoutStyle.BangLayoutStyle_Right:
                if (SafeAreaInsets.y < tiny) return false;
                gui.offsetMax -= new Vector2(sign * SafeAreaInsets.y, 0);
                return true;
            case BangLayoutStyle.BangLayoutStyle_LeftImage:
                if (SafeAreaInsets.x < tiny || marginLeft == null) return false;
                // Axis 0 is the width. It is set outright to the inset or to 0, so the sign plays
                // no part here.
                marginLeft.SetSizeWithCurrentAnchors(0, apply ? SafeAreaInsets.x : 0);
                return true;
            case BangLayoutStyle.BangLayoutStyle_RightImage:
                if (SafeAreaInsets.y < tiny || marginRight == null) return false;
                marginRight.SetSizeWithCurrentAnchors(0, apply ? SafeAreaInsets.y : 0);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The preview step's margin panel: made from the template (or adopted) when the preview goes on, dropped when it goes off.</summary>
    void TogglePreviewMargin(bool preview)
    {
        if (marginTemplate != null)
        {
            // The argument is the state before the switch, so true means the preview is going off.
            if (preview)
            {
                if (marginPanel != null) DestroyImmediate(marginPanel.gameObject);
                marginPanel = marginLeft = marginRight = null;
            }
            else if (marginPanel == null)
                AdoptMargin(RectTransform.Of(Instantiate(marginTemplate, gui!.transform, false)));
        }
        else if (preview)
        {
            marginPanel?.gameObject.SetActive(true);
            marginPanel = marginLeft = marginRight = null;
        }
        else if (marginPanel != null) AdoptMargin(marginPanel);
    }
}
