namespace Engine.UI;

public enum ClipCullingType { AlwaysAnimate = 0, BasedOnRenderers = 1 }

/// <summary>
/// Plays clips registered by name (press animations, tips, model clips): play, stop, sample, per-clip time; looping
/// clips wrap, and clip events call a method by name on the object's components each time playback passes them.
/// </summary>
public sealed class ClipPlayer : MonoBehaviour
{
    // Copies of a template keep their own clip times.
    private sealed class States : Dictionary<string, ClipState>, ICopyOnInstantiate
    {
        public object CopyForInstantiate()
        {
            var copy = new States();
            foreach (KeyValuePair<string, ClipState> kv in this) copy[kv.Key] = kv.Value.Copy();
            return copy;
        }
    }

    States m_states = new();

    public bool playAutomatically { get; set; } = true;
    public ClipCullingType cullingType { get; set; }

    public ClipState? this[string name] => m_states.TryGetValue(name, out var s) ? s : null;

    /// <summary>The default clip: the one <see cref="Play()"/> plays; the first clip added unless set.</summary>
    public Clip? clip { get; set; }

    public void AddClip(Clip clip, string newName)
    {
        if (clip == null) throw new ArgumentNullException(nameof(clip));
        m_states[newName] = new ClipState(newName, clip);
        this.clip ??= clip;
    }

    /// <summary>Plays the default clip alone; false when there is none.</summary>
    public bool Play()
    {
        if (clip == null) return false;
        foreach (var (name, state) in m_states)
            if (ReferenceEquals(state.clip, clip)) return Play(name);
        return false;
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
        s.eventsFrom = s.time;
        s.enabled = true;
        s.clip.Sample(gameObject, s.time);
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
            if (s.enabled) s.clip.Sample(gameObject, s.time);
    }

    protected override void Update() => Step(Time.deltaTime);

    public void Step(float dt)
    {
        foreach (var s in m_states.Values.ToArray())
        {
            if (!s.enabled) continue;
            float end = s.time + dt * s.speed;
            if (end < s.length)
            {
                s.time = end;
                s.clip.Sample(gameObject, s.time);
                Fire(s, end, inclusiveEnd: false);
                continue;
            }
            if (s.clip.isLooping && s.length > 0f)
            {
                float rest = end;
                // Each pass through the end fires the rest of that pass, then starts the next from 0.
                while (rest >= s.length && s.enabled)
                {
                    Fire(s, s.length, inclusiveEnd: true);
                    rest -= s.length;
                    s.eventsFrom = 0f;
                }
                if (!s.enabled) continue;
                s.time = rest;
                s.clip.Sample(gameObject, s.time);
                Fire(s, rest, inclusiveEnd: false);
                continue;
            }
            s.time = s.length;
            s.clip.Sample(gameObject, s.time);
            Fire(s, s.length, inclusiveEnd: true);
            // An event may have started this clip (or another) again.
            if (s.enabled && s.time >= s.length)
            {
                s.enabled = false;
                s.time = 0;
            }
        }
    }

    /// <summary>Calls the events from <see cref="ClipState.eventsFrom"/> up to <paramref name="to"/>, each once.</summary>
    private void Fire(ClipState s, float to, bool inclusiveEnd)
    {
        IReadOnlyList<ClipEvent> events = s.clip.events;
        if (events.Count == 0) { s.eventsFrom = to; return; }
        float from = s.eventsFrom;
        s.eventsFrom = to;
        foreach (ClipEvent e in events)
        {
            if (e.time < from) continue;
            if (e.time > to || (!inclusiveEnd && e.time == to)) break;
            gameObject.SendMessage(e.functionName);
            if (this == null || !gameObject.activeInHierarchy) return;
        }
        // Events exactly at the end of an inclusive range are done; the next pass starts after them.
        if (inclusiveEnd) s.eventsFrom = to + float.Epsilon;
    }
}
