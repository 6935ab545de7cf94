/*
 * Ticks the registered timers in Update, holding new ones in m_toAdd until the next Update begins,
 * so a timer registered by a callback never joins the pass under way.
 */
namespace Engine;

/// <summary>The host's registered timers.</summary>
internal sealed class TimerManager
{
    private readonly List<Timer> m_timers = new();
    private readonly List<Timer> m_toAdd = new();

    public int Count => m_timers.Count + m_toAdd.Count;

    public void Add(Timer t) => m_toAdd.Add(t);

    public void CancelAll()
    {
        foreach (var t in m_timers) t.Cancel();
        foreach (var t in m_toAdd) t.Cancel();
        m_timers.Clear();
        m_toAdd.Clear();
    }

    public void ForEach(Action<Timer> action)
    {
        foreach (var t in m_timers) action(t);
        foreach (var t in m_toAdd) action(t);
    }

    public void Update()
    {
        if (m_toAdd.Count > 0)
        {
            m_timers.AddRange(m_toAdd);
            m_toAdd.Clear();
        }
        bool anyDone = false;
        // Index loop because a callback may reach CancelAll and empty the list mid-pass: the loop
        // then just ends, where a foreach would throw.
        for (int i = 0; i < m_timers.Count; i++)
            if (!m_timers[i].Tick()) anyDone = true;
        if (anyDone) m_timers.RemoveAll(static t => t.isDone);
    }
}
