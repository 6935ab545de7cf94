/*
 * Measures two pieces of per-frame UI work on a headless host, so no window is needed: map
 * elements following a moving camera, and icons flying along their paths. Each class builds its
 * scene once in Setup, brings it to a steady state there, and then times the real update against a
 * plain loop that computes comparable positions. State carries over between calls, namely the zoom
 * flip in one class and the clocks in the other, so each call has new positions to work out. The
 * measured methods return a sum or a clock so that their results are used.
 */
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Client;
using Engine;
using Engine.UI;
using Veskar;

namespace Bench;

/// <summary>
/// 500 map HUD elements during a pan (the zoom value changes every frame, so each is sized and placed again): their
/// frame step against projecting the same 500 points through the same cameras, alone and with writing them to the
/// same rectangles (the least any HUD does to follow the map). Goals: no allocation, at most 2x projecting.
/// </summary>
[MemoryDiagnoser]
public class HudPanBench : IPeerComparison
{
    private const int N = 500;
    private EngineHost m_host = null!;
    private GameObject m_cam = null!;
    private RectTransform m_root = null!;
    private readonly MapElementUI[] m_elements = new MapElementUI[N];
    private readonly Vector3[] m_points = new Vector3[N];
    private readonly Vector2[] m_out = new Vector2[N];
    private readonly RectTransform[] m_rects = new RectTransform[N];
    /// <summary>
    /// Shared by Elements and Project, so whichever runs next sees a zoom different from the last
    /// one.
    /// </summary>
    private bool m_flip;

    [GlobalSetup]
    public void Setup()
    {
        m_host = EngineHost.CreateHeadless();
        m_cam = new GameObject("MapCam") { tag = "MainCamera" };
        Camera c = m_cam.AddComponent<Camera>();
        c.fieldOfView = 30f;
        c.farClipPlane = 20000f;
        m_cam.AddComponent<WorldCameraBehaviour>();
        var root = new GameObject("UIRoot");
        m_root = root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var uiCam = new GameObject("UICam");
        uiCam.transform.SetParent(root.transform, false);
        uiCam.AddComponent<Camera>().enabled = false;
        GameObject container = UIRootTemplate.Stretch(new GameObject("Container"), root.transform);
        GameObject hud = UIRootTemplate.Stretch(new GameObject("HUDLayer"), container.transform);
        UIZoomCurve curves = hud.AddComponent<UIZoomCurve>();
        // The time axis runs to 72750, on the scale of the values passed to Zoom: at 6000 this
        // curve gives 1.2 - 0.85 * 6000 / 72750, about 1.13.
        curves.AllUIScaleCurve = AnimationCurve.Linear(0, 1.2f, 72750, 0.35f);
        curves.CastleTitleOffsetCurve = AnimationCurve.Linear(0, 7f, 72750, 45f);
        curves.TroopCurve = AnimationCurve.Linear(0, 3f, 72750, 25f);
        curves.TroopRadiusCure = AnimationCurve.Linear(0, 0f, 50, 6f);
        curves.TroopFightLineCurve = AnimationCurve.Linear(0, 4f, 72750, 160f);
        // One step has to come before Zoom, which dereferences the behaviour's worldCamera.
        m_host.Step();
        Zoom(6000f);
        // The fixed seed gives the same points on every run; Next excludes its upper bound, so x
        // runs from -90 to 89.
        var rng = new System.Random(3);
        for (int i = 0; i < N; i++)
        {
            var go = new GameObject("element" + i);
            go.transform.SetParent(hud.transform, false);
            RectTransform.Of(go).sizeDelta = new Vector2(120, 30);
            MapElementUI e = go.AddComponent<MapElementUI>();
            e.SetUIType((int)(i % 2 == 0 ? ElementUIType.CastleTitle : ElementUIType.Troop));
            e.InitData();
            m_points[i] = new Vector3(rng.Next(-90, 90), 0, rng.Next(-50, 50));
            e.SetPosition(m_points[i].x, m_points[i].y, m_points[i].z);
            m_elements[i] = e;
            m_rects[i] = RectTransform.Of(go);
        }
        // Running both paths once keeps their first-call work out of the measurements.
        Elements();
        Projections();
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    /// <summary>
    /// Places the camera so that it looks at the origin from dxf / 30 units away: 6000 gives 200,
    /// or about 141 up and 141 back at 45 degrees. The rotation must be set first, because the
    /// position is derived from forward. InitViewCenter follows once both are final.
    /// </summary>
    private void Zoom(float dxf)
    {
        float dist = dxf / 30f;
        m_cam.transform.rotation = Quaternion.Euler(45f, 0f, 0f);
        m_cam.transform.position = -m_cam.transform.forward * dist;
        m_cam.GetComponent<WorldCameraBehaviour>()!.worldCamera!.InitViewCenter(null);
    }

    public IEnumerable<PeerPair> Pairs() =>
    [
        new PeerPair("500 HUD elements stepped during a pan", () => Elements(), "project the same 500 points", () => ProjectOnly()),
        new PeerPair("500 HUD elements stepped during a pan", () => Elements(), "project and place the same 500 points", () => Projections()),
    ];

    [Benchmark(Baseline = true)]
    public float ProjectOnly() => Project(place: false);

    [Benchmark]
    public float Elements()
    {
        m_flip = !m_flip;
        // The two values move the camera between 200 and about 200.33 units, enough to change the
        // zoom on every call while the view stays nearly the same.
        Zoom(m_flip ? 6000f : 6010f);
        float sum = 0;
        foreach (MapElementUI e in m_elements)
        {
            e.Step(1f / 60f);
            sum += e.CurScale;
        }
        return sum;
    }

    [Benchmark]
    public float Projections() => Project(place: true);

    /// <summary>
    /// Makes the same camera move as Elements, so its cost is on both sides of the comparison. With
    /// place set it writes to the elements' own rectangles, overwriting what their last Step put
    /// there.
    /// </summary>
    private float Project(bool place)
    {
        m_flip = !m_flip;
        Zoom(m_flip ? 6000f : 6010f);
        IWorldCameraView view = ClientUtils.worldCamera!.GetCamera()!;
        float sum = 0;
        for (int i = 0; i < N; i++)
        {
            Vector3 s = view.WorldToScreenPoint(m_points[i]);
            m_out[i] = HudProjection.ScreenToCanvas(m_root, null, new Vector2(s.x, s.y));
            if (place) m_rects[i].anchoredPosition = m_out[i];
            sum += m_out[i].x;
        }
        return sum;
    }
}

/// <summary>
/// 1,000 fly-out items in their burst: a group's update against a loop writing the same positions to the same
/// objects. Goals: no allocation, at most 2x.
/// </summary>
[MemoryDiagnoser]
public class FlyOutBench : IPeerComparison
{
    private const int N = 1000;
    private EngineHost m_host = null!;
    private RssAniGroup m_group = null!;
    private readonly RectTransform[] m_rects = new RectTransform[N];
    /// <summary>
    /// The loop's own clock. It starts level with the group's but advances only in Loop, so neither
    /// benchmark disturbs the other's time.
    /// </summary>
    private float m_clock;

