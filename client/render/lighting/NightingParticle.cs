using Engine;
using Veskar;

namespace Client;

/// <summary>A night effect made from its asset at night and returned by day.</summary>
public class NightingParticle : NightingObject
{
    /// <summary>The warm night-light motes the troop display's effects provide.</summary>
    public const string NIGHT_LIGHT = "fx_night_light";

    public string m_particle_path = string.Empty;
    public GameObject? m_particle_obj;
    private IInstanceRequest? m_pending;
    private bool m_loading;

    /// <summary>Stops the effect's emission; the effect stays until destroyed.</summary>
    public void StopParticle()
    {
        if (m_particle_obj && m_particle_obj!.TryGetComponent(out ParticleSystem ps)) ps.Stop();
    }

    /// <summary>Returns the effect to the asset service, and drops a load still on its way so it never lights by day.</summary>
    public void DestroyParticle()
    {
        m_pending?.Cancel();
        m_pending = null;
        m_loading = false;
        if (!m_particle_obj) return;
        CoreUtils.assetService?.Destroy(m_particle_obj);
        m_particle_obj = null;
    }

    protected override void DoSetLightOnNow(bool b)
    {
        if (!b)
        {
            DestroyParticle();
            return;
        }
        // One effect: none while one exists or is on its way.
        if (m_particle_obj || m_loading || string.IsNullOrEmpty(m_particle_path)) return;
        var assets = CoreUtils.assetService;
        if (assets is null) return;
        m_loading = true;
        var request = assets.Instantiate(m_particle_path, Arrived);
        if (m_loading) m_pending = request; // not when it arrived at once
    }

    private void Arrived(GameObject instance)
    {
        m_pending = null;
        m_loading = false;
        if (!instance) return;
        if (!this)
        {
            CoreUtils.assetService?.Destroy(instance);
            return;
        }
        m_particle_obj = instance;
        instance.transform.SetParent(transform, false);
        instance.transform.position = transform.position;
        if (instance.TryGetComponent(out ParticleSystem ps)) ps.Play();
    }
}
