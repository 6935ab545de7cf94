/*
 * Setup creates the demo object and Build assembles the scene in one go: asset service, decoders,
 * cameras, marker, buildings, title, loading bar and nav file. Catalogue assets are requested
 * later, from the first Update that sees the asset service initialized. The nav callback fills
 * m_path, and Walk moves the marker back and forth along it, frame by frame, while the camera rig
 * follows. The demo drives and shuts the asset service only when Build had to create it.
 */
using System.Globalization;
using AddressableAssets;
using CameraRig;
using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// The script helper's features in one scene (--scene script-api): a marker walks the straight path the nav library
/// finds around a wall, the camera rig follows it at a set distance, S shakes the camera, one building breathes
/// (the selection highlight) and one wears the special stencil with a flowing copy fading in, a 3D title is laid out
/// with its material, font and controller, the loading bar moves, and R switches the render scale to 0.5 and back.
/// </summary>
public sealed class ScriptApiDemo : MonoBehaviour
{
    public const string GroundObj = "scriptapi/ground.obj";
    public const float CameraDistance = 32f;
    public const float WalkSpeed = 6f;
    /// <summary>The marker waits this long at each end of its path.</summary>
    public const float Pause = 2.5f;

    /// <summary>
    /// Ground positions: the second component is world z, not height.
    /// </summary>
    static readonly Vector2 s_from = new(-14, -14), s_to = new(14, 12);

    /// <summary>
    /// Non-null only when Build created the service; Update and OnDestroy use it as the mark of
    /// ownership.
    /// </summary>
    AddressAssetService? m_ownService;
    readonly List<Vector3> m_path = new();
    GameObject m_marker = null!;
    /// <summary>
    /// Index in m_path of the point last reached; m_back gives the direction of the next step.
    /// </summary>
    int m_leg;
    bool m_back;
    float m_waitUntil;
    float m_nextPercent;
    float m_percent;

    /// <summary>
    /// Kept from BuildTitle until StartLoads, because the text cannot be laid out before its assets
    /// can be requested.
    /// </summary>
    GameObject? m_title;
    TextLayout.TextInfo? m_titleInfo;
    bool m_loadsStarted;

    public GameObject? breathing { get; private set; }
    public GameObject? special { get; private set; }

    /// <summary>
    /// Build is called directly instead of from a lifecycle hook, so breathing and special are
    /// already set when this returns.
    /// </summary>
    public static ScriptApiDemo Setup()
    {
        var demo = new GameObject("ScriptApiDemo").AddComponent<ScriptApiDemo>();
        demo.Build();
        return demo;
    }

    void Build()
    {
        // A service that is already installed is used as it stands, and its owner goes on updating
        // and shutting it.
        if (CoreUtils.assetService == null)
        {
            var service = new AddressAssetService();
            CoreUtils.assetService = service;
            service.BeforeInit();
            service.Init();
            m_ownService = service;
        }
        // Decoders go in before StartLoads can request assets of these types.
        Addressables.RegisterDecoder<Material>(MaterialFile.Decode);
        Addressables.RegisterDecoder<NoiseSettings>(ScriptApiDemoAssets.DecodeNoise);
        Addressables.RegisterDecoder<RuntimeAnimatorController>(ScriptApiDemoAssets.DecodeController);
        FUIPackageSetup.RegisterDecoders();

        GameObject rig = BuildCameras();
        BuildGround();
        // The height 0.6 is also what OnNavLoaded gives every path point, so the marker walks
        // level; change both together.
        m_marker = Shape("Marker", TemplateParts.Kind.Cube, new Color(1f, 0.45f, 0.1f, 1), new Vector3(s_from.x, 0.6f, s_from.y), 1.2f);
        LuaHelper.SetFollowCameraTarget(rig, m_marker);

        breathing = Building("Barracks", "build_barracks", new Vector3(9, 0, -8));
        special = Building("Tower", "build_tower", new Vector3(-10, 0, 4));
        // The two effects take different render queues: the barracks moves to 1999, just before
        // normal geometry, and the tower to 2001, just after it.
        LuaHelper.BuildingBreathingEffect(breathing, true);
        LuaHelper.SetStencilSpecial_FashiTa3(special, true);

        BuildTitle();
        BuildLoadingBar();
        BuildNav();
    }

