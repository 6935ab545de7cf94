/*
 * Keeps a list of pending calls, each tied to an owner and a name and timed against
 * Time.timeAsDouble. Add appends an entry and Cancel only marks entries, so an action may do
 * either while Run walks the list by index. Run fires what is due, then sweeps out the marked
 * entries in one pass.
 */
namespace Engine;

/// <summary>Delayed and repeating calls by method name, on game time.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public MonoBehaviour owner = null!;
        public string name = string.Empty;
        public Action action = null!;
        public double due;
        /// <summary>
        /// Seconds between repeats; a negative value means the call runs once.
        /// </summary>
        public double interval;
        public bool cancelled;
    }

    private readonly List<Entry> m_entries = new();
    private bool m_anyCancelled;

    public int Count => m_entries.Count;

    public void Clear() => m_entries.Clear();

    public void Add(MonoBehaviour owner, string name, Action action, float delay, float interval)
    {
        m_entries.Add(new Entry
        {
            owner = owner, name = name, action = action,
            due = Time.timeAsDouble + Math.Max(0f, delay), interval = interval,
        });
    }

    /// <summary>
    /// A null name matches every live call of the owner.
    /// </summary>
    public bool IsInvoking(MonoBehaviour owner, string? name)
    {
        foreach (var e in m_entries)
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (name is null || e.name == name)) return true;
        return false;
    }

    public void Cancel(MonoBehaviour owner, string? name)
    {
        foreach (var e in m_entries)
        {
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (name is null || e.name == name))
            {
                e.cancelled = true;
                m_anyCancelled = true;
            }
        }
    }

    /// <summary>Runs every call that is due, in scheduling order; a repeating call that fell behind catches up.</summary>
    public void Run()
    {
        double now = Time.timeAsDouble;
        int count = m_entries.Count; // calls scheduled by calls wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var e = m_entries[i];
            // With interval 1, due 1 and now 3.5, the action runs for 1, 2 and 3 and leaves due at
            // 4. Testing the mark on each turn lets an action stop its own repeats.
            while (!e.cancelled && e.due <= now + Time.DueSlack)
            {
                if (e.owner.m_destroyed) { e.cancelled = true; m_anyCancelled = true; break; }
                // Marked or moved on before the action runs, so a throwing action is not retried
                // for the same due time, and IsInvoking no longer counts a one-time call from
                // inside its own action.
                if (e.interval < 0) { e.cancelled = true; m_anyCancelled = true; }
                else e.due += e.interval;
                try
                {
                    e.action();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }
        if (m_anyCancelled)
        {
            m_entries.RemoveAll(static e => e.cancelled);
            m_anyCancelled = false;
        }
    }
}
