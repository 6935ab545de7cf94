/*
 * Drives LightManager on a headless host and checks the ambient light, light intensity and global
 * sprite colour it leaves behind. Blends and thunder flashes are rows of Cases, which one theory
 * starts, runs for a number of frames and compares. The remaining tests cover a clock that stands
 * still, idle frames, the camera background and the list of night objects. The constructor resets
 * LightManager's static fields and creates the light before it reads Instance, and frames advance
 * only when a test calls Frames.
 */
using Client;
using Engine;

namespace Render.Tests;

public sealed class LightManagerTests : IDisposable
{
    // A sixteenth of a second is exact in binary, so timers land on the fade boundaries.
    private const double Step = 1.0 / 16.0;
    private static readonly Color Black = new(0, 0, 0, 1), White = Color.white;
    private static readonly Color Dusk = new(0.2f, 0.2f, 0.4f, 1), Noon = new(0.6f, 0.6f, 0.6f, 1);

    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the first
    /// GameObject is created there.
    /// </summary>
    private readonly EngineHost host = EngineHost.CreateHeadless(Step);
    private readonly Light light;
    private readonly LightManager lm;

    public LightManagerTests()
    {
        // These fields are static and outlive a single test, while xUnit builds a new instance of
        // this class per test, so each run starts from the same colours and alpha.
        LightManager.m_camera_fill_base_color = new Color(0.5255f, 0.6314f, 0.3216f, 1f);
        LightManager.m_fade_alpha = 1f;
        LightManager.m_sprite_color = new Color(0, 0, 0, 0);
        light = new GameObject("Sun").AddComponent<Light>();
        lm = LightManager.Instance;
    }

