namespace Engine.Fui;

/// <summary>A bar the player drags; a new value raises <see cref="GObject.onChanged"/>.</summary>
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
            onChanged.Call();
        }
    }
}
