namespace Engine.UI;

/// <summary>Scales a root canvas so that a reference resolution fits the screen, matching width or height.</summary>
public sealed class CanvasScaler : MonoBehaviour
{
    public Vector2 referenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 matches the width, 1 the height, between blends in log space.</summary>
    public float matchWidthOrHeight { get; set; }
    public bool scaleWithScreenSize { get; set; } = true;

    // Scaled as soon as it is enabled: windows opened in the same frame measure themselves against the scaled canvas.
    protected override void OnEnable() => Refresh();
    protected override void Start() => Refresh();

    internal void Refresh()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || !scaleWithScreenSize) return;
        var s = UIInput.screenSize;
        if (referenceResolution.x <= 0 || referenceResolution.y <= 0 || s.x <= 0 || s.y <= 0) return;
        float lw = MathF.Log2(s.x / referenceResolution.x), lh = MathF.Log2(s.y / referenceResolution.y);
        float factor = MathF.Pow(2, Mathf.Lerp(lw, lh, matchWidthOrHeight));
        if (MathF.Abs(canvas.scaleFactor - factor) > 1e-6f) canvas.scaleFactor = factor;
    }
}
