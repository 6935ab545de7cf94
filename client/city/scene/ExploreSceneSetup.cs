/*
 * Assembles the explorable scene in code and returns its decoration streamer. Build first readies
 * the asset service and the templates, then makes the ground, light, walker and camera, and last
 * the streamer and the path view that depend on them. The walker drives the rest: the virtual
 * camera follows it, PrefabLoader reads that follow target to choose its cells, and NavPathView
 * starts its path there. Walls and decoration records come from ExploreContent, so what is drawn
 * agrees with what the templates were registered for.
 */
using CameraRig;
using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The explorable scene: a 200 × 200 ground with walls, 400 decorations streamed round a walker that a virtual camera
/// follows on its loop, the scene's dependency object, and the straight nav-mesh path from the walker to a goal
/// beyond the long wall, redrawn as it walks. The nav file is built from the scene's OBJ by the native builder.
/// </summary>
public static class ExploreSceneSetup
{
    /// <summary>
    /// Passed as it stands to the native nav builder by NavPathView.LoadNav.
    /// </summary>
    public const string NAV_PARAM = "cell=1;climb=0.5";
    /// <summary>
    /// Shared by the yellow marker and the path query. The long wall covers x 96 to 104 and z 0 to
    /// 150, so a path from the walker's side must go round its end at z above 150.
    /// </summary>
    public static readonly Vector3 Goal = new(170, 0, 60);

    public static PrefabLoader Build(string streamingAssets)
    {
        var root = new GameObject("Explore");
        root.AddComponent<StandaloneAssetService>().EnsureAssetService();
        // Must use the active scene's name, because PrefabLoader builds its type 0 asset names
        // from it when it requests them.
        ExploreTemplates.RegisterAll(SceneManager.GetActiveScene().name);

        Ground(root.transform);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1.1f;
        sun.transform.rotation = Quaternion.Euler(50, -30, 0);
        var walker = Walker();

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50;
        cam.farClipPlane = 600;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.55f, 0.7f, 0.85f, 1f);
        camGo.AddComponent<CameraBrain>();
        var rig = new GameObject("CM vcam");
        rig.transform.rotation = Quaternion.Euler(55, 0, 0);
        var vcam = rig.AddComponent<VirtualCamera>();
        vcam.Follow = walker.transform;
        vcam.AddStage<FramingTransposer>().m_CameraDistance = 26;

        // The object's name is part of the type 0 asset names: record 8 is asked for as the scene
        // name followed by /decor_8. Another name here would miss those templates.
        var decor = new GameObject(ExploreTemplates.LOADER_NAME);
        var loader = decor.AddComponent<PrefabLoader>();
        // Camera and records must both be in place before the loader's Start, which sizes its
        // slots from the records and, without a camera, loads everything at once.
        loader.m_vcamera = vcam;
        // Uses the default seed, as ExploreTemplates.RegisterAll does. A different seed on one
        // side would put type 0 objects out of step with their records.
        loader.sceneObjects = ExploreContent.Records();
        new GameObject("SceneDep").AddComponent<SceneDepLoader>();

        var path = new GameObject("NavPath").AddComponent<NavPathView>();
        path.Walker = walker.transform;
        path.Loader = loader;
        // A nav file that can't be built or read is logged inside LoadNav, and the scene then runs
        // without a path line.
        path.LoadNav(Path.Combine(streamingAssets, ExploreContent.OBJ_FILE));
        return loader;
    }

    private static void Ground(Transform parent)
    {
        var ground = new GameObject("ground");
        ground.transform.SetParent(parent, false);
        TemplateParts.Shape(ground, TemplateParts.Kind.Cube, Color.white);
        ground.transform.localScale = new Vector3(ExploreContent.SIDE, 0.2f, ExploreContent.SIDE);
        // Half the side in x and z puts the slab's corner at the origin, and −0.1 puts the top of
        // its 0.2 thickness at y = 0.
        ground.transform.position = new Vector3(ExploreContent.SIDE / 2, -0.1f, ExploreContent.SIDE / 2);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Veskar/Lit") { color = new Color(0.42f, 0.6f, 0.32f, 1f) };
        foreach (var (x0, z0, x1, z1) in ExploreContent.Walls)
        {
            var wall = new GameObject("wall");
            wall.transform.SetParent(parent, false);
            TemplateParts.Shape(wall, TemplateParts.Kind.Cube, Color.white);
            wall.transform.localScale = new Vector3(x1 - x0, 3, z1 - z0);
            // Turns corner pairs into centre and size: (96, 0, 104, 150) gives a box of 8 × 3 ×
            // 150 centred at (100, 1.5, 75).
            wall.transform.position = new Vector3((x0 + x1) / 2, 1.5f, (z0 + z1) / 2);
            wall.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Veskar/Lit") { color = new Color(0.62f, 0.58f, 0.52f, 1f) };
        }
        var goal = new GameObject("goal");
        goal.transform.SetParent(parent, false);
        TemplateParts.Shape(goal, TemplateParts.Kind.Cube, Color.white);
        goal.transform.localScale = new Vector3(2, 4, 2);
        goal.transform.position = Goal + new Vector3(0, 2, 0);
        goal.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Veskar/Lit") { color = new Color(0.95f, 0.8f, 0.1f, 1f) };
    }

    private static GameObject Walker()
    {
        var walker = new GameObject("walker");
        TemplateParts.Shape(walker, TemplateParts.Kind.Cube, Color.white);
        walker.transform.localScale = new Vector3(1.2f, 1.8f, 1.2f);
        walker.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Veskar/Lit") { color = new Color(0.9f, 0.15f, 0.12f, 1f) };
        walker.AddComponent<LoopWalker>();
        return walker;
    }

    /// <summary>Walks a rectangle west of the long wall at a steady pace, on the engine clock.</summary>
    public sealed class LoopWalker : MonoBehaviour
    {
        /// <summary>
        /// The height 0.9 is half the walker's 1.8, so it stands on the ground. The loop is 440
        /// units long, 55 s at the default speed.
        /// </summary>
        public static readonly Vector3[] Corners = [new(20, 0.9f, 20), new(80, 0.9f, 20), new(80, 0.9f, 180), new(20, 0.9f, 180)];
        public float Speed = 8f;
        /// <summary>
        /// Starts at 1 because Awake places the walker on corner 0.
        /// </summary>
        private int _next = 1;

        protected override void Awake() => transform.position = Corners[0];

        protected override void Update()
        {
            var step = Speed * Time.deltaTime;
            var p = transform.position;
            // Spends the whole step even across a corner: with a step of 4 and the corner 1 away,
            // the walker reaches it and goes 3 along the next leg.
            while (step > 0)
            {
                var to = Corners[_next];
                var d = Vector3.Distance(p, to);
                // When the distance equals the step, the corner branch runs and turns to the next
                // corner. Here d is above zero, so the division below holds.
                if (d > step)
                {
                    p += (to - p) / d * step;
                    break;
                }
                p = to;
                step -= d;
                _next = (_next + 1) % Corners.Length;
            }
            transform.position = p;
        }
    }
}
