/*
 * Waits until the map data, world camera and asset service are ready, then builds the town once:
 * WaitForCity parses two files, lays the walk grid, picks four building outlines with FindSite and
 * spawns the figures. The figures arrive through Instantiate callbacks, which fill Citizens and
 * Workers and queue the workers' orders in m_pending. From then on Update hands out those orders,
 * runs the timed ones in m_later and logs a report. Town and m_scale must be set before anything
 * is spawned, because placing, speeds and tile conversion use them.
 */
using Client;
using Engine;
using Veskar;
using RES = Client.People.ENMU_CARRY_RESOURCE_TYPE;

namespace Hotfix;

/// <summary>
/// Gives the orders the city scripts would once the main city shows: lays the walk grid over the walled town, sends
/// 16 citizens strolling along its streets and 8 workers about their work (3 building round a site, 3 carrying from
/// a resource building to it, 1 fetching water to a fire, 1 wandering). One log line "city director: start at frame N".
/// </summary>
public sealed class CityDirector : MonoBehaviour
{
    public const int CITIZENS = 16;
    public const int BUILDERS = 3, CARRIERS = 3;
    /// <summary>The camera's zoom over the town: close enough to tell the figures apart.</summary>
    public const float ZoomDxf = 2600f;

    public const int SITE_ID = 501, RESOURCE_ID = 502, FIRE_ID = 503, WELL_ID = 504;

    /// <summary>Switches on the walk grid's diagnostics: its cells and a path are drawn over the town.</summary>
    public bool m_debug;

    public TownSearch? Town { get; private set; }
    /// <summary>
    /// Filled from Instantiate callbacks, so it can hold fewer than CITIZENS; destroyed figures
    /// stay in it and Report tests for them.
    /// </summary>
    public readonly List<People> Citizens = new();
    public readonly List<WorkerFMS> Workers = new();
    public int FireCalls { get; private set; }

    /// <summary>
    /// -1 until the city is first found ready, then the number of frames left to wait.
    /// </summary>
    private int m_waitFrames = -1;
    /// <summary>
    /// Set before the files are read, so a failed start is not tried again.
    /// </summary>
    private bool m_started;
    private float m_scale = 1;
    private readonly List<(WorkerFMS Worker, Action<WorkerFMS> Order)> m_pending = new();
    private readonly List<(float At, Action Order)> m_later = new();
    private static readonly Color[] Clothes =
    [
        new(0.95f, 0.8f, 0.6f, 1f), new(0.7f, 0.85f, 1f, 1f), new(1f, 0.7f, 0.7f, 1f), new(0.8f, 1f, 0.75f, 1f), new(1f, 0.95f, 0.6f, 1f), new(0.9f, 0.75f, 1f, 1f),
    ];

    private static IAssetService? Assets => CoreUtils.assetService;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Update()
    {
        if (!m_started)
        {
            WaitForCity();
            return;
        }
        // Runs backwards so that RemoveAt leaves the indices still to visit unchanged.
        for (var i = m_pending.Count - 1; i >= 0; i--)
        {
            var (w, order) = m_pending[i];
            if (!w || w.CurrentState is null) continue;
            m_pending.RemoveAt(i);
            order(w);
        }
        if (Time.frameCount % 180 == 0) Report();
        // Alpha swings between 0.2 and 1, about once a second.
        if (m_fireSign) m_fireSign!.alpha = 0.6f + 0.4f * MathF.Sin(Time.time * 6f);
        for (var i = m_later.Count - 1; i >= 0; i--)
        {
            if (Time.time < m_later[i].At) continue;
            var order = m_later[i].Order;
            // The entry goes before its order runs, since the order can lead FightFire to add
            // another; additions land at the end and wait for a later frame.
            m_later.RemoveAt(i);
            order();
        }
    }

