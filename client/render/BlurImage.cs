using Engine;

/// <summary>
/// A blurred capture of what a camera sees, for the backdrop behind a window: the camera drawn into a texture a fraction
/// of the screen's size, then softened by a separable gaussian (across, then down, <see cref="BLUR_ITERATIONS"/> times).
/// </summary>
public sealed class BlurImage : System.IDisposable
{
    public const int DEFAULT_DOWNSAMPLE = 4;
    /// <summary>Across-and-down rounds of the gaussian; each widens the blur.</summary>
    public const int BLUR_ITERATIONS = 2;
    public const string BLUR_SHADER = "Veskar/Blur";

    private static Material? s_blur;

    /// <summary>The last capture, until the next <see cref="Create()"/> or <see cref="Dispose"/>.</summary>
    public RenderTexture? texture { get; private set; }

    /// <summary>The main camera's view.</summary>
    public RenderTexture? Create() => Create(Camera.main, DEFAULT_DOWNSAMPLE);

    /// <summary><paramref name="camera"/>'s view at 1 / <paramref name="downsample"/> of the screen's size (1 to 16), blurred.</summary>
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
        // Clamped: the blur must not pull the far edge's colours round.
        var target = new RenderTexture(w, h, 24) { name = "BlurImage", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        RenderTexture? before = camera.targetTexture;
        camera.targetTexture = target;
        try { camera.Render(); }
        finally { camera.targetTexture = before; }
        Blur(target);
        texture = target;
        return target;
    }

    /// <summary>The gaussian over <paramref name="target"/> in place, through a texture of its size.</summary>
    private static void Blur(RenderTexture target)
    {
        var blur = s_blur ??= new Material(BLUR_SHADER) { name = "BlurImage blur" };
        blur.SetFloat("_BlurSpread", 1f);
        RenderTexture across = RenderTexture.GetTemporary(target.width, target.height, 0, target.format);
        across.filterMode = FilterMode.Bilinear;
        across.wrapMode = TextureWrapMode.Clamp;
        try
        {
            for (int i = 0; i < BLUR_ITERATIONS; i++)
            {
                Graphics.Blit(target, across, blur, 0);
                Graphics.Blit(across, target, blur, 1);
            }
        }
        finally { RenderTexture.ReleaseTemporary(across); }
    }

    public void Dispose()
    {
        if (texture != null) Engine.Object.DestroyImmediate(texture);
        texture = null;
    }
}
