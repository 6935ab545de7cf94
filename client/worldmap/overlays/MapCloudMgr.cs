/*
 * Keeps a changing population of clouds for the current zoom. UpdateLod maps the zoom distance to
 * a layer and fades out the clouds of the others. Update calls Step, which advances each cloud,
 * destroys finished ones and, when the countdown has run out, calls Spawn for the current layer.
 * The instantiated object comes back through Arrive, which checks that it is still wanted, has
 * Configure size and place it, and adds it to that layer's list. Start must have built the lists
 * first, and only the instance held in s_instance gets that far.
 */
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Flat clouds drifting between the camera and the ground while the map is zoomed out: spawned, paced and retired
/// by zoom band, one instantiation in flight at a time. Carried by the "cloudManager" asset with its tuning values.
/// </summary>
public class MapCloudMgr : LevelDetailBase
{
    public struct CloudLayerConfig
    {
        public float LodDistance;

        public CloudLayerConfig(float lodDistance) => LodDistance = lodDistance;
    }

    public const float LayerChangeFade = 1f;
    public const float LayerEnterCountdown = 0.1f;

    private static MapCloudSlot Slot => RunState<MapCloudSlot>.Value;
    public static MapCloudMgr? s_instance { get => Slot.s_instance; set => Slot.s_instance = value; }

    public float m_highDistance;
    public CloudLayerConfig[] m_layerConfigs = Array.Empty<CloudLayerConfig>();
    public float m_minSpawnTime;
    public Vector2 m_spawnTimeRange;
    public Vector2 m_scaleValueRange;
    public float m_sizeValue;
    public Vector2 m_startFadeTimeRange;
    public int m_midMaxCount, m_highMaxCount;
    public float m_midScaleRateBase, m_highScaleRateBase;
    public Vector2 m_midSpeedRangeBase, m_highSpeedRangeBase;
    public Vector2 m_midStartScaleRange, m_highStartScaleRange;
    public Vector2 m_midScaleSpeedRange, m_highScaleSpeedRange;
    public Vector2 m_midIdleTimeRange, m_highIdleTimeRange;
    public Vector2 m_midGenDxfRange, m_highGenDxfRange;
    public string[] m_midPrefabNames = Array.Empty<string>(), m_highPrefabNames = Array.Empty<string>();

    /// <summary>
    /// -1 means the zoom lies in no layer; existing clouds still run, but Step spawns none.
    /// </summary>
    public int m_curLayer = -1;
    public float m_curDxf;
    public List<MapCloud>[] m_layerObjs = Array.Empty<List<MapCloud>>();
    public float m_spawnCountdown = -1f;
    /// <summary>
    /// Holds back further spawns from the request until its object arrives.
    /// </summary>
    public bool m_isLoadingCloud;
    public Vector3 m_lastCameraPos = Vector3.zero;

    private bool m_configErrorLogged;
    private bool m_started;
    private readonly Vector3[] m_corners = new Vector3[4];
    private int m_spawnLayer;
    private float m_spawnDxf;
    private string m_spawnName = string.Empty;
    private Action<GameObject>? m_arrive;

    public static MapCloudMgr? GetInstance() => s_instance;

    public override void Start()
    {
        if (s_instance != null && !ReferenceEquals(s_instance, this))
        {
            // One manager a scene: a second one takes itself away.
            if (gameObject is { } own)
            {
                own.SetActive(false);
                Engine.Object.Destroy(own);
            }
            return;
        }
        s_instance = this;
        // One list per configured bound, although the bounds enclose one layer fewer; the last
        // list therefore stays empty.
        m_layerObjs = new List<MapCloud>[m_layerConfigs.Length];
        for (int i = 0; i < m_layerObjs.Length; i++) m_layerObjs[i] = new List<MapCloud>();
        // Set only for the accepted instance. A second manager returns earlier, so its Update does
        // nothing while it waits to be destroyed.
        m_started = true;
        base.Start();
    }

    public override void OnDestroy()
    {
        // A rejected second manager is destroyed too, and must not clear the reference to the one
        // in charge.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        base.OnDestroy();
    }

    public string GetCloudPrefabName(float dxf)
    {
        string[] names = dxf >= m_highDistance ? m_highPrefabNames : m_midPrefabNames;
        // The integer Range leaves out its upper bound, so the index stays within the array.
        return names[Engine.Random.Range(0, names.Length)];
    }

    /// <summary>The layer holding a zoom value: the first i with bound i ≤ d ≤ bound i + 1, or −1.</summary>
    public int LayerOf(float d)
    {
        // With bounds 10, 20 and 30, a distance of 15 gives 0, 25 gives 1 and 35 gives -1. A
        // shared bound goes to the lower layer, so 20 gives 0. Fewer than two bounds always give
        // -1.
        for (int i = 0; i + 1 < m_layerConfigs.Length; i++)
            if (m_layerConfigs[i].LodDistance <= d && d <= m_layerConfigs[i + 1].LodDistance) return i;
        return -1;
    }

