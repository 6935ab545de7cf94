using Engine;

namespace Client;

public static class ColorExtend
{
    /// <summary>The mean of each component; NaN everywhere for no colours.</summary>
    public static Color AverageColor(Color[] colors)
    {
        float r = 0f, g = 0f, b = 0f, a = 0f;
        foreach (Color c in colors)
        {
            r += c.r;
            g += c.g;
            b += c.b;
            a += c.a;
        }
        float n = colors.Length;
        return new Color(r / n, g / n, b / n, a / n);
    }
}
