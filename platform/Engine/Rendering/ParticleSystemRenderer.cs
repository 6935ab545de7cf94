using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>How a particle's quad is laid: facing the camera, or drawn out along its velocity (rain, sparks).</summary>
public enum ParticleSystemRenderMode
{
    Billboard = 0,
    Stretch = 1,
}

/// <summary>
/// Draws the <see cref="ParticleSystem"/> on its object as quads facing the camera (in the camera's plane), one per live
/// particle, with the particle's current colour and size and uvs 0..1 across each quad. Drawn in the transparent queue
/// with its material (alpha blended, no depth write).
/// </summary>
public sealed class ParticleSystemRenderer : Renderer, IDynamicGeometry
{
    private DynamicMesh? m_mesh;
    private ParticleSystem? m_system;

    public ParticleSystemRenderMode renderMode { get; set; } = ParticleSystemRenderMode.Billboard;

    /// <summary>In <see cref="ParticleSystemRenderMode.Stretch"/>: a quad's length along its velocity in particle sizes.</summary>
    public float lengthScale { get; set; } = 2f;

    /// <summary>Quads written by the last <see cref="BuildForCamera"/>.</summary>
    public int quadCount { get; private set; }

    private ParticleSystem? System
    {
        get
        {
            if (m_system is null || m_system.m_destroyed) m_system = GetComponent<ParticleSystem>();
            return m_system;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var ps = System;
            if (ps is null || ps.particleCount == 0) return base.bounds;
            bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
            var m = local ? transform.localToWorldMatrix : Matrix4x4.identity;
            var parts = ps.particleSpan;
            Vector3 first = m.MultiplyPoint3x4(parts[0].position), lo = first, hi = first;
            float size = 0f;
            foreach (ref readonly var p in parts)
            {
                var w = m.MultiplyPoint3x4(p.position);
                lo = Vector3.Min(lo, w);
                hi = Vector3.Max(hi, w);
                size = MathF.Max(size, p.GetCurrentSize(ps));
            }
            var pad = Vector3.one * (size * 0.5f);
            var b = new Bounds();
            b.SetMinMax(lo - pad, hi + pad);
            return b;
        }
    }

    /// <summary>
    /// Makes the quads for this many particles, and the material's shader program, now rather than on the first frame
    /// that draws them.
    /// </summary>
    internal void Reserve(int particles)
    {
        m_mesh ??= new DynamicMesh("Particles");
        m_mesh.Begin(particles * 4, particles * 6);
        m_mesh.End(0, default);
        if (sharedMaterial is { } material)
        {
            var programs = new ShaderVariantCollection();
            programs.Add(ShaderVariantCollection.ShaderVariant.Of(material));
            programs.WarmUp();
        }
    }

    public Mesh? BuildForCamera(Camera camera)
    {
        var ps = System;
        int n = ps?.particleCount ?? 0;
        quadCount = 0;
        if (ps is null || n == 0)
        {
            m_mesh?.End(0, default);
            return null;
        }
        m_mesh ??= new DynamicMesh("Particles");
        var dm = m_mesh;
        int room = Math.Max(n, ps.particleCapacity);
        dm.Begin(room * 4, room * 6);
        var look = new QuadLook(this, ps, camera);
        int q = WriteQuads(dm, ps.particleSpan, in look, out Bounds b);
        quadCount = q;
        dm.End(q * 6, b);
        return dm.mesh;
    }

    // One quad a particle, four corners and two triangles, and the box around the quads.
    private static int WriteQuads(DynamicMesh dm, ReadOnlySpan<ParticleSystem.Particle> particles, in QuadLook look, out Bounds bounds)
    {
        var pos = dm.positions; var uv = dm.uvs; var col = dm.colors; var tri = dm.triangles;
        var box = new CentreBox();
        int q = 0;
        foreach (ref readonly var p in particles)
        {
            var c = look.m.MultiplyPoint3x4(p.position);
            float half = look.Axes(in p, c, out Vector3 r, out Vector3 u, out Color color);
            int v = q * 4;
            // Bottom-left, top-left, top-right, bottom-right: clockwise as the camera sees it.
            pos[v] = c - r - u; pos[v + 1] = c - r + u; pos[v + 2] = c + r + u; pos[v + 3] = c + r - u;
            uv[v] = new Vector2(0, 0); uv[v + 1] = new Vector2(0, 1); uv[v + 2] = new Vector2(1, 1); uv[v + 3] = new Vector2(1, 0);
            col[v] = color; col[v + 1] = color; col[v + 2] = color; col[v + 3] = color;
            int t = q * 6;
            tri[t] = v; tri[t + 1] = v + 1; tri[t + 2] = v + 2;
            tri[t + 3] = v; tri[t + 4] = v + 2; tri[t + 5] = v + 3;
            box.Add(c, half, q == 0);
            q++;
        }
        bounds = box.Padded();
        return q;
    }