    public override void UpdateLod()
    {
        float d = Common.GetLodDistance();
        if (d != m_curDxf)
        {
            m_curDxf = d;
            int layer = LayerOf(d);
            if (layer != m_curLayer)
            {
                for (int i = 0; i < m_layerObjs.Length; i++)
                {
                    // When the new layer is -1 no index matches, so the clouds of every layer fade
                    // out.
                    if (i == layer) continue;
                    foreach (MapCloud cloud in m_layerObjs[i])
                        if (cloud != null) cloud.SetFadeOut(LayerChangeFade);
                }
                m_curLayer = layer;
                // Replaces whatever wait was left from the old layer, so the new one gets its
                // first cloud soon.
                m_spawnCountdown = LayerEnterCountdown;
            }
        }
        base.UpdateLod();
    }

    public override void Update()
    {
        if (!m_started) return;
        Camera? cam = Camera.main;
        if (cam == null) return;
        try
        {
            Step(cam);
            // Stored after Step, which compares the camera with its position at the previous
            // completed step.
            m_lastCameraPos = cam.transform.position;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void Step(Camera cam)
    {
        IAssetService? assets = CoreUtils.assetService;
        foreach (List<MapCloud> list in m_layerObjs)
        {
            // Clouds destroyed elsewhere are dropped first, since the loop below calls into each
            // entry. Going backwards keeps RemoveAt from shifting entries not yet visited.
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i] == null) list.RemoveAt(i);
            for (int i = 0; i < list.Count; i++)
            {
                MapCloud cloud = list[i];
                cloud.UpdateCloud();
                if (!cloud.NeedDestroy()) continue;
                if (assets != null) assets.Destroy(cloud.gameObject);
                else Engine.Object.Destroy(cloud.gameObject);
                // The next cloud moves into the freed index; stepping back makes the loop visit it
                // in this same frame.
                list.RemoveAt(i--);
            }
        }
        if (m_curLayer < 0 || m_curLayer >= m_layerObjs.Length) return;
        int n = m_layerObjs[m_curLayer].Count;
        float c = m_spawnCountdown;
        // An almost empty layer does not sit out a long wait: with two clouds or fewer, a
        // remaining 10 seconds is cut to m_minSpawnTime if that is shorter.
        if (n <= 2 && c > m_minSpawnTime) c = m_minSpawnTime;
        c -= Time.deltaTime;
        m_spawnCountdown = c;
        // While a cloud is loading the countdown goes on below zero, so the next spawn can follow
        // in the first step after the arrival.
        if (c >= 0f || m_isLoadingCloud) return;
        int max = m_curDxf >= m_highDistance ? m_highMaxCount : m_midMaxCount;
        bool moved = (cam.transform.position - m_lastCameraPos).sqrMagnitude >= 1e-10f;
        // The wait is renewed before the checks below, so a full layer tries again only after
        // another interval. The short wait applies when the camera moved at least 0.00001 units or
        // the layer is at most half full: with a maximum of 10, that is up to 5 clouds.
        m_spawnCountdown = moved || max * 0.5f >= n ? m_minSpawnTime : Range(m_spawnTimeRange);
        if (n >= max) return;
        if (m_layerConfigs[0].LodDistance <= 0f)
        {
            // The first bound scales every cloud: without it nothing can be placed.
            if (!m_configErrorLogged) Debug.LogError("cloudManager: the first layer's LodDistance must be above 0");
            m_configErrorLogged = true;
            return;
        }
        if (assets == null) return;
        Spawn(assets, m_curLayer, m_curDxf);
    }

    // One cloud is in flight at a time, so what its arrival needs waits in fields and the callback is made once.
    private void Spawn(IAssetService assets, int layer, float dxf)
    {
        m_isLoadingCloud = true;
        string name = GetCloudPrefabName(dxf);
        m_spawnLayer = layer;
        m_spawnDxf = dxf;
        m_spawnName = name;
        try
        {
            // The lambda reads the three spawn fields when it runs, not when it is made, so they
            // must be set before this call and left alone until the arrival.
            assets.Instantiate(name, m_arrive ??= go => Arrive(go, m_spawnLayer, m_spawnDxf, m_spawnName));
        }
        catch
        {
            // No callback is expected after a throw, so the flag is released here; left set, it
            // would block later spawns. The exception goes on to Update, which logs it.
            m_isLoadingCloud = false;
            throw;
        }
    }

