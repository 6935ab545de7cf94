using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>The per-frame callbacks a behaviour type overrides.</summary>
[Flags]
internal enum FrameCallbacks : byte
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGUI = 8,
    Unknown = 0x80,
}

/// <summary>A behaviour's slot + 1 in each of the host's four callback lists (0: not listed).</summary>
[InlineArray(CallbackList.Kinds)]
internal struct CallbackSlots
{
    private int m_first;
}

/// <summary>
/// The enabled behaviours that override one frame callback, in the order they were enabled. Removing leaves a hole
/// (a pass may be walking the list); <see cref="Compact"/> closes them between frames, keeping the order.
/// </summary>
internal sealed class CallbackList(int kind)
{
    public const int Kinds = 4;

    // Read through the field on every step of a pass: a callback that enables a behaviour may grow the array.
    internal MonoBehaviour?[] m_items = new MonoBehaviour?[16];
    // Each listed behaviour's frame data, beside it (kept here rather than in every behaviour, which it would make a
    // field larger), so a pass reads it from a dense array.
    internal object?[] m_data = new object?[16];
    internal int m_count;
    // Listed behaviours with frame data: while none has, a pass runs without asking for any.
    internal int m_framed;
    private int m_holes;
    private int m_firstHole = int.MaxValue;

    public int Count => m_count - m_holes;

    /// <summary>How many behaviours ahead of the one called a pass asks the cache for (their first two lines: the
    /// engine's flags and the start of the game's own fields).</summary>
    public const int PrefetchAhead = 8;

    /// <summary>How many behaviours ahead a pass asks for the first lines of a behaviour's frame data (8 to 16 ahead
    /// measured no better in the troop bench).</summary>
    public const int FrameDataAhead = 4;

    /// <summary>Lines of a behaviour's frame data asked for, from its start: the 256 bytes hold a hosted unit view
    /// whole (248).</summary>
    public const int FrameDataLines = 4;

    /// <summary>Asks the cache for what a pass over a list with frame data reaches soon: behaviour i + 8, and the frame
    /// data of behaviour i + 4.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Prefetch(MonoBehaviour?[] items, object?[] data, int i, int count)
    {
        CachePrefetch.Object<MonoBehaviour?>(items, i + PrefetchAhead, 0, 2);
        int d = i + FrameDataAhead;
        if ((uint)d < (uint)count && (uint)d < (uint)data.Length && data[d] is { } target) CachePrefetch.Object(target, FrameDataLines);
    }

    public void Add(MonoBehaviour b)
    {
        if (b.m_slots[kind] != 0) return;
        if (m_count == m_items.Length)
        {
            Array.Resize(ref m_items, m_count * 2);
            Array.Resize(ref m_data, m_count * 2);
        }
        m_items[m_count] = b;
        object? data = b.m_hasFrameData ? b.gameObject.m_host.FrameDataOf(b) : null;
        m_data[m_count] = data;
        if (data is not null) m_framed++;
        b.m_slots[kind] = ++m_count;
    }

    /// <summary>A listed behaviour's frame data was set or cleared.</summary>
    public void FrameDataChanged(MonoBehaviour b, object? data)
    {
        int slot = b.m_slots[kind] - 1;
        if (slot < 0) return;
        if (m_data[slot] is not null) m_framed--;
        m_data[slot] = data;
        if (data is not null) m_framed++;
    }

    public void Remove(MonoBehaviour b)
    {
        int slot = b.m_slots[kind] - 1;
        if (slot < 0) return;
        m_items[slot] = null;
        b.m_slots[kind] = 0;
        if (m_data[slot] is not null)
        {
            m_framed--;
            m_data[slot] = null;
        }
        m_holes++;
        if (slot < m_firstHole) m_firstHole = slot;
    }

    // From the first hole on only: a pool's rebuild leaves a few dozen holes among thousands of behaviours, and the
    // prefix before them is already in place.
    public void Compact()
    {
        if (m_holes == 0) return;
        var items = m_items;
        var data = m_data;
        int w = Math.Min(m_firstHole, m_count);
        for (int r = w; r < m_count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            b.m_slots[kind] = w + 1;
            data[w] = data[r];
            items[w++] = b;
        }
        Array.Clear(items, w, m_count - w);
        Array.Clear(data, w, m_count - w);
        m_count = w;
        m_holes = 0;
        m_firstHole = int.MaxValue;
    }
}
