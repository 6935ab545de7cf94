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
    private GameObject? m_prepared;
    private string? m_prepared_asset;
    private Action<AudioHandler?>? m_keep_rain_sfx;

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
                Prepare(enableThunder ? m_thunderstorm_particle : m_rain_particle);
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
        Spawn(m_rain_particle);
    }

    private void StartThunderstorm()
    {
        m_is_thunderstorm = true;
        Spawn(m_thunderstorm_particle);
    }

    // The effect the first check will start is made when the weather is scheduled, hidden, with its particle buffers
    // made, so the frame the weather starts only shows and plays it: making it then cost a warm frame ~250 KB.
    private void Prepare(string asset)
    {
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null || string.IsNullOrEmpty(asset) || m_prepared_asset != null) return;
        m_prepared_asset = asset;
        assets.Instantiate(asset, go =>
        {
            if (go == null) return;
            if (this == null || m_prepared_asset != asset)
            {
                assets.Destroy(go);
                return;
            }
            go.SetActive(false);
            go.transform.SetParent(transform, true);
            go.GetComponentInChildren<ParticleSystem>(true)?.Reserve();
            m_prepared = go;
        });
    }

    private void Spawn(string asset)
    {
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("weather: no asset service for " + asset);
            return;
        }
        if (m_prepared != null && m_prepared_asset == asset)
        {
            var go = m_prepared;
            m_prepared = null;
            m_prepared_asset = null;
            go.SetActive(true);
            Arrived(go);
            return;
        }
        // Nothing made ahead for this asset (another weather, or still loading): a late arrival is dropped.
        m_prepared_asset = null;
        if (m_prepared != null) assets.Destroy(m_prepared);
        m_prepared = null;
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
            Arrived(go);
        });
    }

    // Parented under the manager, ahead of it, stored and played, with the looping rain sound.
    private void Arrived(GameObject go)
    {
        go.transform.SetParent(transform, true);
        go.transform.position = transform.position + transform.forward * m_particle_pos_offset;
        ParticleSystem? ps = go.GetComponentInChildren<ParticleSystem>();
        if (m_is_thunderstorm) m_thunderstorm_particle_instance = ps;
        else m_rain_particle_instance = ps;
        ps?.Play();
        CoreUtils.audioService?.PlayLoop(RainSfx, m_keep_rain_sfx ??= h => m_rain_sfx_handler = h);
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
