namespace Engine;

/// <summary>
/// A stand-in particle player: it keeps the play state and time (no particles are simulated or drawn). A system that does not
/// loop stops by itself after its duration plus the particle lifetime.
/// </summary>
public sealed class ParticleSystem : Component
{
    public sealed class MainModule
    {
        public float duration { get; set; } = 5f;
        public bool loop { get; set; } = true;
        public bool playOnAwake { get; set; } = true;
        public float startLifetime { get; set; } = 5f;
        public float startSize { get; set; } = 1f;
        public Color startColor { get; set; } = Color.white;
        public float simulationSpeed { get; set; } = 1f;
        public bool useUnscaledTime { get; set; }
    }

    private bool m_awoken;

    public MainModule main { get; private set; } = new();
    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }
    public bool isStopped => !isPlaying && !isPaused;
    public bool isEmitting => isPlaying;
    public float time { get; set; }
    public int particleCount => 0;

    public void Play(bool withChildren = true)
    {
        if (isStopped) time = 0;
        isPlaying = true;
        isPaused = false;
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    public void Stop(bool withChildren = true)
    {
        isPlaying = false;
        isPaused = false;
        time = 0;
        if (withChildren) ForChildren(static p => p.Stop(false));
    }

    public void Pause(bool withChildren = true)
    {
        if (isPlaying) { isPlaying = false; isPaused = true; }
        if (withChildren) ForChildren(static p => p.Pause(false));
    }

    public void Clear(bool withChildren = true) { }

    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        if (restart) time = 0;
        Advance(t);
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        foreach (var p in gameObject.GetComponentsInChildren<ParticleSystem>(true))
            if (!ReferenceEquals(p, this)) action(p);
    }

    internal void Advance(float dt)
    {
        if (!isPlaying) return;
        time += dt * main.simulationSpeed;
        if (!main.loop && time >= main.duration + main.startLifetime) { isPlaying = false; time = 0; }
        else if (main.loop && main.duration > 0 && time >= main.duration) time %= main.duration;
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active && !m_awoken)
        {
            m_awoken = true;
            if (main.playOnAwake) Play(false);
        }
        if (!active && isPlaying) Stop(false);
        else if (active && m_awoken && !isPlaying && main.playOnAwake) Play(false);
    }

    internal override void AfterClone(Component source, CloneMap map)
    {
        var src = (ParticleSystem)source;
        main = new MainModule
        {
            duration = src.main.duration, loop = src.main.loop, playOnAwake = src.main.playOnAwake, startLifetime = src.main.startLifetime,
            startSize = src.main.startSize, startColor = src.main.startColor, simulationSpeed = src.main.simulationSpeed,
            useUnscaledTime = src.main.useUnscaledTime,
        };
        m_awoken = false;
        isPlaying = false;
        isPaused = false;
        time = 0;
    }
}
