namespace Engine.UI;

public enum ClipCullingType { AlwaysAnimate = 0, BasedOnRenderers = 1 }

/// <summary>Plays clips registered by name (press animations, tips): play, stop, sample, per-clip time.</summary>
public sealed class ClipPlayer : MonoBehaviour
{
    readonly Dictionary<string, ClipState> m_states = new();

    public bool playAutomatically { get; set; } = true;
    public ClipCullingType cullingType { get; set; }

    public ClipState? this[string name] => m_states.TryGetValue(name, out var s) ? s : null;

    public void AddClip(Clip clip, string newName)
    {
        if (clip == null) throw new ArgumentNullException(nameof(clip));
        m_states[newName] = new ClipState(newName, clip);
    }

    public Clip? GetClip(string name) => this[name]?.clip;

    public bool isPlaying => m_states.Values.Any(s => s.enabled);
    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    /// <summary>Plays the named clip alone from its current time; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (!m_states.TryGetValue(name, out var s)) return false;
        foreach (var o in m_states.Values) if (o != s) o.enabled = false;
        if (s.time >= s.length) s.time = 0;
        s.enabled = true;
        s.clip.sample?.Invoke(gameObject, s.time);
        return true;
    }

    public void Stop()
    {
        foreach (var s in m_states.Values) { s.enabled = false; s.time = 0; }
    }

    public void Stop(string name)
    {
        if (this[name] is { } s) { s.enabled = false; s.time = 0; }
    }

    /// <summary>Poses the object from every playing clip at its current time.</summary>
    public void Sample()
    {
        foreach (var s in m_states.Values)
            if (s.enabled) s.clip.sample?.Invoke(gameObject, s.time);
    }

    protected override void Update() => Step(Time.deltaTime);

    public void Step(float dt)
    {
        foreach (var s in m_states.Values)
        {
            if (!s.enabled) continue;
            s.time += dt * s.speed;
            if (s.time >= s.length)
            {
                s.time = s.length;
                s.clip.sample?.Invoke(gameObject, s.time);
                s.enabled = false;
                s.time = 0;
                continue;
            }
            s.clip.sample?.Invoke(gameObject, s.time);
        }
    }
}
