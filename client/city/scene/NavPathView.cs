using Engine;

namespace Client;

/// <summary>Loads the scene's nav file and shows the straight path from the walker to the goal, asked again twice a second.</summary>
public sealed class NavPathView : MonoBehaviour
{
    public Transform? Walker;
    public PrefabLoader? Loader;
    public bool Loaded;
    public int LastCount;
    private LineRenderer? _line;
    private float _wait;
    private int _reportFrame = -1000;

    /// <summary>Builds the nav file next to the cache from the OBJ and loads it; a missing library or a failed build is one error line.</summary>
    public void LoadNav(string objPath)
    {
        try
        {
            var bin = Path.Combine(Application.temporaryCachePath, "explore.nav");
            Directory.CreateDirectory(Application.temporaryCachePath);
            var rc = NavBuildDll.BuildSoloMesh(objPath, bin, ExploreSceneSetup.NAV_PARAM);
            if (rc != 0)
            {
                CityLog.Error("explore: building the nav file from " + objPath + " failed (" + rc + ")");
                return;
            }
            var bytes = File.ReadAllBytes(bin);
            Loaded = NavMeshDll.LoadNavMesh(bytes, bytes.Length);
            if (!Loaded) CityLog.Error("explore: the nav file " + bin + " was refused");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            CityLog.Error("explore: no nav-mesh: " + e.Message);
        }
    }

    protected override void Awake()
    {
        _line = gameObject.AddComponent<LineRenderer>();
        _line.widthMultiplier = 0.8f;
        _line.startColor = _line.endColor = new Color(0.2f, 0.4f, 1f, 1f);
        _line.sharedMaterial = new Material("Veskar/Sprite");
    }

    protected override void OnDestroy()
    {
        if (Loaded) NavMeshDll.UnLoadNavMesh();
    }

    protected override void Update()
    {
        if (!Loaded || !Walker || _line is null) return;
        _wait -= Time.deltaTime;
        if (_wait > 0) return;
        _wait = 0.5f;
        var from = Walker!.position;
        var goal = ExploreSceneSetup.Goal;
        var n = NavMeshDll.FindStraightPath(from.x, from.z, goal.x, goal.z);
        LastCount = n;
        _line.positionCount = n;
        for (var i = 0; i < n; i++)
            if (NavMeshDll.GetPathPoint(i, out var x, out var z)) _line.SetPosition(i, new Vector3(x, 0.4f, z));
        // One line every 60 frames for whoever watches the run: where the walker is, what is loaded, the path.
        if (Time.frameCount - _reportFrame < 60) return;
        _reportFrame = Time.frameCount;
        Debug.Log($"explore: frame {Time.frameCount} walker {from.x:0},{from.z:0} live {Loader?.LiveCount ?? 0} path {n}");
    }
}
