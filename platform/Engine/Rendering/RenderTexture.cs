namespace Engine;

/// <summary>A texture a camera or pass draws into; the back end creates the GPU side.</summary>
public sealed class RenderTexture : Texture
{
    private static readonly List<RenderTexture> s_pool = new();
    private bool m_created;

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture is at least 1x1.");
        this.width = width;
        this.height = height;
        this.depth = depth;
        this.format = format;
    }

    public int depth { get; }
    public RenderTextureFormat format { get; }

    /// <summary>The texture being drawn into, or null for the screen.</summary>
    public static RenderTexture? active { get; set; }

    public bool Create() { m_created = true; version++; return true; }
    public void Release() { m_created = false; version++; }
    public bool IsCreated() => m_created;

    /// <summary>A pooled texture of that size; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        for (int i = 0; i < s_pool.Count; i++)
        {
            var rt = s_pool[i];
            if (rt.width == width && rt.height == height && rt.depth == depthBuffer && rt.format == format && !rt.m_destroyed)
            {
                s_pool.RemoveAt(i);
                return rt;
            }
        }
        var created = new RenderTexture(width, height, depthBuffer, format) { name = "TempBuffer" };
        created.Create();
        return created;
    }

    public static void ReleaseTemporary(RenderTexture? temp)
    {
        if (temp is null || temp.m_destroyed || s_pool.Contains(temp)) return;
        s_pool.Add(temp);
    }
}
