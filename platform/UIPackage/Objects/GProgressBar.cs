namespace Engine.Fui;

/// <summary>A bar filled to value / max.</summary>
public class GProgressBar : GComponent
{
    public double max = 100;
    public double value;
}
