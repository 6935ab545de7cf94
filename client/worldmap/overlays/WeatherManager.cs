using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Rain, or a thunderstorm with lightning flashes, over the world map on medium and high devices. Follows the main
/// camera, keeps its effects as children, loops the rain sound and asks the light manager for the flashes.
/// </summary>
public class WeatherManager : MonoSingleton<WeatherManager>
{
    public const string RainSfx = "sfx_env_rain";
    public const float FirstCheck = 10f, CheckInterval = 30f;
    public const float GroupWaitMin = 5f, GroupWaitMax = 10f, FlashSpread = 2f;
    public const int FlashesMin = 3, FlashesMax = 5;
    private const string Check = nameof(UpdateRain);

    public string m_rain_particle = "Rain_01";
    // Scripts read and set it; the map has no snowfall of its own.
    public string m_snow_particle = "Snow_01";
    public string m_thunderstorm_particle = "thunderstorm_01";
    public ParticleSystem? m_rain_particle_instance, m_thunderstorm_particle_instance;
    public AudioHandler? m_rain_sfx_handler;
    public bool m_is_rainning, m_is_thunderstorm;
    public float m_particle_pos_offset = 2f;
    public bool enableThunder;
    public float m_random_group_internal;
    public float m_timer;
    public Color m_thunder_ambient_color = new(1, 1, 1, 1);
    public Color m_thunder_direction_Color = new(1, 1, 1, 1);
    public float m_thunder_in_time = 0.2f, m_thunder_out_time = 0.2f;
    public float m_thunder_intensity_min = 0.1f, m_thunder_intensity_max = 2f;

    /// <summary>Whether the repeating weather check is scheduled.</summary>
    public bool isCheckScheduled => IsInvoking(Check);

    public void StartUpdateRain(bool enable_thunder)
    {
        enableThunder = enable_thunder;
        if (CoreUtils.GetGraphicLevel() is GraphicLevel.HIGH or GraphicLevel.MEDIUM)
        {
            if (!IsInvoking(Check))
            {
                InvokeRepeating(Check, FirstCheck, CheckInterval);
                // Asking the sound's length loads its clip now, with the city, rather than decoding a long sound
                // on the frame the weather starts; the clip stays loaded for the rain.
                CoreUtils.audioService?.GetSfxTime(RainSfx, null);
            }
        }
        else if (IsInvoking(Check))
        {
            // Weather already running keeps running.
            CancelInvoke(Check);
        }
    }

    /// <summary>The repeating check: starts rain, or a thunderstorm when thunder is enabled, unless weather runs.</summary>
    public void UpdateRain()
    {
        try
        {
            // Two draws that decide nothing, kept so the random sequence stays as the scripts expect it.
            Engine.Random.Range(0, 5);
            Engine.Random.Range(0, 5);
            if (m_is_rainning || m_is_thunderstorm) return;
            if (enableThunder) StartThunderstorm();
            else StartRain();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void StartRain()
    {
        m_is_rainning = true;
        Spawn(m_rain_particle, ps => m_rain_particle_instance = ps);
    }

    private void StartThunderstorm()
    {
        m_is_thunderstorm = true;
        Spawn(m_thunderstorm_particle, ps => m_thunderstorm_particle_instance = ps);
    }

    private void Spawn(string asset, Action<ParticleSystem?> keep)
    {
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("weather: no asset service for " + asset);
            return;
        }
        assets.Instantiate(asset, go =>
        {
            if (go == null)
            {
                Debug.LogError("weather: effect failed to load: " + asset);
                return;
            }
            if (this == null)
            {
                assets.Destroy(go);
                return;
            }
            go.transform.SetParent(transform, true);
            go.transform.position = transform.position + transform.forward * m_particle_pos_offset;
            ParticleSystem? ps = go.GetComponentInChildren<ParticleSystem>();
            keep(ps);
            ps?.Play();
            CoreUtils.audioService?.PlayLoop(RainSfx, h => m_rain_sfx_handler = h);
        });
    }

    protected override void Update()
    {
        try
        {
            if (Camera.main is { } cam && cam.transform.hasChanged) transform.position = cam.transform.position;
            if (!m_is_thunderstorm) return;
            m_timer += Time.deltaTime;
            if (m_random_group_internal == 0f) m_random_group_internal = Engine.Random.Range(GroupWaitMin, GroupWaitMax);
            if (m_random_group_internal < m_timer)
            {
                m_random_group_internal = 0f;
                m_timer = 0f;
                PlayGroupThunder();
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public void PlayGroupThunder()
    {
        int count = Engine.Random.Range(FlashesMin, FlashesMax + 1);
        for (int i = 0; i < count; i++) Invoke(nameof(PlayThunder), Engine.Random.Range(0f, FlashSpread));
    }

    public void PlayThunder()
    {
        float intensity = Engine.Random.Range(m_thunder_intensity_min, m_thunder_intensity_max);
        ClientUtils.lightingManager.UpdateThunderLighting(m_thunder_ambient_color, m_thunder_direction_Color, intensity,
            m_thunder_in_time, m_thunder_out_time, 0f);
    }
}
