using Engine;

namespace Client;

/// <summary>
/// A few cleared map pieces kept for reuse, so panning does not create and destroy scene objects at every
/// cell crossing. Kept pieces wait under an inactive holder and are handed out only from the next frame on,
/// so one destroyed by someone else meanwhile has been flushed by the engine and is skipped.
/// </summary>
public sealed class MapCellPool<T> where T : MonoBehaviour
{
    private readonly int m_capacity;
    private readonly List<(T cell, int frame)> m_free;
    private GameObject? m_holder;

    public MapCellPool(int capacity)
    {
        m_capacity = capacity;
        m_free = new List<(T, int)>(capacity);
    }

    public int Count => m_free.Count;

    /// <summary>Keeps an already cleared piece; false when the pool is full and the caller must destroy it.</summary>
    public bool TryKeep(T cell)
    {
        if (m_free.Count >= m_capacity) return false;
        if (m_holder == null)
        {
            m_holder = new GameObject("MapCellPool");
            m_holder.SetActive(false);
        }
        cell.transform.SetParent(m_holder.transform, true);
        m_free.Add((cell, Time.frameCount));
        return true;
    }

    /// <summary>A kept piece released before this frame that still exists, or null.</summary>
    public T? Take()
    {
        for (int i = m_free.Count - 1; i >= 0; i--)
        {
            (T cell, int frame) = m_free[i];
            if (cell == null || cell.gameObject == null)
            {
                m_free.RemoveAt(i);
                continue;
            }
            if (frame == Time.frameCount) continue;
            m_free.RemoveAt(i);
            return cell;
        }
        return null;
    }
}
