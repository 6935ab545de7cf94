/*
 * Sets up the near map view, then leaves the rest to one behaviour on an object of its own. Its
 * Start makes sure the asset and data services exist, computes the paths, joins the host's screen
 * layers and builds the panel, picture frame and skeleton. Update refreshes the countdown and runs
 * three one-time steps (effect, screenshot, skin swap), each behind its own flag, while Draw
 * strokes the paths. The public rectangles, colours and offsets are what the behaviour lays
 * everything out from.
 */
using AddressableAssets;
using Client;
using Engine;
using Engine.Fui;
using Engine.UI;
using Veskar;

namespace App;

/// <summary>
/// The script utilities at work over the town: a path before and after both corner smoothers, a panel of money,
/// countdown, duration and cut texts, a screenshot of the map camera, a particle effect that goes after 2 s and a
/// skeleton graphic whose skin is swapped at 3 s.
/// </summary>
public sealed class ScriptUtilsScene : ISceneSetup
{
    public const string Effect = "fx_script_utils_sparkle";
    public static readonly Color PathColor = new(0.62f, 0.64f, 0.68f, 1f);
    public static readonly Color SmoothColor = new(1f, 0.82f, 0.2f, 1f);
    public static readonly Color TroopColor = new(0.25f, 0.9f, 1f, 1f);
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.13f, 0.9f);
    public static readonly Color EffectColor = new(1f, 0.35f, 0.9f, 1f);
    public static readonly Color KnightTint = new(0.25f, 0.45f, 0.95f, 1f);
    public static readonly Color ArcherTint = new(0.3f, 0.75f, 0.35f, 1f);

    /// <summary>Screen rectangles (pixels, origin bottom left) of what the scene shows, at 1280 × 720.</summary>
    public static readonly Rect PanelRect = new(20, 20, 520, 680);
    /// <summary>
    /// The size also goes to the screenshot call, so resizing this changes both the frame and the
    /// picture taken.
    /// </summary>
    public static readonly Rect ShotRect = new(940, 24, 320, 180);
    public static readonly Rect SkeletonRect = new(600, 24, 300, 180);
    /// <summary>Viewport point of the effect.</summary>
    public static readonly Vector2 EffectViewport = new(0.62f, 0.45f);

    /// <summary>The three drawn paths: raw, <see cref="Common.SmoothLine"/>, <see cref="Common.SmoothTroopLine"/>.</summary>
    public static Vector2[] RawPath(float dy) =>
        new Vector2[] { new(600, 660 + dy), new(760, 660 + dy), new(820, 560 + dy), new(980, 600 + dy), new(1060, 520 + dy), new(1240, 560 + dy) };

    /// <summary>
    /// Offsets for RawPath that stack the three paths: their first points lie at y 660, 600 and
    /// 540.
    /// </summary>
    public const float SmoothDy = -60, TroopDy = -120;

    public void Build(EngineHost host)
    {
        MapSceneSetup.Build(Application.streamingAssetsPath, MapSceneSetup.View.Near);
        new GameObject("ScriptUtilsDemo").AddComponent<ScriptUtilsDemo>();
    }
}

/// <summary>Builds and drives the demo: its own asset service and data tables when the framework is not running.</summary>
public sealed class ScriptUtilsDemo : MonoBehaviour, IScreenLayer
{
    /// <summary>
    /// Non-null only when Start found no service and made this one; Update must then drive it.
    /// </summary>
    private AddressAssetService? m_ownAssets;
    private Text? m_countdown;
    private SkeletonGraphic? m_skeleton;
    private SkeletonDataAsset? m_archer;
    private PolygonImage? m_shot;
    /// <summary>
    /// Each flag is set before its step does any work, so a step that throws is not tried again on
    /// the next frame.
    /// </summary>
    private bool m_shotTaken, m_swapped, m_effectAsked;
    /// <summary>
    /// Worked out before the effect is requested and read in its callback; stays 1 when there is no
    /// main camera.
    /// </summary>
    private float m_effectSize = 1f;
    /// <summary>
    /// Raw, smoothed and troop-smoothed, in that order; Start fills all three before Draw can be
    /// called.
    /// </summary>
    private readonly Vector2[][] m_paths = new Vector2[3][];

