namespace Engine.Fui;

/// <summary>
/// A texture or a region of one. Regions share the root's reference count, so an atlas counts every image shown
/// from it.
/// </summary>
public sealed class NTexture
{
    private int m_refCount;
    private Texture2D? m_native;

    public NTexture(Texture2D? native) { m_native = native; region = native != null ? new Rect(0, 0, native.width, native.height) : default; }

    public NTexture(NTexture root, Rect region) { this.root = root; this.region = region; }

    /// <summary>The texture whose count and native texture a region shares (itself for a whole texture).</summary>
    public NTexture? root { get; }

    /// <summary>Pixels of the native texture covered, top-left origin.</summary>
    public Rect region { get; }

    public Texture2D? nativeTexture => root != null ? root.nativeTexture : m_native;

    public int refCount => root != null ? root.refCount : m_refCount;

    public int width => (int)region.width;
    public int height => (int)region.height;

    public void AddRef()
    {
        if (root != null) root.AddRef();
        else m_refCount++;
    }

    public void ReleaseRef()
    {
        if (root != null) root.ReleaseRef();
        else if (m_refCount > 0) m_refCount--;
    }

    /// <summary>Drops the native texture (the owner of the asset frees it).</summary>
    public void Unload()
    {
        if (root != null) root.Unload();
        else m_native = null;
    }

    internal void SetNative(Texture2D? native) => m_native = native;

    private static NTexture? s_empty { get => EmptySlot.s_empty; set => EmptySlot.s_empty = value; }

    /// <summary>The shared texture of nothing, for objects that show no image; made on first use.</summary>
    public static NTexture Empty => s_empty ??= new NTexture(new Texture2D(1, 1) { name = "EmptyTexture" });

    /// <summary>Destroys the shared empty texture (a restart); the next use makes a new one.</summary>
    public static void DisposeEmpty()
    {
        if (s_empty == null) return;
        if (s_empty.m_native is { } native) Engine.Object.DestroyImmediate(native);
        s_empty = null;
    }

    /// <summary>The region in normalised coordinates with a bottom-left origin, as a raw image takes it.</summary>
    public Rect uvRect
    {
        get
        {
            var t = nativeTexture;
            if (t == null || t.width == 0 || t.height == 0) return new Rect(0, 0, 1, 1);
            return new Rect(region.x / t.width, 1f - (region.y + region.height) / t.height, region.width / t.width, region.height / t.height);
        }
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class EmptyTextureSlot
    {
        public NTexture? s_empty;
    }

    private static EmptyTextureSlot EmptySlot => RunState<EmptyTextureSlot>.Value;
}
