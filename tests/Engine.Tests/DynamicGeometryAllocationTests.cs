/*
 * Measures the managed memory that particle, trail and line geometry allocates while it is
 * simulated and rebuilt for a camera. The tests step a headless host at 60 frames a second, call
 * BuildForCamera by hand, and read the thread's allocation counter before and after. That counter
 * covers only the calling thread and includes everything allocated there, so assertions and set-up
 * must stay outside the measured span. The three cases cover a warm scene, buffers that grow while
 * filling, and buffers reserved in advance.
 */
using Engine;

namespace Engine.Tests;

public class DynamicGeometryAllocationTests
{
    /// <summary>
    /// Keeps the trail's object moving, about 0.1 units a frame (radius 2 at 3 radians a second,
    /// over 60), so that the trail goes on gaining and losing segments while it is measured.
    /// </summary>
    private sealed class Circler : MonoBehaviour
    {
        protected override void Update()
        {
            float a = Time.time * 3f;
            transform.position = new Vector3(MathF.Cos(a) * 2f, 1f, MathF.Sin(a) * 2f);
        }
    }

    [Fact]
    public void Simulating_and_rebuilding_allocates_nothing_once_warm()
    {
        using var host = EngineHost.CreateHeadless(1.0 / 60.0);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.SetPositionAndRotation(new Vector3(0, 5, -8), Quaternion.Euler(30, 0, 0));

        var fountain = new GameObject("fountain").AddComponent<ParticleSystem>();
        fountain.main.gravityModifier = 0.5f;
        fountain.emission.rateOverTime = 120f;
        fountain.main.startLifetime = 1f;
        fountain.emission.SetBursts(new[] { new ParticleSystem.Burst(0.5f, 10) });
        fountain.main.duration = 1f;
        fountain.colorOverLifetime.enabled = true;
        fountain.colorOverLifetime.color = Gradient.FromTo(Color.white, new Color(1, 1, 1, 0));
        fountain.sizeOverLifetime.enabled = true;
        var particles = fountain.gameObject.AddComponent<ParticleSystemRenderer>();

        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.gameObject.AddComponent<Circler>();
        trail.time = 0.5f;
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.positionCount = 16;
        for (int i = 0; i < 16; i++) line.SetPosition(i, new Vector3(i, MathF.Sin(i), 0));

        void Frame()
        {
            host.Step();
            particles.BuildForCamera(cam);
            trail.BuildForCamera(cam);
            line.BuildForCamera(cam);
        }

        // Warming up for 240 frames is 4 seconds, which outlasts the 1 second particle lifetime,
        // the 0.5 second trail and several burst cycles. Buffers have then reached their working
        // size before the 120 measured frames.
        for (int i = 0; i < 240; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass: 120 particles a second living 1 second keep about 120
        // alive, so zero bytes is measured on real work.
        Assert.True(fountain.particleCount > 100);
        Assert.True(trail.segmentCount > 10);
        Assert.Equal(0, used);
    }

    /// <summary>
    /// Counts the frames that allocate anything at all while the system fills. Growing by repeated
    /// doubling would spread allocations over more frames than the two allowed. The run of 120
    /// frames is 2 seconds, well past the 0.9 second lifetime, so the system is full by the end.
    /// </summary>
    [Fact]
    public void A_filling_system_grows_its_quads_with_its_particle_buffer_not_by_doubling()
    {
        using var host = EngineHost.CreateHeadless(1.0 / 60.0);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        // A rain-like system: about 450 particles alive once full, room for 540.
        var rain = new GameObject("rain").AddComponent<ParticleSystem>();
        rain.main.maxParticles = 540;
        rain.main.startLifetime = 0.9f;
        rain.emission.rateOverTime = 500f;
        var quads = rain.gameObject.AddComponent<ParticleSystemRenderer>();

        int growthFrames = 0;
        for (int i = 0; i < 120; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            quads.BuildForCamera(cam);
            if (GC.GetAllocatedBytesForCurrentThread() != before) growthFrames++;
        }

        Assert.InRange(rain.particleCount, 400, 540);
        // A quad is two triangles, or 6 indices, so room for 540 particles means at least 3240
        // indices even though only about 450 are alive.
        Assert.True(quads.BuildForCamera(cam)!.triangleSpan.Length >= 540 * 6, "quads for fewer than all the particles");
        // The first particles make the small buffers; the second growth is to all 540 at once.
        Assert.InRange(growthFrames, 1, 2);
    }

    [Fact]
    public void A_reserved_effect_starts_and_fills_without_allocating()
    {
        using var host = EngineHost.CreateHeadless(1.0 / 60.0);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);

        // An effect root with its drops one level down, as the weather's are; played from the root.
        (ParticleSystem root, ParticleSystemRenderer quads) Effect()
        {
            var go = new GameObject("effect");
            var root = go.AddComponent<ParticleSystem>();
            root.main.playOnAwake = false;
            var drops = new GameObject("drops");
            drops.transform.SetParent(go.transform, false);
            var ps = drops.AddComponent<ParticleSystem>();
            ps.main.playOnAwake = false;
            ps.main.maxParticles = 540;
            ps.main.startLifetime = 0.9f;
            ps.emission.rateOverTime = 500f;
            var quads = drops.AddComponent<ParticleSystemRenderer>();
            // Called on the root after the child is set up, since it must also reserve for the
            // drops below, sized by their maximum of 540.
            root.Reserve();
            return (root, quads);
        }

        // Plays an effect for 2 seconds and returns the bytes allocated, with the worst single
        // frame in most. Play is inside the measured span of the first frame, so the cost of
        // starting counts too.
        long Run((ParticleSystem root, ParticleSystemRenderer quads) e, out long most)
        {
            most = 0;
            long total = 0;
            for (int i = 0; i < 120; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                if (i == 0) e.root.Play();
                host.Step();
                e.quads.BuildForCamera(cam);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                total += used;
                most = Math.Max(most, used);
            }
            return total;
        }

        // The first effect is run and its result discarded, so that costs paid once per process do
        // not count against the second, which is a fresh effect with its own buffers.
        Run(Effect(), out _);
        var second = Effect();
        long total = Run(second, out long most);

        // Index 0 is the root's own system, so index 1 is the drops.
        Assert.InRange(second.root.GetComponentsInChildren<ParticleSystem>()[1].particleCount, 400, 540);
        Assert.Equal(0, most);
        Assert.Equal(0, total);
    }
}