    public int order { get; set; } = 500;

    protected override void Start()
    {
        // Update later asks for the effect by this same name, so the template has to be registered
        // first.
        Addressables.RegisterTemplate(ScriptUtilsScene.Effect, BuildEffect);
        if (CoreUtils.assetService == null)
        {
            AssetTemplates.RegisterAll();
            var service = new AddressAssetService();
            // Published ahead of BeforeInit and Init, so whatever they reach through CoreUtils
            // already sees this instance.
            CoreUtils.assetService = service;
            service.BeforeInit();
            service.Init();
            m_ownAssets = service;
        }
        CoreUtils.dataService ??= new DataServiceBinary();
        LanguageUtils.language = LanguageUtils.ChineseSimplified;

        m_paths[0] = ScriptUtilsScene.RawPath(0);
        // RawPath returns a new array per call, so a smoother that changed its input would not
        // disturb the other paths.
        m_paths[1] = Common.SmoothLine(ScriptUtilsScene.RawPath(ScriptUtilsScene.SmoothDy), 24f, 2, 0);
        m_paths[2] = Common.SmoothTroopLine(ScriptUtilsScene.RawPath(ScriptUtilsScene.TroopDy), 24f);
        EngineHost.Current.AddScreenLayer(this);
        BuildUi();
    }

    /// <summary>
    /// The host may already be gone at shutdown, hence TryCurrent here where Start uses Current.
    /// </summary>
    protected override void OnDestroy() => EngineHost.TryCurrent?.RemoveScreenLayer(this);

    private void BuildUi()
    {
        var root = new GameObject("ScriptUtilsCanvas");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().sortingOrder = 10;
        root.AddComponent<CanvasScaler>();

        var panel = Box(root.transform, "panel", ScriptUtilsScene.PanelRect);
        panel.AddComponent<Image>().color = ScriptUtilsScene.PanelColor;
        // A cursor measured from the panel's bottom edge. Label lowers it by one row each time:
        // the 26-pixel title takes 39, leaving 611.
        float y = 650;
        Label(panel.transform, "脚本工具 · Script utilities", 26, ref y, new Color(0.95f, 0.85f, 0.55f, 1));
        foreach (long n in new[] { 999L, 1234L, 999_999L, 1_000_000L, 1_250_000_000L, long.MaxValue })
            Label(panel.transform, $"CurrencyFormat({n:N0}) = {ClientUtils.CurrencyFormat(n)}", 18, ref y, Color.white);
        y -= 8;
        // Left empty here; Update writes the text every frame.
        m_countdown = Label(panel.transform, "", 22, ref y, new Color(0.6f, 1f, 0.7f, 1));
        Label(panel.transform, "升级剩余 " + ClientUtils.FormatTimeUpgrad(9010, false), 20, ref y, Color.white);
        Label(panel.transform, "升级剩余 " + ClientUtils.FormatTimeUpgrad(90061, false), 20, ref y, Color.white);
        const string chinese = "维斯卡王国的边境城镇";
        Label(panel.transform, $"SubStringUTF8(\"{chinese}\", 3, 6) = {ClientUtils.SubStringUTF8(chinese, 3, 6)}", 18, ref y, Color.white);
        y -= 8;
        // The cursor has come down to 313 here, so the box spans 269 to 309.
        var titleBox = Box(panel.transform, "title box", new Rect(20, y - 44, 240, 40));
        titleBox.AddComponent<Image>().color = new Color(0.2f, 0.24f, 0.32f, 1f);
        var title = Box(titleBox.transform, "title", new Rect(6, 6, 228, 28)).AddComponent<LanguageText>();
        title.fontSize = 20;
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        title.color = Color.white;
        // Comes after the font size and overflow mode, so the call works on the title as it will
        // be shown.
        ClientUtils.FormatBeyondText(title, "北境要塞与风暴海岸的漫长远征记录：第三卷");

        // Four pixels larger on each side, with the picture inset by the same four: the white
        // shows as a border and the picture itself lands exactly on ShotRect.
        var frame = Box(root.transform, "shot frame", Grow(ScriptUtilsScene.ShotRect, 4));
        frame.AddComponent<Image>().color = Color.white;
        m_shot = Box(frame.transform, "shot", new Rect(4, 4, ScriptUtilsScene.ShotRect.width, ScriptUtilsScene.ShotRect.height)).AddComponent<PolygonImage>();
        // Dark placeholder until the screenshot arrives; Update then sets white so that the tint
        // does not darken the picture.
        m_shot.color = new Color(0.1f, 0.1f, 0.1f, 1f);

        var knight = new SkeletonDataAsset { name = "knight", defaultSkinName = "blue", tint = ScriptUtilsScene.KnightTint };
        knight.skinNames.AddRange(new[] { "blue", "red" });
        knight.animationLengths["idle"] = 1f;
        // Kept in a field for the swap at 3 s. Like the knight it has an "idle" animation, the
        // name the graphic starts with.
        m_archer = new SkeletonDataAsset { name = "archer", defaultSkinName = "green", tint = ScriptUtilsScene.ArcherTint };
        m_archer.skinNames.Add("green");
        m_archer.animationLengths["idle"] = 1f;
        m_skeleton = Box(root.transform, "skeleton", ScriptUtilsScene.SkeletonRect).AddComponent<SkeletonGraphic>();
        m_skeleton.startingAnimation = "idle";
        m_skeleton.startingLoop = true;
        ClientUtils.ChangeSkeletonGraphic(m_skeleton, knight, null);
    }

