using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The visible renderers of one kind, in creation order, kept between frames: a frame copies them as they are instead
/// of visiting every renderer of the scene (pools park thousands of hidden ones). A renderer shown or hidden costs a
/// store now; the list is put back in order once, at the next copy, touching only the part after the first change.
/// </summary>
internal sealed class VisibleRenderers<T> where T : Renderer
{
    // A renderer's slot: its index in the list, Out when not in it, or Pending - i while it waits at m_pending[i].
    internal const int Out = -1, Pending = -2;

    private readonly bool m_dynamic;
    private T?[] m_items = new T?[16];
    private T?[] m_merged = Array.Empty<T?>();
    private int m_count;
    private int m_firstHole = int.MaxValue;
    private readonly List<T?> m_pending = new();
    private int m_pendingLive;

    /// <param name="dynamic">The list of renderers that build geometry per camera, which use their second slot.</param>
    internal VisibleRenderers(bool dynamic) => m_dynamic = dynamic;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref int Slot(Renderer r) => ref m_dynamic ? ref r.m_dynamicSlot : ref r.m_kindSlot;

    internal void Show(T r)
    {
        ref int slot = ref Slot(r);
        if (slot != Out) return;
        slot = Pending - m_pending.Count;
        m_pending.Add(r);
        m_pendingLive++;
    }

    internal void Hide(T r)
    {
        ref int slot = ref Slot(r);
        if (slot == Out) return;
        if (slot <= Pending)
        {
            m_pending[Pending - slot] = null;
            m_pendingLive--;
        }
        else
        {
            m_items[slot] = null;
            if (slot < m_firstHole) m_firstHole = slot;
        }
        slot = Out;
    }

    /// <summary>Appends the list, in creation order, to <paramref name="to"/>.</summary>
    internal void CopyTo(List<T> to)
    {
        Settle();
        to.AddRange(new ReadOnlySpan<T>(m_items!, 0, m_count));
    }

    internal int Count
    {
        get
        {
            Settle();
            return m_count;
        }
    }

    // Holes closed and the renderers shown since the last copy merged in by creation order. Everything before the first
    // hole and the first place a shown one goes stays where it is.
    private void Settle()
    {
        if (m_pending.Count == 0 && m_firstHole == int.MaxValue) return;
        int start = Math.Min(m_firstHole, m_count);
        if (m_pendingLive > 0)
        {
            m_pending.RemoveAll(static r => r is null);
            if (m_pending.Count > 1) m_pending.Sort(static (a, b) => a!.m_serial.CompareTo(b!.m_serial));
            start = LowerBound(start, m_pending[0]!.m_serial);
        }
        else m_pending.Clear();
        int tail = m_count - start;
        int room = tail + m_pending.Count;
        if (m_merged.Length < room) m_merged = new T?[Math.Max(room, m_merged.Length * 2)];
        int n = 0, p = 0;
        for (int i = start; i < m_count; i++)
        {
            var r = m_items[i];
            if (r is null) continue;
            while (p < m_pending.Count && m_pending[p]!.m_serial < r.m_serial) m_merged[n++] = m_pending[p++];
            m_merged[n++] = r;
        }
        while (p < m_pending.Count) m_merged[n++] = m_pending[p++];
        int count = start + n;
        if (m_items.Length < count) Array.Resize(ref m_items, Math.Max(count, m_items.Length * 2));
        for (int i = 0; i < n; i++)
        {
            var r = m_merged[i]!;
            m_items[start + i] = r;
            Slot(r) = start + i;
        }
        Array.Clear(m_merged, 0, n);
        if (count < m_count) Array.Clear(m_items, count, m_count - count);
        m_count = count;
        m_firstHole = int.MaxValue;
        m_pending.Clear();
        m_pendingLive = 0;
    }

    // The first index below end whose renderer was made after serial; the list has no holes before end.
    private int LowerBound(int end, long serial)
    {
        int lo = 0, hi = end;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (m_items[mid]!.m_serial < serial) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}

/// <summary>Which of the host's visible lists a renderer goes to: one kind, and the dynamic list besides.</summary>
[Flags]
internal enum RendererKind : byte
{
    Other = 0,
    Mesh = 1,
    Sprite = 2,
    Line = 3,
    Text = 4,
    Dynamic = 8,
}
