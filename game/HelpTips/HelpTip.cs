/*
 * Builds the data for one help tip and opens its window. A CreateTip overload comes first and
 * converts the given point to canvas coordinates at once, so the tip does not follow a transform
 * that moves later. The setters write into the shared m_data and return the same object for
 * chaining. Show passes m_data to the UI manager as the window's data, where HelpTipMediator reads
 * it, so the setters belong before Show.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>Describes a help tip with chained setters and shows it as the help-tip window.</summary>
public class HelpTip
{
    public readonly HelpTipData m_data = new();

    public static HelpTip CreateTip(string tip, Transform transform, bool parentIsUI) => CreateTip(tip, PointOf(transform), parentIsUI);

    public static HelpTip CreateTip(string tip, Vector3 pos, bool parentIsUI)
    {
        var t = new HelpTip();
        t.m_data.tipStr = tip;
        t.m_data.position = ToCanvas(pos, parentIsUI);
        return t;
    }

    public static HelpTip CreateTip(GameObject child, Vector2 size, RectTransform rect) => CreateTip(child, size, PointOf(rect.transform), true);

    /// <summary>
    /// Shows a ready-made object in place of text; childSize is given by the caller because the
    /// bubble is sized from it and the child is not measured.
    /// </summary>
    public static HelpTip CreateTip(GameObject child, Vector2 childSize, Vector3 pos, bool parentIsUI)
    {
        var t = new HelpTip();
        t.m_data.tipObj = child;
        t.m_data.childSize = childSize;
        t.m_data.position = ToCanvas(pos, parentIsUI);
        return t;
    }

    /// <summary>A rectangle's centre in world space, any other transform's position.</summary>
    static Vector3 PointOf(Transform transform)
    {
        if (transform.GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.rect;
            // Uses the rectangle's centre because the position of a RectTransform is its pivot: a
            // 100 by 40 rectangle with its pivot in the lower left corner has its centre at (50,
            // 20).
            return transform.localToWorldMatrix.MultiplyPoint3x4(new Vector3(r.center.x, r.center.y, transform.localPosition.z));
        }
        return transform.position;
    }

    static Vector2 ToCanvas(Vector3 point, bool parentIsUI)
    {
        var ui = CoreUtils.uiManager;
        var cam = ui?.GetUICamera();
        // With parentIsUI false, x and y are taken as screen pixels already: nothing is projected
        // and z is ignored.
        Vector2 screen = parentIsUI ? RectTransformUtility.WorldToScreenPoint(cam, point) : new Vector2(point.x, point.y);
        var canvas = ui?.GetCanvas();
        // Without a canvas there is nothing to convert to, so the screen point is returned as it
        // is.
        if (canvas == null) return screen;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform.Of(canvas.gameObject), screen, cam, out var local);
        return local;
    }

    public HelpTip SetStyle(HelpTipData.Style style) { m_data.style = style; return this; }
    public HelpTip SetOffset(float offset) { m_data.offset = offset; return this; }
    public HelpTip SetWidth(float width) { m_data.width = width; return this; }
    public HelpTip SetMaxWidth(float maxWidth) { m_data.max_width = maxWidth; return this; }

    public HelpTip SetWidthBorder(float min, float max)
    {
        m_data.m_border[0] = min;
        m_data.m_border[1] = max;
        return this;
    }

    public HelpTip SetHeightBorder(float min, float max)
    {
        m_data.m_border[2] = min;
        m_data.m_border[3] = max;
        return this;
    }

    /// <summary>Opens the bubble towards the origin of the UI root.</summary>
    public HelpTip SetAutoFilter(bool horizenOrVertical)
    {
        // Replaces any style set earlier and depends on the position from CreateTip. A point at x
        // 300 gets arrowRight, which puts the bubble to its left; exactly 0 counts as the left or
        // lower half.
        m_data.style = horizenOrVertical
            ? (m_data.position.x > 0 ? HelpTipData.Style.arrowRight : HelpTipData.Style.arrowLeft)
            : (m_data.position.y > 0 ? HelpTipData.Style.arrowUp : HelpTipData.Style.arrowDown);
        return this;
    }

    public void Show()
    {
        var ui = CoreUtils.uiManager;
        if (ui == null) return;
        // There is one tip window, so an open tip is closed first and the new one starts from its
        // own data.
        if (ui.ExistUI(UI.s_helpTip)) ui.CloseUI(UI.s_helpTip, true, false, false);
        ui.ShowUI(UI.s_helpTip, null, m_data);
    }
}