    protected override void Update()
    {
        if (m_ownAssets != null && m_ownAssets.Initialized()) m_ownAssets.Update();
        float t = Time.time;
        // The cast drops the fraction, so the figure changes once a second: at 2.7 s it is 90059.
        if (m_countdown != null) m_countdown.text = "倒计时 " + ClientUtils.FormatCountDown(90061 - (int)t);
        // Asked once the map data is in: the map camera takes its place over the town with it.
        if (!m_effectAsked && ClientUtils.mapManager is { m_load_data_done: true } && CoreUtils.assetService is { } assets && assets.Initialized())
        {
            m_effectAsked = true;
            Camera? cam = Camera.main;
            var anchor = new GameObject("effect anchor");
            if (cam != null)
            {
                // On the ground under the viewport point, sized to the view.
                Vector2 v = ScriptUtilsScene.EffectViewport;
                Ray ray = cam.ViewportPointToRay(new Vector3(v.x, v.y, 0f));
                // A ray that misses the ground, as one at or above the horizon does, falls back to
                // a point 30 units along it.
                if (!Common.GetRayPlaneIntersection(new Plane(Vector3.up, 0f), ray, out Vector3 ground)) ground = ray.GetPoint(30f);
                anchor.transform.position = ground;
                // Scales with distance to keep the apparent size steady: 60 units away gives 1,
                // the 30-unit fallback 0.5.
                m_effectSize = (ground - ray.origin).magnitude / 60f;
            }
            ClientUtils.UIAddEffect(ScriptUtilsScene.Effect, anchor.transform, fx =>
            {
                var main = fx.GetComponent<ParticleSystem>()!.main;
                // Size and speed scale together to keep the effect's proportions; at 0.5 the
                // template's 0.6 and 2 become 0.3 and 1.
                main.startSize *= m_effectSize;
                main.startSpeed *= m_effectSize;
            }, true, 2f);
        }
        // Without a main camera the flag stays clear, so the shot is taken on the first later
        // frame that has one.
        if (!m_shotTaken && t >= 1f && Camera.main is { } main)
        {
            m_shotTaken = true;
            Sprite sprite = Common.ScreenShot(main, Vector2.zero, new Vector2(ScriptUtilsScene.ShotRect.width, ScriptUtilsScene.ShotRect.height), 0);
            if (m_shot != null)
            {
                m_shot.sprite = sprite;
                m_shot.color = Color.white;
            }
        }
        if (!m_swapped && t >= 3f)
        {
            m_swapped = true;
            ClientUtils.ChangeSkeletonGraphic(m_skeleton, m_archer, null);
        }
    }

