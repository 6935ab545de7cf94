namespace Engine;

/// <summary>Input for tests: queue actions that run on the feed at the next poll.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly Queue<Action<InputFeed>> m_next = new();

    /// <summary>Runs at the start of the next frame.</summary>
    public void Next(Action<InputFeed> action) => m_next.Enqueue(action);

    public void Poll(InputFeed feed)
    {
        int n = m_next.Count;
        for (int i = 0; i < n; i++) m_next.Dequeue()(feed);
    }
}