    private void Arrive(GameObject? go, int layer, float dxf, string name)
    {
        IAssetService? assets = CoreUtils.assetService;
        // The manager may have been destroyed or replaced during loading; its lists are then no
        // longer stepped, so the object is discarded.
        if (!ReferenceEquals(s_instance, this) || host == null)
        {
            Discard(assets, go);
            return;
        }
        // Whatever arrives, the next cloud may be asked for: a stale or broken arrival must not stop spawning.
        m_isLoadingCloud = false;
        // The zoom moved to another layer during loading, and a cloud added now would have missed
        // that change's fade-out.
        if (m_curLayer != layer)
        {
            Discard(assets, go);
            return;
        }
        MapCloud? cloud = go != null ? go.GetComponent<MapCloud>() : null;
        Camera? cam = Camera.main;
        if (cloud == null || cam == null)
        {
            Debug.LogError(cloud == null ? "cloudManager: " + name + " is not a cloud" : "cloudManager: no camera to place " + name);
            Discard(assets, go);
            return;
        }
        try
        {
            // Configured before it is listed, so a cloud that fails here is discarded without Step
            // ever seeing it.
            Configure(cloud, cam, dxf);
            m_layerObjs[layer].Add(cloud);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Discard(assets, go);
        }
    }

    private static void Discard(IAssetService? assets, GameObject? go)
    {
        if (go == null) return;
        if (assets != null) assets.Destroy(go);
        else Engine.Object.Destroy(go);
    }

    private void Configure(MapCloud cloud, Camera cam, float d)
    {
        bool high = d >= m_highDistance;
        float rateBase = high ? m_highScaleRateBase : m_midScaleRateBase;
        Vector2 speedRange = high ? m_highSpeedRangeBase : m_midSpeedRangeBase;
        Vector2 startRange = high ? m_highStartScaleRange : m_midStartScaleRange;
        Vector2 growRange = high ? m_highScaleSpeedRange : m_midScaleSpeedRange;
        Vector2 idleRange = high ? m_highIdleTimeRange : m_midIdleTimeRange;
        Vector2 genRange = high ? m_highGenDxfRange : m_midGenDxfRange;

        // Size grows with zoom relative to the first bound: distance 600, rate 2 and a first bound
        // of 300 give 4. The speed range is multiplied by the same factor, so 1 to 3 becomes 4 to
        // 12 units a second.
        float baseScale = d * rateBase / m_layerConfigs[0].LodDistance;
        float speed = Engine.Random.Range(baseScale * speedRange.x, baseScale * speedRange.y);
        float start = Range(startRange);
        float growTime = Range(growRange);
        float idle = Range(idleRange);
        float genFactor = Range(genRange);

        float scale = baseScale * Range(m_scaleValueRange);
        Transform t = cloud.transform;
        t.localScale = new Vector3(scale, scale, scale);
        cloud.m_scaleRate = scale;
        cloud.m_idleTime = idle;
        cloud.m_scale = start;
        // Growth per second that brings the fraction from start to 1 in growTime seconds: from 0.4
        // in 3 seconds is 0.2. A start of 1 or more leaves the size as set above, because the
        // cloud then skips growing.
        cloud.m_scaleSpeed = (1f - start) / growTime;
        cloud.m_needAdjustScalePos = !high;
        cloud.m_speed = speed;
        cloud.m_size = new Vector2(scale * m_sizeValue, scale * m_sizeValue);

        // Height of the horizontal plane the cloud is placed on. Distance 1410, factor 3 and a
        // field of view of 60 give 1410 * 3 / 60 / 1.41 = 50.
        float h = d * genFactor / cam.fieldOfView / 1.41f;
        Common.GetCameraCornors(cam, new Plane(Vector3.up, new Vector3(0f, h, 0f)), m_corners);
        Vector3 c0 = m_corners[0], c2 = m_corners[2], c3 = m_corners[3];
        float x, z;
        if (high)
        {
            // High clouds may also start outside the corner box. With x from 0 to 100 and z from 0
            // to 50, x is drawn from -30 to 100 and z from -10 to 60. The extra room in x is on
            // the low side only, from which the +x drift carries clouds inward.
            x = Engine.Random.Range(c3.x - 0.3f * (c2.x - c3.x), c2.x);
            float pad = 0.2f * (c3.z - c0.z);
            z = Engine.Random.Range(c0.z - pad, c3.z + pad);
        }
        else
        {
            x = Engine.Random.Range(c3.x, c2.x);
            z = Engine.Random.Range(c0.z, c3.z);
        }
        t.position = new Vector3(x, h, z);
        cloud.SetStart(Range(m_startFadeTimeRange));
        // The first step is taken at once, after SetStart has reset the timer, so the starting
        // alpha and size are applied now and not a frame late.
        cloud.UpdateCloud();
    }

    private static float Range(Vector2 r) => Engine.Random.Range(r.x, r.y);
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class MapCloudSlot
{
    public MapCloudMgr? s_instance;
}
