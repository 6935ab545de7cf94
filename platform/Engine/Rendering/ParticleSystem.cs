namespace Engine;

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the object.</summary>
    Local = 0,
    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World = 1,
}

public enum ParticleSystemStopBehavior
{
    /// <summary>Emission stops; live particles finish their lives.</summary>
    StopEmitting = 0,
    StopEmittingAndClear = 1,
}

/// <summary>
/// Emits and moves particles on the engine's clock (advanced by the host after LateUpdate). Particles are born from a
/// cone along the object's +z at a rate and in bursts, live for their lifetime, fall with gravity and change colour and
/// size over their life. The random source is the system's own, seeded from <see cref="randomSeed"/> or, with
/// <see cref="useAutoRandomSeed"/>, from the engine's <see cref="Random"/>, so a seeded run repeats exactly. Drawn by a
/// <see cref="ParticleSystemRenderer"/> on the same object. A system that does not loop stops emitting after its duration
/// and stops playing once its last particle has died.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Gravity at a modifier of 1 (world units per second squared).</summary>
    public static readonly Vector3 gravity = new(0f, -9.81f, 0f);

    // Longest step Simulate takes at once, so a fast-forward moves particles as the frame loop would.
    private const float SimulateStep = 1f / 30f;
    // A shorter cycle would fire its bursts every frame.
    private const float MinDuration = 0.05f;

    public struct Particle
    {
        /// <summary>In the system's simulation space (local to the object, or world).</summary>
        public Vector3 position;
        public Vector3 velocity;
        public float startLifetime;
        public float remainingLifetime;
        public float startSize;
        public Color startColor;

        /// <summary>0 at birth, 1 at death.</summary>
        public readonly float normalizedAge => startLifetime > 0 ? Mathf.Clamp01(1f - remainingLifetime / startLifetime) : 1f;

        public readonly Color GetCurrentColor(ParticleSystem system)
        {
            var c = system.colorOverLifetime;
            return c.enabled ? startColor * c.color.Evaluate(normalizedAge) : startColor;
        }

        public readonly float GetCurrentSize(ParticleSystem system)
        {
            var s = system.sizeOverLifetime;
            return s.enabled ? startSize * s.size.Evaluate(normalizedAge) * s.sizeMultiplier : startSize;
        }
    }

    /// <summary>A number of particles emitted at once at a time of the cycle, repeated <see cref="cycleCount"/> times (0: every interval forever).</summary>
    public struct Burst
    {
        public float time;
        public int count;
        public int cycleCount;
        public float repeatInterval;

        public Burst(float time, int count) : this(time, count, 1, 0.01f) { }

        public Burst(float time, int count, int cycleCount, float repeatInterval)
        {
            this.time = time; this.count = count; this.cycleCount = cycleCount; this.repeatInterval = repeatInterval;
        }
    }

    public sealed class MainModule
    {
        public float duration { get; set; } = 5f;
        public bool loop { get; set; } = true;
        public bool playOnAwake { get; set; } = true;
        public float startLifetime { get; set; } = 5f;
        public float startSpeed { get; set; } = 5f;
        public float startSize { get; set; } = 1f;
        public Color startColor { get; set; } = Color.white;
        /// <summary>Scales <see cref="ParticleSystem.gravity"/>; 0 is weightless.</summary>
        public float gravityModifier { get; set; }
        public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;
        public float simulationSpeed { get; set; } = 1f;
        public bool useUnscaledTime { get; set; }
        /// <summary>Emission waits while this many particles are alive.</summary>
        public int maxParticles { get; set; } = 1000;

        internal MainModule Copy() => (MainModule)MemberwiseClone();
    }

    public sealed class EmissionModule
    {
        private Burst[] m_bursts = Array.Empty<Burst>();

        public bool enabled { get; set; } = true;
        /// <summary>Particles a second.</summary>
        public float rateOverTime { get; set; } = 10f;
        public int burstCount => m_bursts.Length;

        public void SetBursts(Burst[] bursts) => m_bursts = (Burst[])(bursts ?? Array.Empty<Burst>()).Clone();
        public int GetBursts(Burst[] bursts)
        {
            int n = Math.Min(bursts.Length, m_bursts.Length);
            Array.Copy(m_bursts, bursts, n);
            return n;
        }
        public Burst GetBurst(int index) => m_bursts[index];
        public void SetBurst(int index, Burst burst) => m_bursts[index] = burst;

        internal ReadOnlySpan<Burst> burstSpan => m_bursts;

        internal EmissionModule Copy()
        {
            var e = (EmissionModule)MemberwiseClone();
            e.m_bursts = (Burst[])m_bursts.Clone();
            return e;
        }
    }

    /// <summary>Where particles are born: a disc of <see cref="radius"/> in the object's x-y plane, heading along +z spread by
    /// <see cref="angle"/> degrees towards the rim. Disabled, they start at the object's origin in any direction.</summary>
    public sealed class ShapeModule
    {
        public bool enabled { get; set; } = true;
        public float angle { get; set; } = 25f;
        public float radius { get; set; } = 1f;

        internal ShapeModule Copy() => (ShapeModule)MemberwiseClone();
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool enabled { get; set; }
        /// <summary>Multiplies the start colour over the particle's normalised age.</summary>
        public Gradient color { get; set; } = new();

        internal ColorOverLifetimeModule Copy() => new() { enabled = enabled, color = color.Copy() };
    }

    public sealed class SizeOverLifetimeModule
    {
        public bool enabled { get; set; }
        /// <summary>Multiplies the start size over the particle's normalised age.</summary>
        public AnimationCurve size { get; set; } = new(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
        public float sizeMultiplier { get; set; } = 1f;

        internal SizeOverLifetimeModule Copy() => new() { enabled = enabled, size = new AnimationCurve(size.keys), sizeMultiplier = sizeMultiplier };
    }

    private Particle[] m_particles = new Particle[16];
    private int m_count;
    private Random.State m_random;
    private float m_emitCarry;
    private bool m_emitting;
    private bool m_awoken;

    public MainModule main { get; private set; } = new();
    public EmissionModule emission { get; private set; } = new();
    public ShapeModule shape { get; private set; } = new();
    public ColorOverLifetimeModule colorOverLifetime { get; private set; } = new();
    public SizeOverLifetimeModule sizeOverLifetime { get; private set; } = new();

    public bool useAutoRandomSeed { get; set; } = true;
    /// <summary>The seed a (re)start uses when <see cref="useAutoRandomSeed"/> is off.</summary>
    public uint randomSeed { get; set; }

    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }
    public bool isStopped => !isPlaying && !isPaused;
    public bool isEmitting => isPlaying && m_emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float time { get; set; }
    public int particleCount => m_count;

    /// <summary>The live particles, without copying (for renderers).</summary>
    public ReadOnlySpan<Particle> particleSpan => m_particles.AsSpan(0, m_count);

    /// <summary>Particles the buffer holds before it grows: the renderer sizes its quads by it, so both grow together.</summary>
    internal int particleCapacity => m_particles.Length;

    /// <summary>Copies up to the array's length of live particles out; returns how many.</summary>
    public int GetParticles(Particle[] particles)
    {
        int n = Math.Min(particles.Length, m_count);
        Array.Copy(m_particles, particles, n);
        return n;
    }

    public void Play(bool withChildren = true)
    {
        // A finished one-shot that still shows its last particles starts a new cycle too.
        if (isStopped || (isPlaying && !m_emitting)) Restart();
        isPlaying = true;
        isPaused = false;
        m_emitting = true;
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        isPlaying = false;
        isPaused = false;
        m_emitting = false;
        time = 0;
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) m_count = 0;
        if (withChildren) ForChildren(p => p.Stop(false, stopBehavior));
    }

    public void Pause(bool withChildren = true)
    {
        if (isPlaying) { isPlaying = false; isPaused = true; }
        if (withChildren) ForChildren(static p => p.Pause(false));
    }

    /// <summary>
    /// Makes the particle buffer for all of <see cref="MainModule.maxParticles"/> now (when that is modest), and the
    /// quads of the renderer beside it, so a system started later allocates nothing on its first frames.
    /// </summary>
    public void Reserve(bool withChildren = true)
    {
        int want = GrownCapacity(0, main.maxParticles);
        if (want > m_particles.Length) Array.Resize(ref m_particles, want);
        GetComponent<ParticleSystemRenderer>()?.Reserve(m_particles.Length);
        if (withChildren) ForChildren(static p => p.Reserve(false));
    }

    /// <summary>Removes every live particle; playing and time are unchanged.</summary>
    public void Clear(bool withChildren = true)
    {
        m_count = 0;
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var space = SpaceMatrix();
        count = Math.Min(count, Room);
        for (int i = 0; i < count; i++) Spawn(space, 0f);
    }

    /// <summary>Fast-forwards by <paramref name="t"/> seconds (from the start when <paramref name="restart"/>), then pauses.</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        if (restart)
        {
            Restart();
            m_count = 0;
        }
        m_emitting = true;
        isPlaying = true;
        isPaused = false;
        for (float left = t; left > 0f && isPlaying; left -= SimulateStep) Step(MathF.Min(left, SimulateStep));
        isPlaying = false;
        isPaused = true;
        if (withChildren) ForChildren(p => p.Simulate(t, false, restart));
    }

    private void Restart()
    {
        time = 0;
        m_emitCarry = 0;
        uint seed = useAutoRandomSeed ? (uint)Random.Range(int.MinValue, int.MaxValue) : randomSeed;
        m_random = SeedState(seed);
    }

    private int Room => Math.Max(0, main.maxParticles - m_count);

    private float Duration => MathF.Max(main.duration, MinDuration);

    // Every other system in this object and below it, active or not; walked in place, since starting an effect
    // happens on a playing frame and a gathered array would be garbage each time.
    private void ForChildren(Action<ParticleSystem> action) => ForIn(gameObject.transform, action);

    private void ForIn(Transform t, Action<ParticleSystem> action)
    {
        foreach (var c in t.gameObject.m_components)
            if (c is ParticleSystem p && !p.m_destroyed && !ReferenceEquals(p, this)) action(p);
        foreach (var child in t.m_children) ForIn(child, action);
    }

    /// <summary>One frame of the host's particle step: <paramref name="dt"/> seconds of engine time.</summary>
    internal void Advance(float dt)
    {
        if (isPaused || m_destroyed) return;
        if (!isPlaying && m_count == 0) return;
        Step(dt);
    }

    private void Step(float dt)
    {
        dt *= main.simulationSpeed;
        if (dt <= 0f) return;
        AgeAndMove(dt);
        if (isPlaying && m_emitting) Emit(dt);
        if (!isPlaying) return;
        float duration = Duration;
        float next = time + dt;
        if (main.loop)
            time = next % duration;
        else if (next >= duration)
        {
            time = duration;
            m_emitting = false;
            if (m_count == 0) { isPlaying = false; time = 0; }
        }
        else time = next;
    }

    private void AgeAndMove(float dt)
    {
        var g = gravity * main.gravityModifier * dt;
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && gameObjectOrNull is not null)
            g = transform.InverseTransformDirection(g);
        // Exact under constant gravity, so the path does not depend on the frame rate.
        var fall = g * (0.5f * dt);
        int w = 0;
        for (int r = 0; r < m_count; r++)
        {
            ref var p = ref m_particles[r];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.position += p.velocity * dt + fall;
            p.velocity += g;
            if (w != r) m_particles[w] = p;
            w++;
        }
        m_count = w;
    }

    private void Emit(float dt)
    {
        var e = emission;
        if (!e.enabled) return;
        Matrix4x4 space = SpaceMatrix();
        float rate = e.rateOverTime;
        if (rate > 0f)
        {
            // Each particle is born at its moment inside the step and has already lived the rest of it.
            float before = m_emitCarry, after = before + rate * dt;
            float whole = MathF.Floor(after);
            // Births past the cap are dropped, not saved up for later.
            int n = (int)MathF.Min(whole, Room);
            for (int k = 1; k <= n; k++)
            {
                float born = (k - before) / (rate * dt);
                Spawn(space, dt * (1f - born));
            }
            m_emitCarry = after - whole;
        }
        if (e.burstSpan.Length > 0) EmitBursts(space, time, time + dt);
    }

    // Bursts whose moment falls in (from, to] of the cycle (from 0 itself at the cycle's start), wrapping when looping.
    private void EmitBursts(in Matrix4x4 space, float from, float to)
    {
        float duration = Duration;
        if (main.loop && to > duration)
        {
            EmitBurstsIn(space, from, duration, to - duration);
            EmitBurstsIn(space, 0f, to - duration, 0f);
        }
        else EmitBurstsIn(space, from, to, 0f);
    }

    private void EmitBurstsIn(in Matrix4x4 space, float from, float to, float ageAfter)
    {
        bool fromStart = from <= 0f;
        foreach (var b in emission.burstSpan)
        {
            int cycles = b.cycleCount <= 0 ? int.MaxValue : b.cycleCount;
            float interval = MathF.Max(b.repeatInterval, 1e-4f);
            for (int c = 0; c < cycles; c++)
            {
                float at = b.time + c * interval;
                if (at > to) break;
                if (at > from || (fromStart && at >= 0f))
                {
                    int count = Math.Min(b.count, Room);
                    for (int i = 0; i < count; i++) Spawn(space, to - at + ageAfter);
                }
            }
        }
    }

    private Matrix4x4 SpaceMatrix() =>
        main.simulationSpace == ParticleSystemSimulationSpace.World && gameObjectOrNull is not null ? transform.localToWorldMatrix : Matrix4x4.identity;

    /// <summary>Up to this many particles, a buffer is made for all of them at its first growth rather than doubled again and again.</summary>
    internal const int WholeBufferParticles = 8192;

    /// <summary>The next size of a particle buffer (or of one sized by particles): all of them at once, when that is modest.</summary>
    internal static int GrownCapacity(int have, int maxParticles) =>
        maxParticles <= WholeBufferParticles ? Math.Max(have + 1, maxParticles) : Math.Max(16, have * 2);

    // A new particle at the shape's random point, already aged by `age` seconds.
    private void Spawn(in Matrix4x4 space, float age)
    {
        var m = main;
        if (m_count >= m.maxParticles) return;
        if (m_count == m_particles.Length) Array.Resize(ref m_particles, GrownCapacity(m_particles.Length, m.maxParticles));
        Vector3 pos, dir;
        var s = shape;
        if (s.enabled)
        {
            float a = Next() * MathF.PI * 2f, r = MathF.Sqrt(Next());
            float dx = MathF.Cos(a) * r, dy = MathF.Sin(a) * r;
            pos = new Vector3(dx * s.radius, dy * s.radius, 0f);
            float spread = MathF.Tan(Mathf.Clamp(s.angle, 0f, 89.9f) * Mathf.Deg2Rad);
            dir = new Vector3(dx * spread, dy * spread, 1f).normalized;
        }
        else
        {
            float z = Next() * 2f - 1f, a = Next() * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            pos = Vector3.zero;
            dir = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
        }
        pos = space.MultiplyPoint3x4(pos);
        dir = space.MultiplyVector(dir).normalized;
        var v = dir * m.startSpeed;
        float life = m.startLifetime;
        if (age >= life) return;
        if (age > 0f)
        {
            var g = gravity * m.gravityModifier;
            if (m.simulationSpace == ParticleSystemSimulationSpace.Local && gameObjectOrNull is not null) g = transform.InverseTransformDirection(g);
            pos += v * age + g * (0.5f * age * age);
            v += g * age;
        }
        m_particles[m_count++] = new Particle
        {
            position = pos, velocity = v, startLifetime = life, remainingLifetime = life - age, startSize = m.startSize, startColor = m.startColor,
        };
    }

    private static Random.State SeedState(uint seed)
    {
        unchecked
        {
            var st = new Random.State { s0 = seed };
            st.s1 = st.s0 * 1812433253u + 1u;
            st.s2 = st.s1 * 1812433253u + 1u;
            st.s3 = st.s2 * 1812433253u + 1u;
            if ((st.s0 | st.s1 | st.s2 | st.s3) == 0) st.s3 = 1;
            return st;
        }
    }

    // xorshift128 on the system's own state: [0, 1].
    private float Next()
    {
        unchecked
        {
            ref var s = ref m_random;
            uint t = s.s0 ^ (s.s0 << 11);
            s.s0 = s.s1; s.s1 = s.s2; s.s2 = s.s3;
            s.s3 = s.s3 ^ (s.s3 >> 19) ^ t ^ (t >> 8);
            return (s.s3 & 0x7FFFFF) / (float)0x7FFFFF;
        }
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active && !m_awoken)
        {
            m_awoken = true;
            if (main.playOnAwake) Play(false);
        }
        if (!active && (isPlaying || m_count > 0)) Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        else if (active && m_awoken && !isPlaying && main.playOnAwake) Play(false);
    }

    internal override void AfterClone(Component source, CloneMap map)
    {
        var src = (ParticleSystem)source;
        main = src.main.Copy();
        emission = src.emission.Copy();
        shape = src.shape.Copy();
        colorOverLifetime = src.colorOverLifetime.Copy();
        sizeOverLifetime = src.sizeOverLifetime.Copy();
        m_particles = new Particle[16];
        m_count = 0;
        m_emitCarry = 0;
        m_emitting = false;
        m_awoken = false;
        isPlaying = false;
        isPaused = false;
        time = 0;
    }
}
