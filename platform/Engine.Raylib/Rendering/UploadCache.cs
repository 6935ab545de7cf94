namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// GPU copies of engine objects (meshes, textures), keyed by the object itself and re-made when its version moves on.
/// Entries not asked for during <see cref="MaxIdleFrames"/> frames, or whose object was destroyed, are released by
/// <see cref="Sweep"/>. Lookups in a steady frame allocate nothing.
/// </summary>
public sealed class UploadCache<TSource, TGpu> : IDisposable where TSource : Object
{
    sealed class Entry
    {
        public TGpu Gpu = default!;
        public int Version;
        public int LastUsed;
    }

    readonly Dictionary<TSource, Entry> m_entries = new(ReferenceComparer.Instance);
    readonly List<TSource> m_dead = new();
    readonly Func<TSource, TGpu?, TGpu> m_upload;
    readonly Action<TGpu> m_release;
    readonly Func<TSource, int> m_version;
    int m_frame;

    /// <param name="upload">Makes the GPU copy; gets the previous one when the object changed, to update in place or release.</param>
    /// <param name="release">Frees a GPU copy that is no longer wanted.</param>
    public UploadCache(Func<TSource, int> version, Func<TSource, TGpu?, TGpu> upload, Action<TGpu> release)
    {
        m_version = version;
        m_upload = upload;
        m_release = release;
    }

    public int MaxIdleFrames { get; set; } = 600;
    public int Count => m_entries.Count;

    /// <summary>Uploads made since the cache was created, first ones and re-uploads alike.</summary>
    public int UploadCount { get; private set; }

    /// <summary>The GPU copy of <paramref name="source"/>, uploaded now if it is new or has changed.</summary>
    public TGpu Get(TSource source)
    {
        int version = m_version(source);
        if (!m_entries.TryGetValue(source, out var e))
        {
            e = new Entry { Gpu = m_upload(source, default), Version = version };
            UploadCount++;
            m_entries.Add(source, e);
        }
        else if (e.Version != version)
        {
            // The upload owns the old copy now: it either updates it in place or releases it.
            e.Gpu = m_upload(source, e.Gpu);
            e.Version = version;
            UploadCount++;
        }
        e.LastUsed = m_frame;
        return e.Gpu;
    }

    /// <summary>Replaces the GPU copy of an object the cache holds (a part made later, such as a target's depth buffer).</summary>
    public void Replace(TSource source, TGpu gpu)
    {
        if (m_entries.TryGetValue(source, out var e)) e.Gpu = gpu;
    }

    /// <summary>Ends a frame: every so often releases what is destroyed or has gone unused too long.</summary>
    public void Sweep(int frame, bool force = false)
    {
        m_frame = frame;
        if (!force && (frame & 63) != 0) return;
        foreach (var kv in m_entries)
            if (!kv.Key || frame - kv.Value.LastUsed > MaxIdleFrames) m_dead.Add(kv.Key);
        foreach (var key in m_dead)
        {
            m_release(m_entries[key].Gpu);
            m_entries.Remove(key);
        }
        m_dead.Clear();
    }

    public void Dispose()
    {
        foreach (var e in m_entries.Values) m_release(e.Gpu);
        m_entries.Clear();
    }

    // Engine objects compare equal to null once destroyed; the cache must still find them to free their copies.
    sealed class ReferenceComparer : IEqualityComparer<TSource>
    {
        public static readonly ReferenceComparer Instance = new();
        public bool Equals(TSource? x, TSource? y) => ReferenceEquals(x, y);
        public int GetHashCode(TSource obj) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(obj);
    }
}