    private void WaitForCity()
    {
        var map = ClientUtils.mapManager;
        if (map == null || !map.m_load_data_done || ClientUtils.worldCamera == null || Assets == null) return;
        // The first ready frame sets 60 and counts it down to 59; the sixtieth reaches 0 and goes
        // on. Frames in which something is missing return above and do not count.
        if (m_waitFrames < 0) m_waitFrames = 60;
        if (--m_waitFrames > 0) return;
        m_started = true;
        Engine.Random.InitState(20260102);
        var folder = Application.streamingAssetsPath;
        MainCityLayout layout;
        int[] cells;
        int size;
        try
        {
            layout = MainCityLayout.Parse(File.ReadAllText(Path.Combine(folder, "map", MainCityLayout.FILE_NAME)));
            (cells, size) = TownCellMap.Parse(File.ReadAllText(Path.Combine(folder, TownCellMap.FILE_NAME)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogError("city director: " + e.Message);
            // Stops Update, which would otherwise go on reporting an empty town every 180 frames.
            enabled = false;
            return;
        }
        var (centre, scale) = TownCellMap.Placement(layout, size);
        m_scale = scale;
        var container = new GameObject("CityWalk");
        container.transform.position = new Vector3(centre.x, 0.1f, centre.z);
        container.transform.localScale = Vector3.one * scale;
        Town = container.AddComponent<TownSearch>();
        Town.m_debug = m_debug;
        Town.SetFinderMap(TownCellMap.ToFinderMap(cells), size, container.transform);

        for (var i = 0; i < CITIZENS; i++) SpawnCitizen(i);
        // Picks 0 to 3 ask for the four nearest outlines. With fewer, the last one is shared: with
        // two, site is the first and store, fire and well are all the second.
        var site = FindSite(cells, size, 0);
        var store = FindSite(cells, size, 1);
        var fire = FindSite(cells, size, 2);
        var well = FindSite(cells, size, 3);
        var index = 0;
        for (var i = 0; i < BUILDERS; i++)
            SpawnWorker(index++, new Vector2(site[0].x, site[0].y), w => w.GoOnAroundBuild(site, SITE_ID));
        for (var i = 0; i < CARRIERS; i++)
            SpawnWorker(index++, store[0], w => w.GoGetResToBuild(store, site, SITE_ID, RESOURCE_ID, [RES.WOOD, RES.STONE, RES.FOOD]));
        SpawnWorker(index++, well[0], w => FightFire(w, well, fire));
        SpawnWorker(index, Vector2.zero, _ => { }); // wanders from the start
        // The order matters: the index picks the sign's colour, and SpawnSign takes 2 as the fire.
        List<Vector2>[] signed = [site, store, fire, well];
        for (var i = 0; i < signed.Length; i++) SpawnSign(signed[i], i);
        if (m_debug && Town.GetPath(store[0], site[0]) is { Count: > 0 } path)
            Town.Draw(TownCellMap.ToFinderMap(cells), null, [.. path]);
        var cam = ClientUtils.worldCamera;
        // The zoom is started from the move's callback, so it follows the move.
        cam?.ViewTerrainPos(centre.x, centre.z, 300f, () => cam.SetCameraDxf(ZoomDxf, 400f, null));
        Debug.Log("city director: start at frame " + Time.frameCount);
    }

    // One line for whoever watches a run: how many citizens walk, and what each worker is doing.
    private void Report()
    {
        var walking = Citizens.Count(c => c && !c.IsStop());
        var work = string.Join(",", Workers.Where(w => w).Select(w => w.CrrWorkState));
        var units = Workers.Where(w => w && w.Owner).Select(w => w.Owner!.m_unit?.gameObject?.GetComponent<AnimationArchery>()).OfType<AnimationArchery>().ToList();
        var particles = units.Sum(a => a.LaunchCount);
        var icons = Workers.Where(w => w && w.Owner).Sum(w => w.Owner!.m_resource_icon.Count(i => i && i!.activeInHierarchy));
        Debug.Log($"city director: frame {Time.frameCount} citizens {Citizens.Count} walking {walking} workers {work} particles {particles} icons {icons}");
    }

    /// <summary>
    /// Calls itself again through m_later: each bucket counted is followed by 8 seconds round the
    /// fire and a new trip. The loop ends when the worker is destroyed.
    /// </summary>
    private void FightFire(WorkerFMS w, List<Vector2> well, List<Vector2> fire)
    {
        w.GoGetWaterToFireBuild(well, fire, FIRE_ID, WELL_ID, [RES.BUCKET], (_, _) =>
        {
            // The fire counts a bucket: the worker helps round the building, then fetches water again.
            FireCalls++;
            w.GoOnAroundFireBuild();
            m_later.Add((Time.time + 8f, () =>
            {
                if (!w) return;
                w.Clear();
                w.wait = true;
                FightFire(w, well, fire);
            }));
        });
    }

    // A road run of the central square: the stroll's two ends, in world points.
    private (Vector2 A, Vector2 B) StrollEnds()
    {
        var town = Town!;
        // Up to 32 random starts are tried. From each, the run grows towards higher x or higher y
        // while the cells are road, up to want steps; a start without a single road step is
        // dropped.
        for (var attempt = 0; attempt < 32; attempt++)
        {
            var a = town.GetRandPos();
            var horizontal = Engine.Random.Range(0, 2) == 0;
            var b = a;
            var want = Engine.Random.Range(4, 12);
            for (var k = 0; k < want; k++)
            {
                var next = horizontal ? new Vector2(b.x + 1, b.y) : new Vector2(b.x, b.y + 1);
                var key = TownSearch.MakeGridKey((int)next.x, (int)next.y, town.m_size);
                if (key <= 0 || key >= town.m_map.Length || town.m_map[key] != TownCellMap.ROAD) break;
                b = next;
            }
            if (b == a) continue;
            return (World(a), World(b));
        }
        // No road run was found: the stroll is one world unit along x, so that its two ends still
        // differ.
        var p = World(town.GetRandPos());
        return (p, p + new Vector2(1, 0));
    }

    /// <summary>
    /// The result lies in the ground plane: its y is the world z, which callers put back into a
    /// Vector3's third place.
    /// </summary>
    private Vector2 World(Vector2 tile)
    {
        var local = Town!.ConvertTileToLocal(tile.x, tile.y, false);
        return Town.MakeWorldPosFormLocal(local.x, local.z, false);
    }

    private GameObject Place(GameObject figure)
    {
        figure.transform.SetParent(Town!.transform, false);
        // Cancels the container's scale so the figure is not enlarged with the town: with a scale
        // of 4, 4 x 0.25 = 1.
        figure.transform.localScale = Vector3.one / m_scale;
        return figure;
    }

    private Engine.UI.CanvasGroup? m_fireSign;

    // A sign on a post beside a building the workers serve; the fire's sign flickers through its canvas group.
    private void SpawnSign(List<Vector2> ring, int purpose)
    {
        var corner = World(ring[0]);
        Assets!.Instantiate(CityTemplates.SIGN, go =>
        {
            go.name = "sign_" + purpose;
            go.transform.position = new Vector3(corner.x, 3.6f, corner.y);
            if (go.GetComponentInChildren<SpriteRenderer>() is { } sr) sr.color = CityTemplates.SignColours[purpose];
            if (purpose == 2) m_fireSign = go.GetComponent<Engine.UI.CanvasGroup>();
        });
    }

    private void SpawnCitizen(int i)
    {
        // Drawn before Instantiate, so the order of the random draws does not depend on when
        // assets arrive.
        var (a, b) = StrollEnds();
        var colour = Clothes[i % Clothes.Length];
        Assets!.Instantiate(CityTemplates.CITIZEN, go =>
        {
            var people = Place(go).GetComponent<People>()!;
            go.name = "citizen_" + i;
            var fsm = go.GetComponent<PeopleFSM>()!;
            fsm.Owner = people;
            // The speeds are in walk-grid units: this town is drawn that many times larger.
            fsm.StrollSpeed = PeopleFSM.DefaultStrollSpeed * m_scale;
            people.WorldPaths.Clear();
            people.WorldPaths.AddRange([a, b]);
            // Stands where workers stand: at the walk grid's figure height over the container.
            go.transform.localPosition = new Vector3(0, Town!.ConvertTileToLocal(0, 0, false).y, 0);
            // Takes x and z from the stroll's start but keeps the world height that the local
            // position above has just given.
            go.transform.position = new Vector3(a.x, go.transform.position.y, a.y);
            Citizens.Add(people);
            Assets!.Instantiate(CityTemplates.CITIZEN_UNIT, unit =>
            {
                // The citizen may be gone by the time its unit loads; the unit would then be left
                // without an owner.
                if (!people) { Assets!.Destroy(unit); return; }
                unit.transform.position = go.transform.position;
                people.InitCitizen(unit, colour);
            });
        });
    }

    /// <summary>
    /// The born point is a centred cell, as in FindSite's outlines, not a world point like a
    /// citizen's stroll ends. The order is only queued here: Update gives it once the worker has a
    /// state.
    /// </summary>
    private void SpawnWorker(int index, Vector2 born, Action<WorkerFMS> order)
    {
        Assets!.Instantiate(CityTemplates.WORKER, go =>
        {
            Place(go).name = "worker_" + index;
            var people = go.GetComponent<People>()!;
            var w = go.GetComponent<WorkerFMS>()!;
            w.Owner = people;
            w.ScaleSpeeds(m_scale);
            w.Finder = Town;
            w.index = index;
            w.SetBorn(born);
            Workers.Add(w);
            m_pending.Add((w, order));
            Assets!.Instantiate(CityTemplates.WORKER_UNIT, unit =>
            {
                if (!people) { Assets!.Destroy(unit); return; }
                unit.transform.position = go.transform.position;
                people.InitCitizen(unit, new Color(0.85f, 0.9f, 1f, 1f));
            });
        });
    }

    /// <summary>
    /// The ring of walkable cells round the <paramref name="pick"/>-th nearest building to the town centre whose ring is
    /// all walkable, in centred cells, going round it: the outline a worker walks.
    /// </summary>
    public static List<Vector2> FindSite(int[] cells, int size, int pick)
    {
        // Cells lie row by row: index = z * size + x. A cell is marked when it is pushed, so none
        // is pushed twice.
        var seen = new bool[cells.Length];
        var rings = new List<List<Vector2>>();
        for (var i = 0; i < cells.Length; i++)
        {
            if (seen[i] || cells[i] != TownCellMap.BUILDING) continue;
            // The building's cells: a flood of its footprint value.
            int x0 = size, z0 = size, x1 = -1, z1 = -1;
            var stack = new Stack<int>();
            stack.Push(i);
            seen[i] = true;
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                int cx = c % size, cz = c / size;
                x0 = Math.Min(x0, cx); x1 = Math.Max(x1, cx); z0 = Math.Min(z0, cz); z1 = Math.Max(z1, cz);
                foreach (var n in new[] { c - 1, c + 1, c - size, c + size })
                {
                    if (n < 0 || n >= cells.Length || seen[n] || cells[n] != TownCellMap.BUILDING) continue;
                    // Stops the flood from wrapping into another row: with size 10, cell 19 has 20
                    // as c + 1, but 20 / 10 = 2 is not its row 1.
                    if ((n == c - 1 || n == c + 1) && n / size != cz) continue;
                    seen[n] = true;
                    stack.Push(n);
                }
            }
            // One cell outside the footprint's bounding box: a box from (3,4) to (5,6) gives the
            // outline (2,3) to (6,7). An L-shaped building gets a rectangle too.
            var ring = Ring(x0 - 1, z0 - 1, x1 + 1, z1 + 1);
            if (ring.Any(p => p.x < 0 || p.y < 0 || p.x >= size || p.y >= size || cells[(int)p.y * size + (int)p.x] is not (TownCellMap.ROAD or TownCellMap.SQUARE))) continue;
            // Moves the origin to the map's centre: with size 10, half is 5 and (2,3) becomes
            // (-3,-2).
            var half = size / 2;
            rings.Add(ring.Select(p => new Vector2(p.x - half, p.y - half)).ToList());
        }
        // Gives a one-cell list rather than an empty one, because callers read its first cell.
        if (rings.Count == 0) return [Vector2.zero];
        rings.Sort((a, b) => Distance(a).CompareTo(Distance(b)));
        return rings[Math.Min(pick, rings.Count - 1)];
    }

    /// <summary>
    /// The length of the cells' mean, so how far the outline's middle lies from the centre: corners
    /// (-3,-2) and (1,2) give the mean (-1,0) and a distance of 1.
    /// </summary>
    private static float Distance(List<Vector2> ring) => ring.Aggregate(Vector2.zero, (s, p) => s + p).magnitude / ring.Count;

    /// <summary>
    /// Each side leaves its last corner to the next one, so no corner occurs twice and the start is
    /// not repeated: (2,3) to (6,7) gives 4 sides of 4 cells, 16 in all.
    /// </summary>
    private static List<Vector2> Ring(int x0, int z0, int x1, int z1)
    {
        var ring = new List<Vector2>();
        for (var x = x0; x < x1; x++) ring.Add(new Vector2(x, z0));
        for (var z = z0; z < z1; z++) ring.Add(new Vector2(x1, z));
        for (var x = x1; x > x0; x--) ring.Add(new Vector2(x, z1));
        for (var z = z1; z > z0; z--) ring.Add(new Vector2(x0, z));
        return ring;
    }
}
