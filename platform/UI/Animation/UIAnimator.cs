namespace Engine.UI;

/// <summary>
/// Plays named states on its object at a speed; a state that reaches its end sends its end message once and holds
/// its last pose. Speed 0 freezes it.
/// </summary>
public sealed class UIAnimator : MonoBehaviour
{
    readonly Dictionary<string, AnimatorState> m_states = new();
    AnimatorState? m_current;
    float m_time;
    bool m_ended;

    public float speed { get; set; } = 1;
    public string? currentState => m_current?.name;
    public float normalizedTime => m_current == null || m_current.length <= 0 ? 1 : m_time / m_current.length;
    public bool isPlaying => m_current != null && !m_ended;

    public void AddState(AnimatorState state) => m_states[state.name] = state;

    RuntimeAnimatorController? m_controller;

    /// <summary>
    /// The controller whose clips are this animator's states besides those added by hand; none removes its states.
    /// A clip's pose sampler gets seconds into the clip.
    /// </summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => m_controller;
        set
        {
            if (ReferenceEquals(m_controller, value)) return;
            if (m_controller != null)
            {
                foreach (var clip in m_controller.clips)
                    if (m_states.TryGetValue(clip.name, out var s) && s.fromClip == clip) m_states.Remove(clip.name);
                if (m_current?.fromClip != null) m_current = null;
            }
            m_controller = value;
            if (value == null) return;
            foreach (var clip in value.clips)
            {
                var c = clip;
                Action<GameObject, float>? sample = c.sample == null ? null : (go, t) => c.sample(go, t * c.length);
                m_states[c.name] = new AnimatorState(c.name, c.length, sample) { fromClip = c };
            }
        }
    }
    public bool HasState(string name) => m_states.ContainsKey(name);

    /// <summary>Plays the state from a normalised time; an unknown state logs a warning and changes nothing.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0)
    {
        if (!m_states.TryGetValue(stateName, out var s))
        {
            Debug.LogWarning($"Animator on '{name}' has no state '{stateName}'.");
            return;
        }
        var previous = m_current;
        if (previous != null) Tell(previous, static (b, a, st) => b.OnStateExit(a, st));
        m_current = s;
        m_time = Mathf.Clamp01(normalizedTime) * s.length;
        m_ended = false;
        Tell(s, static (b, a, st) => b.OnStateEnter(a, st));
        s.sample?.Invoke(gameObject, this.normalizedTime);
    }

    void Tell(AnimatorState state, Action<AnimatorStateBehaviour, UIAnimator, AnimatorState> call)
    {
        var list = state.behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            try { call(list[i], this, state); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>Moves the current state on by <paramref name="dt"/> seconds times the speed.</summary>
    public void Step(float dt)
    {
        if (m_current == null || m_ended) return;
        m_time += dt * speed;
        if (m_time >= m_current.length)
        {
            m_time = m_current.length;
            m_ended = true;
            var ended = m_current;
            ended.sample?.Invoke(gameObject, 1);
            Tell(ended, static (b, a, st) => b.OnStateUpdate(a, st));
            if (ended.endMessage != null) gameObject.SendMessage(ended.endMessage);
            return;
        }
        m_current.sample?.Invoke(gameObject, normalizedTime);
        Tell(m_current, static (b, a, st) => b.OnStateUpdate(a, st));
    }
}
