namespace Engine;

/// <summary>A texture a camera or pass draws into; the back end creates the GPU side.</summary>
public sealed class RenderTexture : Texture
{
    /// <summary>The run's target and pool of temporary textures; the engine's context holds them.</summary>
    internal sealed class State
    {
        public RenderTexture? active;
        public readonly List<RenderTexture> pool = new();
    }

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
    public static RenderTexture? active
    {
        get => EngineContext.Current.RenderTargets.active;
        set => EngineContext.Current.RenderTargets.active = value;
    }

    public bool Create() { m_created = true; version++; return true; }
    public void Release() { m_created = false; version++; }
    public bool IsCreated() => m_created;

    /// <summary>A pooled texture of that size; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        List<RenderTexture> pool = EngineContext.Current.RenderTargets.pool;
        for (int i = 0; i < pool.Count; i++)
        {
            var rt = pool[i];
            if (rt.width == width && rt.height == height && rt.depth == depthBuffer && rt.format == format && !rt.m_destroyed)
            {
                pool.RemoveAt(i);
                return rt;
            }
        }
        var created = new RenderTexture(width, height, depthBuffer, format) { name = "TempBuffer" };
        created.Create();
        return created;
    }

    public static void ReleaseTemporary(RenderTexture? temp)
    {
        List<RenderTexture> pool = EngineContext.Current.RenderTargets.pool;
        if (temp is null || temp.m_destroyed || pool.Contains(temp)) return;
        pool.Add(temp);
    }
}
