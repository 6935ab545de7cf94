/*
 * Turns a HelpTipData into a placed bubble. InitData takes the data from the view, then BindUIData
 * runs InitView, which sizes the bubble around its text or child, switches on one arrow, moves the
 * root away from the point and finally pushes it back inside the borders. The steps share the
 * view's rectangles and each relies on the one before, so their order matters. After that, Update
 * only watches for a press outside the tip.
 */
using Engine;
using Engine.UI;
using Mvc;
using Veskar;

namespace Hotfix;

/// <summary>Lays the help-tip bubble out beside its point, inside the screen borders, and closes it on a press elsewhere.</summary>
public class HelpTipMediator : GameMediator
{
    public const string NameMediator = "HelpTipMediator";
    /// <summary>
    /// Added once to the content size, so 40 is the total for both sides together.
    /// </summary>
    public static readonly Vector2 Frame = new(40, 40);
    public static readonly Vector2 DownArrow = new(0.5f, 0), UpArrow = new(0.5f, 1), RightArrow = new(1, 0.5f), LeftArrow = new(0, 0.5f);

    public HelpTipData? m_helpTipData;
    public HelpTipView? view;

    /// <summary>
    /// Closing on a press elsewhere is done in Update, so the mediator asks to be updated.
    /// </summary>
    public HelpTipMediator(object? viewComponent) : base(NameMediator, viewComponent) => IsOpenUpdate = true;

    public override void HandleNotification(INotification notification) { }
    /// <summary>
    /// Data of another type becomes null, and InitView then leaves the window untouched.
    /// </summary>
    public override void InitData() => m_helpTipData = view?.data as HelpTipData;
    public override void BindUIData() => InitView();
    public override void BindUIEvent() { }

    public void OnClose() => CoreUtils.uiManager?.CloseUI(UI.s_helpTip, true, false, false);

    void InitView()
    {
        if (m_helpTipData == null || view == null) return;
        if (m_helpTipData.tipObj != null) SetChild();
        else SetTipString();
        // Comes after sizing, and SetOffset last, because the offset is computed from the finished
        // bubble and arrow sizes.
        SetStyle();
        SetOffset(false);
    }

    public void SetChild()
    {
        var d = m_helpTipData!;
        var bg = view!.m_img_bg_PolygonImage!.rectTransform;
        d.tipObj!.transform.SetParent(bg.transform, false);
        d.tipObj.transform.localScale = Vector3.one;
        // The label shares the bubble with the child, so its text is emptied.
        if (view.m_lbl_text_LanguageText != null) view.m_lbl_text_LanguageText.text = "";
        // A child of 200 by 100 gives a bubble of 240 by 140.
        bg.sizeDelta = d.childSize + Frame;
        view.m_pl_pos!.anchoredPosition = d.position;
    }

    public void SetTipString()
    {
        var d = m_helpTipData!;
        var label = view!.m_lbl_text_LanguageText!;
        label.text = d.tipStr ?? "";
        // With no fixed width, a text that prefers 700 is cut to the default maximum of 550 and
        // wraps, while one that prefers 120 keeps 120.
        float w = d.width != 0 ? d.width : Mathf.Min(label.preferredWidth, d.max_width);
        var lrt = label.rectTransform;
        // The width is set first because the preferred height depends on where the text wraps at
        // that width.
        lrt.sizeDelta = new Vector2(w, 0);
        lrt.sizeDelta = new Vector2(w, label.preferredHeight);
        view.m_img_bg_PolygonImage!.rectTransform.sizeDelta = lrt.sizeDelta + Frame;
        view.m_pl_pos!.anchoredPosition = d.position;
    }

    public void SetStyle()
    {
        var arrow = m_helpTipData!.style switch
        {
            HelpTipData.Style.arrowDown => view!.m_img_arrowSideButtom_PolygonImage,
            HelpTipData.Style.arrowUp => view!.m_img_arrowSideTop_PolygonImage,
            HelpTipData.Style.arrowRight => view!.m_img_arrowSideR_PolygonImage,
            HelpTipData.Style.arrowLeft => view!.m_img_arrowSideL_PolygonImage,
            _ => null,
        };
        // Switches on the chosen arrow and none off, so a second call with another style would
        // leave both showing. An undefined style shows none.
        arrow?.gameObject.SetActive(true);
    }

    /// <summary>
    /// A missing arrow counts as size 0, so the bubble then sits directly at the offset.
    /// </summary>
    static float H(PolygonImage? i) => i != null ? i.rectTransform.rect.height : 0;
    static float W(PolygonImage? i) => i != null ? i.rectTransform.rect.width : 0;