    public void Dispose() => host.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Step();
    }

    /// <summary>
    /// frames counts host steps after start has run. flashesLeft tells whether m_thunderList still
    /// holds an entry then, which is separate from whether the flash still has any visible weight.
    /// </summary>
    public sealed record Case(string name, Action<LightManager> start, int frames, float ambientR, float intensity, bool flashesLeft);

    /// <summary>
    /// Only the names go to the theory, which looks the row up again with Single, so two rows with
    /// the same name would throw. As a property it is evaluated on access, after Cases has been
    /// initialized, although Cases is declared below it.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Select(c => c.name));

    /// <summary>
    /// Half a blend: 4 frames of 1/16 s are 0.25 s of 0.5 s, so red 0.2 to 0.6 gives 0.4 and
    /// intensity 0.5 to 0.9 gives 0.7. A flash starts from black: after 6 frames, 0.375 s, it is
    /// halfway down its 0.25 s fade-out, so red is 0.5. At 8 frames it has weight 0 but is still
    /// listed, and the ninth removes it. The expected intensity stays 1 even at full weight,
    /// although those rows pass 1.5.
    /// </summary>
    private static readonly Case[] Cases =
    {
        new("passed time at or past blend time ends the blend on the next frame",
            m => m.UpdateLighting(Dusk, Dusk, 0.5f, Noon, Noon, 0.8f, 1f, 2f), 1, 0.6f, 0.8f, false),
        new("blend time 0 completes on the next frame",
            m => m.UpdateLighting(Dusk, Dusk, 0.5f, Noon, Noon, 0.8f, 0f, 0f), 1, 0.6f, 0.8f, false),
        new("half a blend",
            m => m.UpdateLighting(Dusk, Dusk, 0.5f, Noon, Noon, 0.9f, 0.5f, 0f), 4, 0.4f, 0.7f, false),
        new("flash rising: a quarter in",
            m => m.UpdateThunderLighting(White, White, 1.5f, 0.25f, 0.25f, 0f), 1, 0.25f, 1f, true),
        new("flash at full weight at the end of its fade-in",
            m => m.UpdateThunderLighting(White, White, 1.5f, 0.25f, 0.25f, 0f), 4, 1f, 1f, true),
        new("flash falling",
            m => m.UpdateThunderLighting(White, White, 1.5f, 0.25f, 0.25f, 0f), 6, 0.5f, 1f, true),
        new("flash back at weight 0 at its end, still listed",
            m => m.UpdateThunderLighting(White, White, 1.5f, 0.25f, 0.25f, 0f), 8, 0f, 1f, true),
        new("flash gone after fade-in + fade-out; the initial base (black, intensity 1) stays",
            m => m.UpdateThunderLighting(White, White, 1.5f, 0.25f, 0.25f, 0f), 9, 0f, 1f, false),
        new("fade-in 0 goes straight into the fade-out",
            m => m.UpdateThunderLighting(White, White, 1f, 0f, 0.25f, 0f), 1, 0.75f, 1f, true),
        new("fade-in and fade-out 0: removed on its first frame, no effect",
            m => m.UpdateThunderLighting(White, White, 1f, 0f, 0f, 0f), 1, 0f, 1f, false),
        new("two flashes: the larger weight, the second's targets for both",
            m =>
            {
                // After 0.25 s this flash has weight 1 and the next one 0.25 / 0.5 = 0.5. The
                // expected red of 0.5 is weight 1 times the second flash's target 0.5; the first
                // one's target would give 1, the smaller weight 0.25.
                m.UpdateThunderLighting(White, White, 1f, 0.25f, 0.25f, 0f);
                m.UpdateThunderLighting(new Color(0.5f, 0.5f, 0.5f, 1), White, 1f, 0.5f, 0.5f, 0f);
            }, 4, 0.5f, 1f, true),
        new("a flash over a finished blend starts from the blend's result",
            m =>
            {
                // Blend time 0 ends on the first frame and leaves 0.6 and 0.8 as the base. Two
                // frames are half of the flash's fade-in, so the results are 0.8 for red and 0.9
                // for intensity.
                m.UpdateLighting(Dusk, Dusk, 0.5f, Noon, Noon, 0.8f, 0f, 0f);
                m.UpdateThunderLighting(White, White, 1f, 0.25f, 0.25f, 0f);
            }, 2, 0.6f + 0.4f * 0.5f, 0.8f + 0.2f * 0.5f, true),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Blends_and_flashes(string name)
    {
        var c = Cases.Single(x => x.name == name);
        c.start(lm);
        Frames(c.frames);
        Assert.Equal(c.ambientR, RenderSettings.ambientLight.r, 4);
        Assert.Equal(c.intensity, light.intensity, 4);
        Assert.Equal(c.flashesLeft, lm.m_thunderList.Count > 0);
        // The sprite colour follows the light: A + I x C x 0.75 with the fade alpha.
        Color expect = RenderSettings.ambientLight + light.color * (light.intensity * 0.75f);
        Assert.Equal(expect.r, Shader.GetGlobalColor(LightManager.SpriteColorName).r, 4);
        // Alpha does not follow the sum above: it is the fade alpha, set to 1 in the constructor.
        Assert.Equal(1f, Shader.GetGlobalColor(LightManager.SpriteColorName).a);
    }

    [Fact]
    public void Under_a_zero_delta_flashes_of_no_fade_in_give_full_weight_or_none_never_nan()
    {
        ((FakeClock)host.Clock).FrameStep = 0;
        // With no time passing and both fades 0, a plain elapsed / duration would be 0 / 0, which
        // is NaN in floating point. The flash must count as over instead, leaving the black base.
        lm.UpdateThunderLighting(White, White, 1f, 0f, 0f, 0f);
        Frames(1);
        Assert.Equal(0f, RenderSettings.ambientLight.r);
        Assert.False(float.IsNaN(light.intensity));

        // At elapsed 0 with no fade-in the flash stands at the very start of its fade-out, so it
        // has full weight and red reaches White's 1.
        lm.UpdateThunderLighting(White, White, 1f, 0f, 0.25f, 0f);
        Frames(1);
        Assert.Equal(1f, RenderSettings.ambientLight.r);
    }

    [Fact]
    public void Idle_frames_write_nothing()
    {
        lm.UpdateLighting(Dusk, Dusk, 0.5f, Noon, Noon, 0.8f, 0f, 0f);
        Frames(1);
        Assert.False(lm.m_is_updating_light);
        // The marker and the intensity of 7 match nothing the finished blend would produce, so any
        // write in the next three frames would show up.
        var marker = new Color(0.11f, 0.22f, 0.33f, 1);
        RenderSettings.ambientLight = marker;
        light.intensity = 7f;
        Shader.SetGlobalColor(LightManager.SpriteColorName, marker);
        Frames(3);
        Assert.Equal(marker, RenderSettings.ambientLight);
        Assert.Equal(7f, light.intensity);
        Assert.Equal(marker, Shader.GetGlobalColor(LightManager.SpriteColorName));
    }

    [Fact]
    public void Camera_background_is_the_sprite_colour_times_the_fill_colour()
    {
        var cam = new GameObject("WorldCamera") { tag = "MainCamera" }.AddComponent<Camera>();
        lm.UpdateLighting(Noon, White, 1f, Noon, White, 1f, 0f, 0f);
        // No frame has run yet, so the values checked next must have been written by the calls
        // themselves, from the blend's start colours.
        lm.SetCameraFillBaseColor(new Color(0.5f, 1f, 1f, 1f));
        // 0.6 + 1 x 1 x 0.75 = 1.35, halved in red.
        Assert.Equal(0.675f, cam.backgroundColor.r, 4);
        Assert.Equal(1.35f, cam.backgroundColor.g, 4);
        lm.SetfadeAlpha(0.5f);
        Assert.Equal(0.5f, Shader.GetGlobalColor(LightManager.SpriteColorName).a);
        // This frame finishes the pending blend and writes the sprite colour again, which must not
        // bring the alpha back to 1.
        Frames(1);
        Assert.Equal(0.5f, Shader.GetGlobalColor(LightManager.SpriteColorName).a);
        Assert.Equal(0.5f, cam.backgroundColor.a, 4);
    }

    private sealed class Probe : NightingObject
    {
        public readonly List<bool> told = new();
        protected override void DoSetLightOnNow(bool b) => told.Add(b);
    }

    [Fact]
    public void Night_mode_tells_each_object_once_per_change_and_prunes_destroyed_ones_in_order()
    {
        var probes = Enumerable.Range(0, 3).Select(i => new GameObject("p" + i).AddComponent<Probe>()).ToArray();
        foreach (var p in probes) p.lightOnRandomTime = 0f;
        // Nobody called RegisterNightObject: the probes entered the list on being added to their
        // objects, in the order of creation.
        Assert.Equal(probes, lm.m_night_object_list.Cast<Probe>());

        // It is already day, so this is no change and no probe may be told anything.
        lm.SetIsNight(false);
        Frames(2);
        Assert.All(probes, p => Assert.Empty(p.told));

        // The probe is destroyed while still listed. Its entry has to go without disturbing the
        // order of the other two.
        Engine.Object.DestroyImmediate(probes[1].gameObject);
        lm.SetIsNight(true);
        Frames(1);
        Assert.Equal(new[] { probes[0], probes[2] }, lm.m_night_object_list.Cast<Probe>());
        Assert.Equal(new[] { true }, probes[0].told);
        Assert.Equal(new[] { true }, probes[2].told);
        Assert.True(lm.isNight);
        // Registering an object already in the list leaves the count at 2.
        lm.RegisterNightObject(probes[0]);
        Assert.Equal(2, lm.m_night_object_list.Count);
    }
}
