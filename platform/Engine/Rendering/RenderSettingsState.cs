namespace Engine;

/// <summary>One run's <see cref="RenderSettings"/>, starting from the defaults.</summary>
internal sealed class RenderSettingsState
{
    public Color ambientLight = new(0.2f, 0.2f, 0.2f, 1f);
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public FogMode fogMode = FogMode.Linear;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
}
