namespace Engine.Fui;

/// <summary>
/// A bar the player presses or drags along; its "grip" child follows the value. A new value raises
/// <see cref="GObject.onChanged"/>.
/// </summary>
public class GSlider : GComponent
{
    private double m_value;

    public double min, max = 100;

    public double value
    {
        get => m_value;
        set
        {
            var v = Math.Clamp(value, min, max);
            if (v == m_value) return;
            m_value = v;
            PlaceGrip();
            onChanged.Call();
        }
    }

    private GObject? grip => GetChild("grip");

    // The grip's centre runs from half its width in to half its width from the end.
    private float gripWidth => grip?.width ?? 0;

    internal void PlaceGrip()
    {
        if (grip is not { } g) return;
        double span = max - min;
        float t = span > 0 ? (float)((m_value - min) / span) : 0;
        g.SetXY(MathF.Round(t * MathF.Max(0, width - gripWidth)), g.y);
    }

    protected override void OnTouch(TouchKind kind, Vector2 position)
    {
        if (kind == TouchKind.End) return;
        var local = ScreenToLocal(position);
        if (float.IsNaN(local.x)) return;
        float track = MathF.Max(1, width - gripWidth);
        float t = Math.Clamp((local.x - gripWidth / 2) / track, 0, 1);
        value = min + (max - min) * t;
    }
}
