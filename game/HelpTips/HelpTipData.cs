using Engine;
using Engine.UI;

namespace Hotfix;

/// <summary>What a help tip shows and where.</summary>
public class HelpTipData
{
    public enum Style
    {
        arrowDown = 0,
        arrowUp = 1,
        arrowRight = 2,
        arrowLeft = 3,
    }

    public GameObject? tipObj;
    public Vector2 childSize;
    public string? tipStr;
    public Style style = Style.arrowDown;
    /// <summary>The point as a local point of the UI root canvas's rectangle.</summary>
    public Vector2 position;
    public float offset;
    /// <summary>Fixed text width; 0 fits the text up to <see cref="max_width"/>.</summary>
    public float width;
    public float max_width = 550;
    /// <summary>Min x, max x, min y, max y in screen pixels.</summary>
    public float[] m_border;

    public HelpTipData()
    {
        var s = UIInput.screenSize;
        m_border = new[] { 0f, s.x, 0f, s.y };
    }
}
