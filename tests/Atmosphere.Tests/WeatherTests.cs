/*
 * Checks the weather schedule, its effects and sound, and the ambient light of a thunder flash, on
 * the sixteenth-second clock set up by Rig. xUnit builds a new instance for each test, so Rig's
 * constructor has reset the static state before a test fetches its managers through ClientUtils.
 * The weather tests call StartUpdateRain, advance with RunTo, which delivers queued assets after
 * each frame, then compare the manager's state with the names the asset and audio services
 * recorded. Frames steps without delivering. Times given to RunTo are readings of the game clock,
 * not durations.
 */
using Client;
using Engine;
using Veskar;

namespace Atmosphere.Tests;

public sealed class WeatherTests : Rig
{
    private readonly WeatherManager weather;

    public WeatherTests()
    {
        // QueuedAssets hands out an empty object for a name with no builder, so both effects need
        // one to arrive with a particle system.
        assets.builders["Rain_01"] = go => go.AddComponent<ParticleSystem>();
        assets.builders["thunderstorm_01"] = go => go.AddComponent<ParticleSystem>();
        new GameObject("Sun").AddComponent<Light>();
        weather = ClientUtils.weatherMgr;
    }

    /// <summary>Times at which the light manager was handed a new flash (each flash has its own random intensity).</summary>
    private List<double> Flashes(double until)
    {
        // A flash stays in the list for several frames; its intensity serves as its identity, so
        // it is timed only on the frame it first appears.
        var seen = new HashSet<float>();
        var times = new List<double>();
        RunTo(until, () =>
        {
            foreach (Lighting f in ClientUtils.lightingManager.m_thunderList)
                if (seen.Add(f.m_intensity)) times.Add(Time.timeAsDouble);
        });
        return times;
    }

