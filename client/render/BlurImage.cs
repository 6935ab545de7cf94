using Engine;

/// <summary>
/// A blurred capture of what a camera sees, for the backdrop behind a window: the camera drawn into a texture a fraction
/// of the screen's size, which bilinear filtering softens when it is shown full size.
/// </summary>
public sealed class BlurImage : System.IDisposable
{
    public const int DEFAULT_DOWNSAMPLE = 4;

    /// <summary>The last capture, until the next <see cref="Create()"/> or <see cref="Dispose"/>.</summary>
    public RenderTexture? texture { get; private set; }

    /// <summary>The main camera's view.</summary>
    public RenderTexture? Create() => Create(Camera.main, DEFAULT_DOWNSAMPLE);

    /// <summary><paramref name="camera"/>'s view at 1 / <paramref name="downsample"/> of the screen's size (1 to 16).</summary>
    public RenderTexture? Create(Camera? camera, int downsample)
    {
        Dispose();
        if (camera == null)
        {
            Debug.LogWarning("BlurImage.Create: no camera to capture");
            return null;
        }
        downsample = System.Math.Clamp(downsample, 1, 16);
        int w = System.Math.Max(1, Screen.width / downsample), h = System.Math.Max(1, Screen.height / downsample);
        var target = new RenderTexture(w, h, 24) { name = "BlurImage", filterMode = FilterMode.Bilinear };
        RenderTexture? before = camera.targetTexture;
        camera.targetTexture = target;
        try { camera.Render(); }
        finally { camera.targetTexture = before; }
        texture = target;
        return target;
    }

    public void Dispose()
    {
        if (texture != null) Engine.Object.DestroyImmediate(texture);
        texture = null;
    }
}
