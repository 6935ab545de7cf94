namespace Engine;

/// <summary>
/// One running tween: drives a value from a start to an end over a duration with an easing, then completes.
/// A tween tied to a target object stops silently (no completion) when that object is destroyed.
/// </summary>
public sealed class Tweener
{
    readonly Action<float> m_apply;
    Action? m_onComplete, m_onUpdate;
    Ease m_ease = Ease.OutQuad;
    Object? m_target;
    bool m_hasTarget;

    internal Tweener(float duration, Action<float> apply)
    {
        this.duration = MathF.Max(0, duration);
        m_apply = apply;
    }

    public float duration { get; }
    public float elapsed { get; private set; }
    public bool isActive { get; private set; } = true;
    public bool isComplete { get; private set; }
    public bool useUnscaledTime { get; private set; }
    public object? id { get; private set; }

    public bool IsPlaying() => isActive && !isComplete;

    public Tweener SetEase(Ease ease) { m_ease = ease; return this; }
    public Tweener OnComplete(Action action) { m_onComplete = action; return this; }
    public Tweener OnUpdate(Action action) { m_onUpdate = action; return this; }
    public Tweener SetUpdate(bool unscaledTime) { useUnscaledTime = unscaledTime; return this; }
    public Tweener SetId(object tweenId) { id = tweenId; return this; }

    public Tweener SetTarget(Object target)
    {
        m_target = target;
        m_hasTarget = target is not null;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete) Finish();
        isActive = false;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; false once the tween is over.</summary>
    internal bool Step(float dt)
    {
        if (!isActive) return false;
        if (m_hasTarget && m_target == null) { isActive = false; return false; }
        elapsed += dt;
        if (elapsed >= duration) { Finish(); isActive = false; return false; }
        m_apply(EaseFunctions.Evaluate(m_ease, duration <= 0 ? 1 : elapsed / duration));
        m_onUpdate?.Invoke();
        return isActive;
    }

    void Finish()
    {
        if (isComplete) return;
        elapsed = duration;
        isComplete = true;
        m_apply(EaseFunctions.Evaluate(m_ease, 1));
        m_onUpdate?.Invoke();
        m_onComplete?.Invoke();
    }
}