    /// <summary>The sun, and the main camera placed each late frame by the rig, confined to the demo's box.</summary>
    static GameObject BuildCameras()
    {
        RenderSettings.ambientLight = new Color(0.38f, 0.4f, 0.46f, 1);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.85f, 1f);
        sun.transform.rotation = Quaternion.Euler(50, -30, 0);

        // The main camera takes its place from the rig each late frame.
        var main = new GameObject("Main Camera");
        var camera = main.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.45f, 0.62f, 0.8f, 1);
        camera.farClipPlane = 300;
        main.AddComponent<CameraBrain>();
        var rig = new GameObject("CameraRig");
        rig.transform.rotation = Quaternion.Euler(48, 25, 0);
        var vcam = rig.AddComponent<VirtualCamera>();
        vcam.AddStage<FramingTransposer>();
        rig.AddComponent<CameraConfiner>();
        var bounds = new GameObject("CameraBounds").AddComponent<BoxCollider>();
        // The size is the full extent, so the box reaches 45 units to each side in x and z and 40
        // up and down from its centre.
        bounds.size = new Vector3(90, 80, 90);
        LuaHelper.SetCameraRigConfiner(rig, bounds);
        LuaHelper.SetCameraDistance(rig, CameraDistance);
        return rig;
    }

    void BuildTitle()
    {
        m_title = new GameObject("Title");
        var title = m_title;
        title.transform.position = new Vector3(-19, 4, -6);
        title.transform.rotation = Quaternion.Euler(0, 25, 0);
        title.transform.localScale = Vector3.one * 1.8f;
        title.AddComponent<TextLayout>().charAsset = CharAtlasBuilder.Letters26().asset;
        // FontLayout gives up before loading anything when this component is missing, even though
        // the text itself does not use it.
        title.AddComponent<UIAnimator>();
        var info = new TextLayout.TextInfo
        {
            Style = (int)TextLayout.LayoutShape.HORIZONTAL, word = "VESKAR", offset = new Vector3(2.2f, 0, 0), word_X = 2f, WordPerQuadNum = 1,
            upColor = new Color(1f, 0.9f, 0.35f, 1), downcolor = new Color(1f, 0.45f, 0.15f, 1), color_gradient = true,
            outLineColor = new Color(0.2f, 0.1f, 0.05f, 1), thickNess = 0.5f, color_Edge = true,
        };
        m_titleInfo = info;
    }

    /// <summary>
    /// Called once, from Update. The flag is set before the calls, so an exception in one of them
    /// is not repeated every frame.
    /// </summary>
    void StartLoads()
    {
        m_loadsStarted = true;
        if (special) LuaHelper.MaterialFlow(special!, "materials/flow_gold", 3f);
        if (m_title && m_titleInfo != null) LuaHelper.FontLayout(m_title!, m_titleInfo, "scriptapi/letters", "scriptapi/text_mat", "scriptapi/text_ctrl");
    }

    /// <summary>
    /// The nav file is built again at each start, so an edited OBJ takes effect without deleting
    /// the old result. It goes to the persistent data folder, which is writable, and the folder is
    /// created first because a fresh install lacks it.
    /// </summary>
    void BuildNav()
    {
        string obj = Path.Combine(Application.streamingAssetsPath, GroundObj);
        string dir = Path.Combine(Application.persistentDataPath, "scriptapi");
        Directory.CreateDirectory(dir);
        string nav = Path.Combine(dir, "ground.nav");
        LuaHelper.BuildSoloMesh(obj, nav, "cell=0.5;climb=0.5");
        LuaHelper.LoadNavMeshFraomFile(nav, OnNavLoaded);
    }

    /// <summary>
    /// The path search returns a count, and the points are then fetched by index. A point that
    /// cannot be fetched is left out, so m_path may be shorter than n; with fewer than two points
    /// Walk leaves the marker where it is.
    /// </summary>
    void OnNavLoaded()
    {
        int n = LuaHelper.FindStraightPath(s_from.x, s_from.y, s_to.x, s_to.y);
        m_path.Clear();
        for (int i = 0; i < n; i++)
            if (LuaHelper.GetPathPoint(i, out float x, out float z)) m_path.Add(new Vector3(x, 0.6f, z));
        Debug.Log("script-api demo: a path of " + m_path.Count + " points");
        m_leg = 0;
        m_waitUntil = Time.time + Pause;
    }

    protected override void Update()
    {
        // An exception from the asset service is logged here, so that input, the loading bar and
        // the walk still run in the same frame.
        try
        {
            if (m_ownService != null && m_ownService.Initialized()) m_ownService.Update();
        }
        catch (Exception e) { Debug.LogException(e); }

        // Asset loads wait for the catalogue.
        if (!m_loadsStarted && CoreUtils.assetService is { } assets && assets.Initialized()) StartLoads();

        if (Input.GetKeyDown(KeyCode.S)) LuaHelper.CameraShake("scriptapi/shake", 0.6f, 1.5f, 1.2f);
        // Anything below full scale goes back to 1, so presses alternate 1, 0.5, 1.
        if (Input.GetKeyDown(KeyCode.R)) LuaHelper.SetRenderScale(LuaHelper.GetRenderScale() < 1f ? 1f : 0.5f);

        if (Time.time >= m_nextPercent)
        {
            m_nextPercent = Time.time + 0.5f;
            // Eight steps of 12.5 reach exactly 100, which is shown for one interval before the
            // bar restarts at 0: nine values, about 4.5 seconds a round.
            m_percent = m_percent >= 100f ? 0f : m_percent + 12.5f;
            LuaHelper.SetLoadingUIPercent(m_percent);
        }
        Walk();
    }

    void Walk()
    {
        if (m_path.Count < 2 || Time.time < m_waitUntil) return;
        // Stays in range because the direction turns at both ends: with three points the indices
        // run 0, 1, 2, 1, 0.
        int next = m_back ? m_leg - 1 : m_leg + 1;
        Vector3 target = m_path[next];
        Vector3 here = m_marker.transform.position;
        // MoveTowards stops at the target instead of passing it, so a long frame cannot cut a
        // corner; the distance left over is dropped. At 6 units a second, a frame of 0.02 seconds
        // moves 0.12.
        Vector3 step = Vector3.MoveTowards(here, target, WalkSpeed * Time.deltaTime);
        m_marker.transform.position = step;
        // The limit is a squared distance: 1e-6 means within 0.001 units.
        if ((step - target).sqrMagnitude > 1e-6f) return;
        m_leg = next;
        if (m_leg == m_path.Count - 1 || m_leg == 0)
        {
            // At the last point this turns the marker back, at point 0 forward again. Points
            // between neither turn nor pause it.
            m_back = m_leg != 0;
            m_waitUntil = Time.time + Pause;
        }
    }

    protected override void OnDestroy()
    {
        if (m_ownService != null)
        {
            m_ownService.Shut();
            // Clears the shared reference only while it still points to this service, so one
            // installed later survives. Once it is cleared, the next Build creates a new service.
            if (ReferenceEquals(CoreUtils.assetService, m_ownService)) CoreUtils.assetService = null;
        }
    }

    // The ground and the wall, drawn from the same OBJ the nav file is built from.
    static void BuildGround()
    {
        // Without the file the error is logged and no ground is drawn, but the rest of the scene
        // is still built.
        string? text = StreamingAssets.ReadAllText(GroundObj, out string? error);
        if (text == null)
        {
            Debug.LogError("script-api demo: " + GroundObj + ": " + error);
            return;
        }
        var vertices = new List<Vector3>();
        var b = new MapMeshes.Builder();
        foreach (string raw in text.Split('\n'))
        {
            // Only "v x y z" and four-cornered "f a b c d" lines are read; others are skipped.
            // Corners must be plain positive indices of vertices listed earlier in the file.
            string[] p = raw.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 4 && p[0] == "v")
                vertices.Add(new Vector3(F(p[1]), F(p[2]), F(p[3])));
            else if (p.Length == 5 && p[0] == "f")
            {
                // OBJ indices start at 1, so "f 1 2 3 4" takes vertices 0 to 3 of the list.
                Vector3[] q = p[1..].Select(s => vertices[int.Parse(s, CultureInfo.InvariantCulture) - 1]).ToArray();
                // Height picks the colour: all corners near zero is ground, all above 0.5 is a
                // wall top, and a mix, such as a side running from 0 to 2, is a wall side.
                bool top = q.All(v => v.y > 0.5f);
                bool ground = q.All(v => v.y < 0.01f);
                Color c = ground ? new Color(0.42f, 0.6f, 0.3f, 1) : top ? new Color(0.7f, 0.68f, 0.62f, 1) : new Color(0.55f, 0.52f, 0.48f, 1);
                b.Quad(q[0], q[1], q[2], q[3], c, Vector2.zero, Vector2.up, Vector2.one, Vector2.right);
            }
        }
        var go = new GameObject("Ground");
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("script-api ground");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Veskar/Lit") { name = "Ground" };
    }

    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    static GameObject Shape(string name, TemplateParts.Kind kind, Color color, Vector3 at, float size)
    {
        var go = new GameObject(name);
        TemplateParts.Shape(go, kind, color, size);
        go.transform.position = at;
        if (go.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = new Material("Veskar/Lit") { color = color, name = name };
        return go;
    }

    /// <summary>
    /// Each building gets a material of its own. The 7 by 7 footprint goes to both the model and
    /// the collider, so change them together.
    /// </summary>
    static GameObject Building(string name, string model, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = CityModels.For(model, 7, 7);
        var material = new Material("Veskar/Building") { name = name };
        material.SetColor("_BaseColor", Color.white);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        go.AddComponent<BoxCollider>().size = new Vector3(7, CityModels.Height(model), 7);
        return go;
    }

    // The loading screen's bar: the object "Background" with its LoadingUI, a track, a fill and the percentage.
    static void BuildLoadingBar()
    {
        // SetLoadingUIPercent finds the bar by this object name and its LoadingUI, so the name
        // must stay the same in both places.
        var root = new GameObject("Background");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var loading = root.AddComponent<LoadingUI>();

        var track = Node("Track", root.transform, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(700, 26));
        track.AddComponent<Image>().color = new Color(0.08f, 0.09f, 0.12f, 0.85f);
        var bar = track.AddComponent<Scrollbar>();
        var fill = Node("Fill", track.transform, Vector2.zero, Vector2.zero, Vector2.zero);
        var fillRect = RectTransform.Of(fill);
        fillRect.anchorMin = Vector2.zero;
        fillRect.anchorMax = Vector2.one;
        fill.AddComponent<Image>().color = new Color(0.95f, 0.7f, 0.2f, 1);
        // The fill serves as the scrollbar's handle. With value at 0 it starts at the track's
        // beginning, and size is the filled fraction: 0.5 covers half the track.
        bar.handleRect = fillRect;
        bar.value = 0;
        bar.size = 0;
        loading.scrollbar = bar;

        var label = Node("Percent", root.transform, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(400, 40));
        var text = label.AddComponent<Text>();
        text.fontSize = 26;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        text.text = "0.0%";
        loading.text = text;
    }

    static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors share one point, which makes sizeDelta the actual size. Fill spreads its
        // anchors afterwards, and its zero size then means exactly as large as the track.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return go;
    }
}