    public void Draw(IScreenCanvas canvas)
    {
        // Later strokes cover earlier ones, so each faint raw path goes down before its smoothed
        // version and the rounding of the corners can be compared.
        Line(canvas, m_paths[0], ScriptUtilsScene.PathColor, 3f);
        Line(canvas, ScriptUtilsScene.RawPath(ScriptUtilsScene.SmoothDy), ScriptUtilsScene.PathColor * new Color(1, 1, 1, 0.35f), 2f);
        Line(canvas, m_paths[1], ScriptUtilsScene.SmoothColor, 4f);
        Line(canvas, ScriptUtilsScene.RawPath(ScriptUtilsScene.TroopDy), ScriptUtilsScene.PathColor * new Color(1, 1, 1, 0.35f), 2f);
        Line(canvas, m_paths[2], ScriptUtilsScene.TroopColor, 4f);
    }

    /// <summary>
    /// Draws one quad per segment; null, empty and single-point paths draw nothing.
    /// </summary>
    private static void Line(IScreenCanvas canvas, Vector2[]? points, Color color, float width)
    {
        if (points == null) return;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector2 a = points[i], b = points[i + 1], d = b - a;
            float len = d.magnitude;
            // Repeated points have no direction, and dividing by their length would give invalid
            // corners.
            if (len < 1e-3f) continue;
            // Perpendicular to the segment and half the width long: for d = (160, 0) and width 4
            // it is (0, 2), two pixels to either side.
            Vector2 n = new Vector2(-d.y, d.x) / len * (width * 0.5f);
            canvas.FillQuad(a - n, b - n, b + n, a + n, color);
        }
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    /// <summary>A child rectangle at (x, y, w, h) from its parent's bottom-left corner.</summary>
    private static GameObject Box(Transform parent, string name, Rect r)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        // With both anchors and the pivot at the corner, anchoredPosition is the plain offset from
        // the parent's corner and sizeDelta the actual size; spread anchors would make the size
        // relative to the parent.
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.zero;
        rt.anchoredPosition = new Vector2(r.x, r.y);
        rt.sizeDelta = new Vector2(r.width, r.height);
        return go;
    }

    private static Text Label(Transform parent, string text, int size, ref float y, Color color)
    {
        float h = size * 1.5f;
        // Lowered before placing, because Box wants the bottom edge; the caller's cursor then
        // marks where the next row begins. The width of 480 leaves 20 on both sides of the
        // 520-wide panel.
        y -= h;
        var t = Box(parent, "label", new Rect(20, y, 480, h)).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.raycastTarget = false;
        return t;
    }

    private static void BuildEffect(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.startLifetime = 0.8f;
        main.startSpeed = 2f;
        main.startSize = 0.6f;
        main.startColor = ScriptUtilsScene.EffectColor;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        // At a lifetime of 0.8 s this keeps about 128 particles alive.
        ps.emission.rateOverTime = 160f;
        ps.shape.angle = 180f;
        ps.shape.radius = 0.3f;
        // Automatic seeding has to be off for the fixed seed to count, which makes the particles
        // repeat from run to run.
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 11;
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = EffectSamples.EffectMaterial(EffectSamples.SoftDot);
    }
}
