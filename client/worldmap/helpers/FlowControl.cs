using Engine;

namespace Client;

/// <summary>Fades a flowing material's "_MainColor" in from clear to opaque over a set time.</summary>
public sealed class FlowControl : MonoBehaviour
{
    public const string MAIN_COLOR = "_MainColor";

    public Material? material;
    public float timeDuring;
    public float during;
    public Color color;

    /// <summary>A time of 0 leaves the colour clear: nothing is left to fade.</summary>
    public void Initialized(Material mat, float time)
    {
        material = mat;
        timeDuring = during = time;
        if (time == 0) during = 1f;
        color = mat.GetColor(MAIN_COLOR);
        mat.SetColor(MAIN_COLOR, new Color(color.r, color.g, color.b, 0f));
    }

    protected override void Update()
    {
        if (timeDuring <= 0 || material == null) return;
        timeDuring -= Time.deltaTime;
        float alpha = timeDuring < 0 ? 1f : 1f - MathF.Min(timeDuring / during, 1f);
        material.SetColor(MAIN_COLOR, new Color(color.r, color.g, color.b, alpha));
    }
}
