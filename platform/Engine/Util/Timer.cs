namespace Engine;

/// <summary>
/// A timer on the frame clock: calls <c>onComplete</c> after <see cref="duration"/> seconds of game time (or real time), with an
/// optional per-frame <c>onUpdate</c> that receives the elapsed seconds. Timers update once a frame after Update; a timer
/// registered now is first updated at the next timer update (so a duration of 0 fires there). A timer with an owner is
/// cancelled, without calling back, when the owner is destroyed.
/// </summary>
public sealed class Timer
{
    private readonly Action? m_onComplete;
    private readonly Action<float>? m_onUpdate;
    private readonly Component? m_owner;
    private readonly bool m_hasOwner;
    private double m_startTime;
    private double m_pausedAt = -1;

    private Timer(float duration, Action? onComplete, Action<float>? onUpdate, bool isLooped, bool useRealTime, Component? owner)
    {
        this.duration = duration;
        m_onComplete = onComplete;
        m_onUpdate = onUpdate;
        this.isLooped = isLooped;
        usesRealTime = useRealTime;
        m_owner = owner;
        m_hasOwner = owner is not null;
        m_startTime = Now();
    }

    public float duration { get; }
    public bool isLooped { get; set; }
    public bool usesRealTime { get; }
    public bool isCompleted { get; private set; }
    public bool isPaused => m_pausedAt >= 0;
    public bool isCancelled { get; private set; }
    /// <summary>Completed, cancelled, or its owner is gone.</summary>
    public bool isDone => isCompleted || isCancelled || OwnerGone;

    private bool OwnerGone => m_hasOwner && m_owner == null;

    public static Timer Register(float duration, Action? onComplete, Action<float>? onUpdate = null, bool isLooped = false,
        bool useRealTime = false, Component? autoDestroyOwner = null)
    {
        var t = new Timer(duration, onComplete, onUpdate, isLooped, useRealTime, autoDestroyOwner);
        EngineHost.Current.Timers.Add(t);
        return t;
    }

    public static void Cancel(Timer? timer) => timer?.Cancel();
    public static void Pause(Timer? timer) => timer?.Pause();
    public static void Resume(Timer? timer) => timer?.Resume();

    /// <summary>Cancels every registered timer; their callbacks are not called.</summary>
    public static void CancelAllRegisteredTimers() => EngineHost.Current.Timers.CancelAll();
    public static void PauseAllRegisteredTimers() => EngineHost.Current.Timers.ForEach(static t => t.Pause());
    public static void ResumeAllRegisteredTimers() => EngineHost.Current.Timers.ForEach(static t => t.Resume());

    public void Cancel()
    {
        if (isDone) return;
        isCancelled = true;
    }

    public void Pause()
    {
        if (isPaused || isDone) return;
        m_pausedAt = Now();
    }

    public void Resume()
    {
        if (!isPaused || isDone) return;
        m_startTime += Now() - m_pausedAt;
        m_pausedAt = -1;
    }

    public float GetTimeElapsed()
    {
        if (isCompleted) return duration;
        return (float)((isPaused ? m_pausedAt : Now()) - m_startTime);
    }

    public float GetTimeRemaining() => duration - GetTimeElapsed();
    public float GetRatioComplete() => duration <= 0 ? 1f : GetTimeElapsed() / duration;
    public float GetRatioRemaining() => 1f - GetRatioComplete();

    private double Now() => usesRealTime ? Time.realtimeSinceStartupAsDouble : Time.timeAsDouble;

    /// <summary>One timer update; false once the timer is done.</summary>
    internal bool Tick()
    {
        if (isDone) return false;
        if (isPaused) return true;
        float elapsed = GetTimeElapsed();
        try
        {
            m_onUpdate?.Invoke(elapsed);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        if (isDone) return false;
        if (elapsed + Time.DueSlack < duration) return true;
        try
        {
            m_onComplete?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        if (isCancelled) return false;
        if (isLooped && duration > 0)
        {
            // Keep the beat even when a frame overran.
            m_startTime += duration * Math.Floor(elapsed / duration);
            return true;
        }
        if (isLooped)
        {
            m_startTime = Now();
            return true;
        }
        isCompleted = true;
        return false;
    }
}