    /// <summary>
    /// Moves the root from where it is now, so the root must be back at the tip's point before each
    /// call, or the distances add up. The reversal flips only the sign of the offset; the bubble
    /// stays on the same side.
    /// </summary>
    public void SetOffset(bool reversal)
    {
        var d = m_helpTipData!;
        var v = view!;
        float a = reversal ? -d.offset : d.offset;
        var root = v.m_pl_pos!;
        var bg = v.m_img_bg_PolygonImage!.rectTransform.rect;
        var p = root.anchoredPosition;
        switch (d.style)
        {
            case HelpTipData.Style.arrowDown:
                // The root is moved by half the bubble plus the arrow, so the arrow's tip meets
                // the point: offset 10, height 100 and arrow 20 lift it by 80.
                root.anchoredPosition = new Vector2(p.x, p.y + a + bg.height / 2 + H(v.m_img_arrowSideButtom_PolygonImage));
                FilterInCanvasLeftAndRight();
                break;
            case HelpTipData.Style.arrowUp:
                root.anchoredPosition = new Vector2(p.x, p.y - (a + bg.height / 2 + H(v.m_img_arrowSideTop_PolygonImage)));
                FilterInCanvasLeftAndRight();
                break;
            case HelpTipData.Style.arrowRight:
                root.anchoredPosition = new Vector2(p.x - (a + bg.width / 2 + W(v.m_img_arrowSideR_PolygonImage)), p.y);
                FilterInCanvasUpAndDown();
                break;
            case HelpTipData.Style.arrowLeft:
                root.anchoredPosition = new Vector2(p.x + a + bg.width / 2 + W(v.m_img_arrowSideL_PolygonImage), p.y);
                FilterInCanvasUpAndDown();
                break;
        }
    }

    Vector3[] Corners()
    {
        var corners = new Vector3[4];
        var bg = view!.m_img_bg_PolygonImage!.rectTransform;
        // The root has just been moved, so the layout chain is applied before the corners are
        // read.
        bg.ApplyChain();
        bg.GetWorldCorners(corners);
        return corners;
    }

    static void MoveArrow(PolygonImage? arrow, Vector2 by)
    {
        if (arrow == null) return;
        var rt = arrow.rectTransform;
        // Takes back the shift given to the root, so the arrow stays at the point while the bubble
        // slides.
        rt.anchoredPosition -= by;
    }

    public void FilterInCanvasLeftAndRight()
    {
        var d = m_helpTipData!;
        var root = view!.m_pl_pos!;
        var scale = root.transform.localScale;
        // Measured at full scale and restored below, so a root that is scaled at this moment does
        // not give a wrong width.
        root.transform.localScale = Vector3.one;
        var cam = CoreUtils.uiManager?.GetUICamera();
        var c = Corners();
        float left = RectTransformUtility.WorldToScreenPoint(cam, c[0]).x, right = RectTransformUtility.WorldToScreenPoint(cam, c[2]).x;
        root.transform.localScale = scale;
        // The shift is twice the overshoot: a left edge at -30 with a minimum of 0 gives 60, and a
        // right edge at 1930 with a maximum of 1920 gives -20. The left edge is tested first and
        // wins when both are outside.
        float shift = left < d.m_border[0] ? 2 * (d.m_border[0] - left) : right > d.m_border[1] ? 2 * (d.m_border[1] - right) : 0;
        if (shift == 0) return;
        root.anchoredPosition += new Vector2(shift, 0);
        MoveArrow(view.m_img_arrowSideButtom_PolygonImage, new Vector2(shift, 0));
        MoveArrow(view.m_img_arrowSideTop_PolygonImage, new Vector2(shift, 0));
    }

    public void FilterInCanvasUpAndDown()
    {
        var d = m_helpTipData!;
        var root = view!.m_pl_pos!;
        var cam = CoreUtils.uiManager?.GetUICamera();
        var c = Corners();
        // Corner 0 is the lower left and corner 1 the upper left, which is enough for the vertical
        // extent.
        float bottom = RectTransformUtility.WorldToScreenPoint(cam, c[0]).y, top = RectTransformUtility.WorldToScreenPoint(cam, c[1]).y;
        // Same rule as for the sides, with the lower edge tested first.
        float shift = bottom < d.m_border[2] ? 2 * (d.m_border[2] - bottom) : top > d.m_border[3] ? 2 * (d.m_border[3] - top) : 0;
        if (shift == 0) return;
        root.anchoredPosition += new Vector2(0, shift);
        MoveArrow(view.m_img_arrowSideL_PolygonImage, new Vector2(0, shift));
        MoveArrow(view.m_img_arrowSideR_PolygonImage, new Vector2(0, shift));
    }

    public override void Update()
    {
        if (!UIInput.source.GetMouseButtonDown(0) || EventSystem.current == null || view?.gameObject == null) return;
        var hits = new List<RaycastResult>();
        EventSystem.current.RaycastAll(new PointerEventData(EventSystem.current) { position = UIInput.source.mousePosition }, hits);
        // A press that hits no raycast target leaves the tip open.
        if (hits.Count == 0) return;
        var root = view.gameObject.transform;
        // One hit anywhere in the tip's hierarchy keeps it open, even when something else lies on
        // top; IsChildOf also accepts the root itself.
        foreach (var h in hits)
            if (h.gameObject != null && h.gameObject.transform.IsChildOf(root)) return;
        OnClose();
    }
}