    [GlobalSetup]
    public void Setup()
    {
        m_host = EngineHost.CreateHeadless();
        var objects = new GameObject[N];
        for (int i = 0; i < N; i++)
        {
            objects[i] = new GameObject("icon" + i);
            m_rects[i] = RectTransform.Of(objects[i]);
        }
        // A burst that never ends: a second of a billion, and no speed low enough to stop it.
        m_group = RssAniGroup.Register(new Vector3(10, 20, 0), new Vector3(600, 300, 0))
            .SetAniTime(1e9f, 0.5f)
            .SetAniStep1VTAndDist(0f, 200f)
            .SetAniGameObjects(objects);
        // One item starts per update: after N updates all are flying.
        for (int i = 0; i <= N; i++) m_group.Update(1f / 60f);
        m_clock = m_group.m_tClock;
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    public IEnumerable<PeerPair> Pairs() =>
        [new PeerPair("RssAniGroup.Update of 1,000 items", () => Group(), "write the same 1,000 positions", () => Loop())];

    [Benchmark]
    public float Group()
    {
        m_group.Update(1f / 60f);
        return m_group.m_tClock;
    }

    [Benchmark(Baseline = true)]
    public float Loop()
    {
        // Evaluates the path directly: distance is v0 * t + a * t * t along the unit direction,
        // with no factor of one half. With v0 = 100, a = -10 and t = 2 that is 200 - 40 = 160
        // units from the start.
        m_clock += 1f / 60f;
        List<RssAniItem> items = m_group.m_rssAniItems;
        for (int i = 0; i < items.Count; i++)
        {
            RssAniItem it = items[i];
            float t = m_clock - it.m_timeShift;
            float s = it.m_v0 * t + it.m_a * t * t;
            Vector3 d = it.m_dir;
            // A direction too short to normalise becomes zero, which leaves the item at its start
            // position.
            Vector3 u = d.magnitude > 1e-5f ? d.normalized : Vector3.zero;
            // Pairs item i with rectangle i, which relies on the group keeping its items in the
            // order the objects were given.
            m_rects[i].anchoredPosition = new Vector2(it.m_spos.x + u.x * s, it.m_spos.y + u.y * s);
        }
        return m_clock;
    }
}