    [Fact]
    public void Rain_starts_at_ten_seconds_with_its_sound_looped_once_and_no_flashes()
    {
        Assert.Same(weather, ClientUtils.weatherMgr);
        weather.StartUpdateRain(false);
        RunTo(10 - Step);
        Assert.False(weather.m_is_rainning);
        // The long rain sound is loaded, and the effect made, with the schedule, not on the frame the rain starts;
        // the effect stays hidden and is not the running one until then.
        Assert.Equal(new[] { WeatherManager.RainSfx }, audio.asked);
        Assert.Equal(new[] { "Rain_01" }, assets.requested);
        Assert.Null(weather.m_rain_particle_instance);
        // The search includes inactive children, since the effect made ahead is still hidden.
        ParticleSystem made = weather.GetComponentInChildren<ParticleSystem>(true) ?? throw new Xunit.Sdk.XunitException("no effect made ahead");
        Assert.False(made.gameObject.activeInHierarchy);
        Assert.False(made.isPlaying);
        Assert.Empty(audio.played);

        // Continues from 9.9375 s to 75 s, long enough to show that neither the effect nor the
        // loop is asked for again.
        List<double> flashes = Flashes(75);
        Assert.True(weather.m_is_rainning);
        Assert.False(weather.m_is_thunderstorm);
        Assert.Equal(new[] { "Rain_01" }, assets.requested);
        Assert.Equal(new[] { "loop sfx_env_rain" }, audio.played);
        Assert.Equal("sfx_env_rain", weather.m_rain_sfx_handler?.AudioName);
        Assert.Empty(flashes);
        ParticleSystem rain = weather.m_rain_particle_instance ?? throw new Xunit.Sdk.XunitException("no rain effect kept");
        Assert.Same(made, rain);
        Assert.True(rain.gameObject.activeInHierarchy);
        Assert.True(rain.isPlaying);
        Assert.Same(weather.transform, rain.transform.parent);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_thunderstorm_flashes_in_groups_of_three_to_five_within_two_seconds_every_five_to_ten(int seed)
    {
        // Replaces the fixed seed from Rig's constructor, so each case draws its own sequence.
        Engine.Random.InitState(seed);
        weather.StartUpdateRain(true);
        List<double> flashes = Flashes(130);
        Assert.True(weather.m_is_thunderstorm);
        Assert.False(weather.m_is_rainning);
        Assert.Equal(new[] { "thunderstorm_01" }, assets.requested);
        Assert.Equal(new[] { "loop sfx_env_rain" }, audio.played);
        Assert.True(weather.m_thunderstorm_particle_instance!.isPlaying);

        // Groups lie at least 5 s apart and spread their flashes over at most 2 s, so a gap above 2.5 s splits them.
        var groups = new List<List<double>>();
        foreach (double t in flashes)
        {
            // Measured from the group's last flash, not its first: after 16 and 17.8, a flash at
            // 23 is 5.2 s later and opens a new group.
            if (groups.Count == 0 || t - groups[^1][^1] > 2.5) groups.Add(new List<double>());
            groups[^1].Add(t);
        }
        // Even the slowest allowed run passes: a first flash at 22 s and seven gaps of 12.0625 s
        // put the eighth group near 106 s, before the 130 s end.
        Assert.True(groups.Count >= 8, $"only {groups.Count} groups in two minutes");
        // The storm comes at 10 s; a wait of 5 to 10 s plus up to 2 s of spread gives 15 to 22.
        Assert.InRange(groups[0][0], 15, 22);
        foreach (List<double> g in groups)
        {
            Assert.InRange(g.Count, 3, 5);
            Assert.True(g[^1] - g[0] <= 2 + Step, "a group spread over more than 2 s");
        }
        // A group's first flash may fall anywhere in its 2 s spread, so 5 to 10 s between groups
        // becomes 3 to 12 s between first flashes, with one frame of tolerance at each end.
        for (int i = 1; i < groups.Count; i++)
            Assert.InRange(groups[i][0] - groups[i - 1][0], 5 - 2 - Step, 10 + 2 + Step);
    }

    [Theory]
    [InlineData(GraphicLevel.HIGH, true)]
    [InlineData(GraphicLevel.MEDIUM, true)]
    [InlineData(GraphicLevel.LOW, false)]
    public void Only_medium_and_high_devices_schedule_the_weather(GraphicLevel tier, bool weatherComes)
    {
        // Set before the start call, because Rig leaves the level at HIGH.
        CoreUtils.m_graphic_level = tier;
        weather.StartUpdateRain(false);
        Assert.Equal(weatherComes, weather.isCheckScheduled);
        Assert.Equal(weatherComes ? 1 : 0, audio.asked.Count);
        RunTo(11);
        Assert.Equal(weatherComes, weather.m_is_rainning);
    }

    [Fact]
    public void Low_after_high_cancels_the_check_and_keeps_the_rain()
    {
        weather.StartUpdateRain(false);
        RunTo(11);
        // Held so that the last check looks at this same effect, not at one made later.
        ParticleSystem? rain = weather.m_rain_particle_instance;
        Assert.NotNull(rain);

        CoreUtils.m_graphic_level = GraphicLevel.LOW;
        // Asks for thunder as well, to show that a start on a low device changes nothing in the
        // weather already running.
        weather.StartUpdateRain(true);
        Assert.False(weather.isCheckScheduled);
        RunTo(45);
        Assert.True(weather.m_is_rainning);
        Assert.False(weather.m_is_thunderstorm);
        Assert.True(rain!.isPlaying);
    }

    [Fact]
    public void A_second_start_while_scheduled_changes_only_the_thunder_switch()
    {
        weather.StartUpdateRain(false);
        RunTo(5);
        weather.StartUpdateRain(true);
        RunTo(10 - Step);
        Assert.Equal(new[] { "Rain_01" }, assets.requested);
        // The check still falls at 10 s, counted from the first start and not from the second one
        // at 5 s.
        RunTo(10);
        // The rain made ahead is not the weather that came: it goes, and the thunderstorm is made on the spot.
        Assert.Equal(new[] { "Rain_01", "thunderstorm_01" }, assets.requested);
        Assert.Single(audio.asked);
        Frames(1);
        Assert.True(weather.m_is_thunderstorm);
        // Counts inactive children too, so a hidden rain effect left behind would fail here.
        Assert.Single(weather.GetComponentsInChildren<ParticleSystem>(true));
        Assert.Same(weather.m_thunderstorm_particle_instance, weather.GetComponentInChildren<ParticleSystem>(true));
    }

    [Fact]
    public void The_manager_follows_the_camera_and_places_its_effect_ahead_of_itself()
    {
        var cam = new GameObject("Main") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(100, 50, -20);
        weather.StartUpdateRain(false);
        RunTo(10);
        Assert.Equal(new Vector3(100, 50, -20), weather.transform.position);
        Vector3 expect = weather.transform.position + weather.transform.forward * weather.m_particle_pos_offset;
        Assert.Equal(expect, weather.m_rain_particle_instance!.transform.position);
        // Moved after the rain has begun, to show the manager keeps following and does not just
        // take its position once.
        cam.transform.position = new Vector3(300, 50, 10);
        Frames(1);
        Assert.Equal(new Vector3(300, 50, 10), weather.transform.position);
    }
}

public sealed class ThunderLightTests : Rig
{
    [Fact]
    public void A_weather_flash_rises_over_its_fifth_of_a_second_and_falls_over_the_next()
    {
        new GameObject("Sun").AddComponent<Light>();
        LightManager light = ClientUtils.lightingManager;
        Frames(1);
        var dusk = new Color(0.2f, 0.2f, 0.2f, 1f);
        // Gives the ambient a known base of 0.2, from which the expected values below are worked
        // out.
        light.UpdateLighting(dusk, dusk, 1f, dusk, dusk, 1f, 0f, 0f);
        Frames(1);
        WeatherManager weather = ClientUtils.weatherMgr;
        weather.PlayThunder();
        Lighting flash = Assert.Single(light.m_thunderList);
        Assert.InRange(flash.m_intensity, weather.m_thunder_intensity_min, weather.m_thunder_intensity_max);
        // The ambient goes from dusk toward the white thunder colour by the flash's weight.
        float[] expect = { 0.3125f, 0.625f, 0.9375f, 0.75f, 0.4375f, 0.125f };
        // Each frame adds 0.0625 / 0.2 = 0.3125 of weight. The fourth frame, at 0.25 s, is a
        // quarter into the fall, hence 0.75; the full weight at 0.2 s lies between two frames and
        // is not seen. The first frame's ambient is 0.2 + 0.8 * 0.3125 = 0.45.
        foreach (float w in expect)
        {
            Frames(1);
            Assert.Equal(0.2f + 0.8f * w, RenderSettings.ambientLight.r, 3);
        }
        // The seventh frame, at 0.4375 s, is past the 0.4 s of rise and fall, so the flash has
        // left the list.
        Frames(1);
        Assert.Empty(light.m_thunderList);
    }
}
