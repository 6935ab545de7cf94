/*
 * Runs particle systems on a host with a fixed frame length and checks counts, motion, colours and
 * the quads built for a camera. System prepares a configured emitter, Frames advances time and
 * FrontCamera gives the renderer something to face. Tests that need a known particle set the rate
 * to 0 and call Emit, so its age follows from the number of frames. Play state is checked apart
 * from the count, because a system may have stopped emitting while particles still live.
 * Repeatability is tested with separate hosts in Run.
 */
using Engine;

namespace Engine.Tests;

public class ParticleSystemTests : IDisposable
{
    // A tenth of a second a frame keeps the expected counts easy to reason about.
    private readonly EngineHost m_host = EngineHost.CreateHeadless(0.1);

    public void Dispose() => m_host.Dispose();

    private void Frames(int n) { for (int i = 0; i < n; i++) m_host.Step(); }

    /// <summary>
    /// The object is inactive while it is configured, so with play set it starts on activation with
    /// these values. Added to an active object, it could start before they are set.
    /// </summary>
    private static ParticleSystem System(string name = "fx", float rate = 10f, float lifetime = 1f, bool play = true)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = play;
        ps.main.startLifetime = lifetime;
        ps.emission.rateOverTime = rate;
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// Stands 10 units back on z and keeps the default rotation, so it looks along +z at the
    /// origin.
    /// </summary>
    private static Camera FrontCamera()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        return cam;
    }

    // Alive at a frame's end are the particles born in the last `lifetime` seconds, up to the cap.
    [Theory]
    [InlineData(10f, 2.05f, 5, 1000, 5)]   // still filling: rate × time
    [InlineData(10f, 0.45f, 30, 1000, 5)]  // steady: births in the last 0.45 s
    [InlineData(20f, 0.53f, 30, 1000, 11)] // two births a frame, one half a frame old
    [InlineData(100f, 5f, 10, 30, 30)]     // held at maxParticles
    public void Count_after_frames_follows_rate_lifetime_and_cap(float rate, float lifetime, int frames, int max, int expected)
    {
        var ps = System(rate: rate, lifetime: lifetime);
        // Set after activation but before the first step, so the cap already holds for the first
        // births.
        ps.main.maxParticles = max;
        Frames(frames);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Colour_and_size_at_half_life_come_from_the_over_life_modules()
    {
        // A rate of 0 leaves the particle from Emit as the only one.
        var ps = System(rate: 0f, lifetime: 1f);
        ps.main.startColor = new Color(1f, 0.5f, 0f, 1f);
        ps.main.startSize = 2f;
        ps.main.startSpeed = 0f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FromTo(Color.white, new Color(0f, 0f, 0f, 0f));
        ps.sizeOverLifetime.enabled = true;
        // Both slopes equal the rise from 1 to 3, so the curve is a straight line and gives 2 at
        // half life.
        ps.sizeOverLifetime.size = new AnimationCurve(new Keyframe(0f, 1f, 2f, 2f), new Keyframe(1f, 3f, 2f, 2f));
        var r = ps.gameObject.AddComponent<ParticleSystemRenderer>();
        var cam = FrontCamera();
        ps.Emit(1);
        // Five frames are 0.5 s, half of the 1 s lifetime.
        Frames(5);

        var p = ps.particleSpan[0];
        Assert.Equal(0.5f, p.normalizedAge, 3);
        // The start colour is multiplied by the gradient, which is 0.5 in each channel at half
        // life: (1, 0.5, 0, 1) becomes (0.5, 0.25, 0, 0.5).
        var c = p.GetCurrentColor(ps);
        Assert.Equal(0.5f, c.r, 3);
        Assert.Equal(0.25f, c.g, 3);
        Assert.Equal(0f, c.b, 3);
        Assert.Equal(0.5f, c.a, 3);
        // Start size 2 times curve value 2.
        Assert.Equal(4f, p.GetCurrentSize(ps), 3);

        // The quad carries the same colour and is as wide as the particle's size.
        var mesh = r.BuildForCamera(cam)!;
        Assert.Equal(c, mesh.colorSpan[0]);
        // Vertices 3 and 1 are the two neighbours of vertex 0, so these distances are the sides of
        // the quad.
        Assert.Equal(4f, Vector3.Distance(mesh.vertexSpan[0], mesh.vertexSpan[3]), 3);
        Assert.Equal(4f, Vector3.Distance(mesh.vertexSpan[0], mesh.vertexSpan[1]), 3);
    }

    [Fact]
    public void Bursts_fire_at_their_time_and_repeat_for_their_cycles()
    {
        var go = new GameObject("burst");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // Particles outlive the 12 frames, so the count can only grow and each rise marks a burst.
        ps.main.startLifetime = 10f;
        ps.main.duration = 3f;
        ps.main.loop = false;
        ps.emission.rateOverTime = 0f;
        // The second burst fires 7 particles, twice, 0.5 s apart: at 0.25 s and at 0.75 s.
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 3), new ParticleSystem.Burst(0.25f, 7, 2, 0.5f) });
        go.SetActive(true);

        var counts = new List<int>();
        for (int i = 0; i < 12; i++) { m_host.Step(); counts.Add(ps.particleCount); }
        // 3 at the start, 7 at 0.25 s (frame 3) and 7 more at 0.75 s (frame 8), then no more.
        Assert.Equal(new[] { 3, 3, 10, 10, 10, 10, 10, 17, 17, 17, 17, 17 }, counts);
    }

    [Fact]
    public void A_looping_burst_fires_again_each_cycle()
    {
        var ps = System(rate: 0f, lifetime: 10f);
        ps.main.duration = 1f;
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 2) });
        // 25 frames are 2.5 s, which contain three cycle starts with two particles each.
        Frames(25); // cycles start at 0, 1 and 2 s
        Assert.Equal(6, ps.particleCount);
    }

    [Fact]
    public void A_huge_emission_stops_at_the_cap()
    {
        var ps = System(rate: 0f, lifetime: 10f);
        ps.main.maxParticles = 50;
        // The count must be limited before it is added or used as a size, since int.MaxValue plus
        // anything overflows.
        ps.Emit(int.MaxValue);
        Assert.Equal(50, ps.particleCount);
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0.05f, int.MaxValue) });
        // At 0.1 s a frame this asks for 1e29 births, far beyond the range of int.
        ps.emission.rateOverTime = 1e30f;
        Frames(2);
        Assert.Equal(50, ps.particleCount);
        // What the cap held back is dropped, not owed: a normal rate afterwards gives normal counts.
        ps.Clear();
        // The burst is removed as well, or it would fill the system again in a later cycle.
        ps.emission.SetBursts(Array.Empty<ParticleSystem.Burst>());
        ps.emission.rateOverTime = 10f;
        Frames(3);
        // Three frames at 10 per second give 3 births; a leftover fraction may add one more.
        Assert.InRange(ps.particleCount, 3, 4);
    }

    /// <summary>
    /// Builds a fresh host and system for each call, so that two runs share nothing but the seed.
    /// </summary>
    private static ParticleSystem.Particle[] Run(uint seed)
    {
        using var host = EngineHost.CreateHeadless(1.0 / 60.0);
        var ps = new GameObject("seeded").AddComponent<ParticleSystem>();
        // Stopped first, so that the seed and the settings are in place before Play starts the
        // emission.
        ps.Stop();
        ps.useAutoRandomSeed = false;
        ps.randomSeed = seed;
        ps.main.gravityModifier = 0.5f;
        ps.emission.rateOverTime = 50f;
        ps.Play();
        for (int i = 0; i < 40; i++) host.Step();
        // GetParticles fills an array supplied by the caller, so it is sized to the live count
        // first.
        var result = new ParticleSystem.Particle[ps.particleCount];
        ps.GetParticles(result);
        return result;
    }

    [Fact]
    public void A_seeded_run_repeats_exactly_and_another_seed_differs()
    {
        var a = Run(1234);
        var b = Run(1234);
        var c = Run(99);
        // Makes sure the comparison covers a fair number of particles; two empty runs would match
        // as well.
        Assert.True(a.Length > 20);
        // Compared without a tolerance: the same seed and frame lengths must give identical
        // floats.
        Assert.Equal(a.Select(p => (p.position, p.velocity)), b.Select(p => (p.position, p.velocity)));
        Assert.NotEqual(a.Select(p => p.position), c.Select(p => p.position));
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local, 5f)]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    public void Local_particles_follow_the_object_and_world_ones_stay(ParticleSystemSimulationSpace space, float expectedX)
    {
        var ps = System(rate: 0f, lifetime: 5f);
        ps.main.simulationSpace = space;
        // Without speed or radius the particle stays at its birth point, so a shift in x can only
        // come from moving the object.
        ps.main.startSpeed = 0f;
        ps.shape.radius = 0f;
        var r = ps.gameObject.AddComponent<ParticleSystemRenderer>();
        var cam = FrontCamera();
        ps.Emit(1);
        m_host.Step();
        ps.transform.position = new Vector3(5, 0, 0);
        m_host.Step();

        var v = r.BuildForCamera(cam)!.vertexSpan;
        // Vertices 0 and 2 are opposite corners, so their midpoint is the centre of the particle.
        var centre = (v[0] + v[2]) * 0.5f;
        Assert.Equal(expectedX, centre.x, 3);
        Assert.Equal(expectedX, r.bounds.center.x, 3);
    }

    [Fact]
    public void Speed_follows_the_shape_and_gravity_pulls_down()
    {
        var ps = System(rate: 0f, lifetime: 5f);
        ps.transform.rotation = Quaternion.Euler(-90, 0, 0); // +z points up
        // With no angle and no radius the particle leaves from the origin straight along the local
        // +z axis.
        ps.shape.angle = 0f;
        ps.shape.radius = 0f;
        ps.main.startSpeed = 3f;
        ps.Emit(1);
        Frames(5);
        // 3 units per second for 0.5 s. Positions are stored in local space here, so the world
        // height needs TransformPoint.
        Assert.Equal(1.5f, ps.particleSpan[0].position.z, 3); // local: along +z at 3 units/s
        Assert.Equal(1.5f, ps.transform.TransformPoint(ps.particleSpan[0].position).y, 3);

        ps.Clear();
        // From here on position and velocity are in world axes, so the upward speed appears in y.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.gravityModifier = 1f;
        ps.Emit(1);
        Frames(10);
        var p = ps.particleSpan[0];
        Assert.Equal(3f - 9.81f, p.velocity.y, 2);
        // Updating velocity and then position in steps of 0.1 s would end about 0.49 lower, so two
        // matching decimals need the acceleration term within each step.
        Assert.Equal(3f - 0.5f * 9.81f, p.position.y, 2); // 3t - g t²/2
    }

    [Fact]
    public void Play_pause_stop_and_clear()
    {
        var ps = System(rate: 10f, lifetime: 0.45f);
        Frames(3);
        Assert.True(ps.isPlaying);
        Assert.Equal(3, ps.particleCount);

        ps.Pause();
        // Pausing must freeze the system's own clock as well as the particles.
        float t = ps.time;
        Frames(5);
        Assert.True(ps.isPaused);
        Assert.Equal(3, ps.particleCount);
        Assert.Equal(t, ps.time);

        ps.Play();
        Frames(1);
        Assert.Equal(4, ps.particleCount);

        // Stopping ends emission; the live ones finish their lives.
        ps.Stop();
        Assert.True(ps.isStopped);
        Frames(1);
        // One frame after Stop the oldest particle is about 0.4 s old, still under its lifetime of
        // 0.45 s.
        Assert.Equal(4, ps.particleCount);
        Frames(4);
        // Four frames later even the youngest is about 0.5 s old, so the system is empty.
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        Frames(2);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        // Clear removes the particles without ending playback, unlike the Stop call below with its
        // clearing option.
        Assert.True(ps.isPlaying);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_one_shot_stops_playing_once_its_last_particle_dies()
    {
        var ps = System(rate: 10f, lifetime: 0.45f);
        ps.main.loop = false;
        ps.main.duration = 1f;
        // 1.1 s is past the duration of 1 s, so emission is over, but live particles keep
        // isPlaying true.
        Frames(11);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        // At 1.6 s a particle born as late as 1 s has passed its end at 1.45 s.
        Frames(5);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Simulate_fast_forwards_then_pauses()
    {
        var ps = System(rate: 10f, lifetime: 10f, play: false);
        ps.Simulate(2f);
        // 2 s at 10 per second make about 20; one either way is allowed for rounding at the
        // borders of the simulated steps.
        Assert.InRange(ps.particleCount, 19, 21);
        int count = ps.particleCount;
        Assert.True(ps.isPaused);
        // Simulate leaves the system paused, so host frames add nothing.
        Frames(3);
        Assert.Equal(count, ps.particleCount);
    }

    [Fact]
    public void Quads_face_the_camera_one_per_particle()
    {
        var ps = System(rate: 0f, lifetime: 5f);
        ps.main.startSize = 0.5f;
        ps.main.startColor = Color.red;
        ps.shape.enabled = false;
        var r = ps.gameObject.AddComponent<ParticleSystemRenderer>();
        var cam = FrontCamera();
        // The camera is turned on two axes, so quads lined up with the world axes would fail the
        // facing check.
        cam.transform.SetPositionAndRotation(new Vector3(4, 6, -8), Quaternion.Euler(35, -25, 0));
        // With no live particles there is no mesh, so callers must handle null.
        Assert.Null(r.BuildForCamera(cam));

        ps.Emit(9);
        m_host.Step();
        var mesh = r.BuildForCamera(cam)!;
        Assert.Equal(9, r.quadCount);
        var v = mesh.vertexSpan;
        var uv = mesh.uvSpan;
        var tri = mesh.triangleSpan;
        for (int q = 0; q < 9; q++)
        {
            // A quad takes four vertices and six indices, hence the factors 4 and 6.
            int i = q * 4;
            // Clockwise as seen by the camera: the face normal points back at it.
            var n = Vector3.Cross(v[tri[q * 6 + 1]] - v[tri[q * 6]], v[tri[q * 6 + 2]] - v[tri[q * 6]]).normalized;
            Assert.True(Vector3.Dot(n, -cam.transform.forward) > 0.999f, $"quad {q} faces {n}");
            Assert.Equal(0.5f, Vector3.Distance(v[i], v[i + 1]), 3);
            Assert.Equal(0.5f, Vector3.Distance(v[i], v[i + 3]), 3);
            Assert.Equal(new Vector2(0, 0), uv[i]);
            Assert.Equal(new Vector2(1, 1), uv[i + 2]);
            Assert.Equal(Color.red, mesh.colorSpan[i]);
        }
        // Room past the live quads draws nothing.
        for (int t = 9 * 6; t < tri.Length; t++) Assert.Equal(0, tri[t]);

        // Goes from nine quads down to two. Indices left over from the larger build must become 0,
        // which collapses those triangles to a single point.
        ps.Clear();
        ps.Emit(2);
        mesh = r.BuildForCamera(cam)!;
        Assert.Equal(2, r.quadCount);
        for (int t = 2 * 6; t < mesh.triangleSpan.Length; t++) Assert.Equal(0, mesh.triangleSpan[t]);
        Assert.True(mesh.bounds.size.magnitude > 0);
    }

    [Fact]
    public void A_copy_starts_with_its_own_particles_and_modules()
    {
        var ps = System(rate: 10f, lifetime: 1f);
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 4) });
        Frames(3);
        // Copied while the source has live particles: the settings carry over and the particles
        // don't.
        var copy = Object.Instantiate(ps.gameObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.particleCount);
        copy.emission.rateOverTime = 0f;
        // Changes the burst on the copy; the source must still report 4, so the two can't share
        // one burst array.
        copy.emission.SetBurst(0, new ParticleSystem.Burst(0f, 1));
        Assert.Equal(10f, ps.emission.rateOverTime);
        Assert.Equal(4, ps.emission.GetBurst(0).count);
        m_host.Step();
        Assert.True(copy.isPlaying);
        // The rate is 0 on the copy, so its one particle comes from its own burst at time 0.
        Assert.Equal(1, copy.particleCount);
    }
}
