namespace AddressableAssets;

/// <summary>
/// One load. Completion arrives on a later frame on the main thread, except for a load that fails at once
/// (unknown key, wrong kind), which is already done when the start call returns.
/// </summary>
public sealed class AsyncOperationHandle<T>
{
    private Action<AsyncOperationHandle<T>>? m_completed;
    private bool m_valid = true;
    internal Action? m_onRelease;
    internal float m_percent;

    internal AsyncOperationHandle(string key) => Key = key;

    public string Key { get; }

    public bool IsDone { get; private set; }

    public AsyncOperationStatus Status { get; private set; }

    /// <summary>The loaded object; default until done, after failure and after release.</summary>
    public T? Result => m_valid ? m_result : default;
    private T? m_result;

    public Exception? OperationException { get; private set; }

    public float PercentComplete => IsDone ? 1f : m_percent;

    /// <summary>True until the handle is released.</summary>
    public bool IsValid() => m_valid;

    /// <summary>Runs once when done; added to a finished handle it runs at once.</summary>
    public event Action<AsyncOperationHandle<T>> Completed
    {
        add
        {
            if (IsDone) { if (m_valid) value(this); }
            else m_completed += value;
        }
        remove => m_completed -= value;
    }

    internal void Complete(T? result, Exception? error)
    {
        if (IsDone) return;
        IsDone = true;
        m_result = result;
        OperationException = error;
        Status = error == null && result is not null ? AsyncOperationStatus.Succeeded : AsyncOperationStatus.Failed;
        if (Status == AsyncOperationStatus.Failed && error == null)
            OperationException = new InvalidOperationException($"load of '{Key}' produced nothing");
        if (Status == AsyncOperationStatus.Failed) Addressables.ReportFailure(Key, OperationException!);
        var callbacks = m_completed;
        m_completed = null;
        if (m_valid) callbacks?.Invoke(this);
    }

    /// <summary>Drops the handle; returns false when it was already released.</summary>
    internal bool Invalidate()
    {
        if (!m_valid) return false;
        m_valid = false;
        m_completed = null;
        var release = m_onRelease;
        m_onRelease = null;
        release?.Invoke();
        return true;
    }
}
