/*
 * Checks how night objects (a bare probe, the glow plane, the night mask and the particle) react
 * when their light is switched. The constructor installs NightAssets as the asset service, so
 * materials and effects arrive only when a test calls LoadMaterials or Arrive. An enabled object
 * acts on SetLightOn in a later frame, which is why host.Step stands between the call and the
 * check. Dispose puts the shared graphic level back and clears the cached services before the host
 * goes.
 */
using Client;
using Engine;
using Veskar;

namespace Render.Tests;

public sealed class NightObjectTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless(1.0 / 60.0);
    private readonly NightAssets assets = new();
    /// <summary>
    /// Read before any test body can change the level, which is static state shared with other
    /// tests; Dispose writes it back.
    /// </summary>
    private readonly GraphicLevel level = CoreUtils.GetGraphicLevel();

    public NightObjectTests() => CoreUtils.assetService = assets;

    public void Dispose()
    {
        CoreUtils.SetGraphicLevel((int)level);
        CoreUtils.ClearCore();
        // The cached light manager is a plain reference: it would outlive this test's host.
        ClientUtils.ClearCore();
        host.Dispose();
    }

    private static T Make<T>(string name = "obj", float delay = 0f) where T : NightingObject, new()
    {
        var go = new GameObject(name);
        go.SetActive(false); // the delay is a template value, in place before the object is enabled
        // The renderer goes on before the component under test, so it is already there when that
        // component is added and enabled.
        go.AddComponent<MeshRenderer>();
        var o = go.AddComponent<T>();
        o.lightOnRandomTime = delay;
        go.SetActive(true);
        return o;
    }

    private sealed class Probe : NightingObject
    {
        public readonly List<bool> told = new();
        protected override void DoSetLightOnNow(bool b) => told.Add(b);
    }

    [Fact]
    public void A_delay_of_0_switches_on_the_next_frame_and_a_disabled_object_at_once()
    {
        var p = Make<Probe>();
        p.SetLightOn(true);
        Assert.Empty(p.told);
        host.Step();
        Assert.Equal(new[] { true }, p.told);

        // A delay of 5 s would need about 300 steps of 1/60 s. The disabled object is told with no
        // step at all, so the delay is skipped rather than waited for.
        var off = Make<Probe>("off", delay: 5f);
        off.enabled = false;
        off.SetLightOn(true);
        Assert.Equal(new[] { true }, off.told);
    }

    [Fact]
    public void An_object_enabled_at_night_registers_and_lights_but_by_day_keeps_its_state()
    {
        var day = Make<Probe>("day");
        host.Step();
        Assert.Empty(day.told);
        ClientUtils.lightingManager.SetIsNight(true);
        // Created after night has begun, this object gets its light through being enabled, while
        // the older one is told by the manager's switch. Each hears it once.
        var night = Make<Probe>("night");
        host.Step();
        Assert.Equal(new[] { true }, night.told);
        Assert.Equal(new[] { true }, day.told);
        Assert.Contains(night, ClientUtils.lightingManager.m_night_object_list);
    }

    [Theory]
    [InlineData(GraphicLevel.HIGH, true)]
    [InlineData(GraphicLevel.MEDIUM, true)]
    [InlineData(GraphicLevel.LOW, false)]
    [InlineData(GraphicLevel.NONE, false)]
    public void A_glow_plane_starts_off_and_lights_only_from_medium_graphics(GraphicLevel g, bool lit)
    {
        // The level is set before the plane is made, so creation and switching both happen under
        // it.
        CoreUtils.SetGraphicLevel((int)g);
        var plane = Make<NightingGlowPlane>();
        Assert.False(plane.m_glow_plane!.enabled);
        plane.SetLightOn(true);
        host.Step();
        Assert.Equal(lit, plane.m_glow_plane.enabled);
    }

    [Fact]
    public void The_night_material_goes_on_through_the_masked_sprite_unless_the_sprite_forbids_it()
    {
        var mask = Make<NightingMask>();
        var go = mask.gameObject;
        // The sprite parts join an object that is already active, so the mask could not have found
        // them when it was enabled.
        var sr = go.AddComponent<SpriteRenderer>();
        var sprite = go.AddComponent<MaskSprite>();
        sprite.m_mask_sprite = Sprite.Create(new Texture2D(4, 4) { name = "mask" }, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        mask.SetLightOn(true);
        host.Step();
        // The step only issues the request. The renderer gets its new material when LoadMaterials
        // runs the callback.
        Assert.Equal("city_building_night", Assert.Single(assets.materials).name);
        assets.LoadMaterials();
        Assert.Equal("city_building_night", sr.sharedMaterial!.name);
        var block = new MaterialPropertyBlock();
        sr.GetPropertyBlock(block);
        Assert.Equal("mask", block.GetTexture("_Mask")?.name); // the mask is applied again under the new material

        sprite.SetCanChangeLight(false);
        Assert.False(mask.m_canChange);
        mask.SetLightOn(false);
        host.Step();
        // LoadMaterials emptied this list, so an entry here would be a new request made although
        // the sprite forbids the change.
        Assert.Empty(assets.materials);
    }

    [Fact]
    public void SetCanChangeLight_without_a_night_mask_changes_nothing()
    {
        var go = new GameObject("plain");
        go.AddComponent<SpriteRenderer>();
        var sprite = go.AddComponent<MaskSprite>();
        sprite.SetCanChangeLight(false);
        // The call must cope with the missing component and must not add one.
        Assert.False(go.TryGetComponent(out NightingMask _));
    }

    [Fact]
    public void The_particle_comes_once_stops_and_goes_and_a_pending_load_is_cancelled_by_day()
    {
        var p = Make<NightingParticle>();
        p.m_particle_path = "fx_night_torch";
        p.StopParticle();
        p.DestroyParticle(); // nothing to stop or destroy yet
        Assert.Empty(assets.destroyed);

        // Two calls before the same frame must still lead to one request.
        p.SetLightOn(true);
        p.SetLightOn(true);
        host.Step();
        Assert.Single(assets.instances);
        var fx = Assert.Single(assets.Arrive());
        Assert.Same(p.transform, fx.transform.parent);
        Assert.True(fx.GetComponent<ParticleSystem>()!.isPlaying);
        p.SetLightOn(true);
        host.Step();
        // Arrive emptied the list, so this shows that an effect already present is not requested
        // again.
        Assert.Empty(assets.instances);

        // Stopping ends the emission but leaves the object alive; it is the switch to day, one
        // frame later, that destroys it through the asset service.
        p.StopParticle();
        Assert.False(fx.GetComponent<ParticleSystem>()!.isEmitting);
        p.SetLightOn(false);
        host.Step();
        Assert.Equal(new[] { fx }, assets.destroyed);
        Assert.Null(p.m_particle_obj);

        // Night, then day before the effect arrived: the load is dropped, nothing lights by day.
        p.SetLightOn(true);
        host.Step();
        // This cancels the pending request, so Arrive skips it and makes no effect.
        p.DestroyParticle();
        Assert.Empty(assets.Arrive());
        Assert.Null(p.m_particle_obj);
    }
}