    // What every quad of one build shares: the camera's axes, the system's space, the over-life modules.
    private readonly struct QuadLook
    {
        public readonly Vector3 right, up, eye;
        public readonly Matrix4x4 m;
        public readonly bool local, stretch;
        public readonly float length, sizeScale;
        public readonly Gradient? colorOver;
        public readonly AnimationCurve? sizeOver;

        public QuadLook(ParticleSystemRenderer renderer, ParticleSystem ps, Camera camera)
        {
            var ct = camera.transform;
            right = ct.right; up = ct.up; eye = ct.position;
            stretch = renderer.renderMode == ParticleSystemRenderMode.Stretch;
            length = renderer.lengthScale;
            local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
            m = local ? renderer.transform.localToWorldMatrix : Matrix4x4.identity;
            colorOver = ps.colorOverLifetime.enabled ? ps.colorOverLifetime.color : null;
            var sizeModule = ps.sizeOverLifetime;
            sizeOver = sizeModule.enabled ? sizeModule.size : null;
            sizeScale = sizeModule.sizeMultiplier;
        }

        // The quad's half axes and colour at the particle's age; returns how far the quad reaches from its centre.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Axes(in ParticleSystem.Particle p, Vector3 c, out Vector3 r, out Vector3 u, out Color color)
        {
            float age = p.normalizedAge;
            float half = (sizeOver is null ? p.startSize : p.startSize * sizeOver.Evaluate(age) * sizeScale) * 0.5f;
            color = colorOver is null ? p.startColor : p.startColor * colorOver.Evaluate(age);
            r = right * half; u = up * half;
            if (stretch && StretchAxes(local ? m.MultiplyVector(p.velocity) : p.velocity, eye - c, half, length, ref r, ref u) is var reach)
                half = MathF.Max(half, reach);
            return half;
        }
    }

    // The box of the quads' centres, padded by the widest quad.
    private struct CentreBox
    {
        private Vector3 m_lo, m_hi;
        private float m_maxHalf;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(Vector3 c, float half, bool first)
        {
            if (first) { m_lo = c; m_hi = c; }
            else
            {
                if (c.x < m_lo.x) m_lo.x = c.x; else if (c.x > m_hi.x) m_hi.x = c.x;
                if (c.y < m_lo.y) m_lo.y = c.y; else if (c.y > m_hi.y) m_hi.y = c.y;
                if (c.z < m_lo.z) m_lo.z = c.z; else if (c.z > m_hi.z) m_hi.z = c.z;
            }
            if (half > m_maxHalf) m_maxHalf = half;
        }

        // A quad reaches at most half its diagonal from its centre.
        public readonly Bounds Padded()
        {
            var pad = Vector3.one * (m_maxHalf * 1.4142136f);
            var b = new Bounds();
            b.SetMinMax(m_lo - pad, m_hi + pad);
            return b;
        }
    }

    // Along the velocity the quad reaches half · length each way, across it half, turned about the velocity toward the eye.
    // A particle at rest keeps its camera-facing quad. Returns how far the quad reaches from its centre.
    private static float StretchAxes(Vector3 velocity, Vector3 toEye, float half, float length, ref Vector3 r, ref Vector3 u)
    {
        float speed = velocity.magnitude;
        if (speed <= 1e-6f) return half;
        Vector3 along = velocity / speed;
        Vector3 across = Vector3.Cross(toEye, along);
        float m = across.magnitude;
        if (m <= 1e-6f) return half;
        r = across * (half / m);
        u = along * (half * length);
        return half * MathF.Max(1f, length);
    }

    internal override void AfterClone(Component source, CloneMap map)
    {
        base.AfterClone(source, map);
        m_mesh = null;
        m_system = null;
        quadCount = 0;
    }
}
