/*
 * Drives one town worker in a loop of order, walk and pause. An order method sets the work state,
 * the figure's walk state and a path of world points in FindPaths, and WorkerPatrolState then
 * walks it. That state calls NextStep and MoveNextPos each time the figure has stopped, and at the
 * path's end picks Idle, Buildering, FetchingRes, TakeBaskResBuilding or HideBuilder from
 * m_crrWorkState. Work at a building pauses in WorkerBuildingState, which reads m_crrWorkState
 * again to start the next leg. FindPaths, pathIndex and m_crrWorkState therefore have to agree
 * whenever a state takes over.
 */
using System.Text;
using Engine;
using CITIZEN = Client.People.ENMU_CITIZEN_STAT;
using RES = Client.People.ENMU_CARRY_RESOURCE_TYPE;

namespace Client;

/// <summary>
/// Selects the speed in CrrMoveSpeed, the action at a path's end and the leg after a pause, so a
/// new value has to be considered in all three switches.
/// </summary>
public enum WorkerState
{
    IDLE = 0, WalkAround = 1, Building = 2, GOCarry = 3, BackCarry = 4, FindHome = 5, RunToCitizen = 6,
}

/// <summary>
/// A city worker: wanders the streets, circles a building site while building, carries resources from a resource
/// building back to a site, carries water to a fire, or runs off and vanishes. The scripts give the orders; paths
/// come from the walk grid (<see cref="Finder"/>), and the figure (<see cref="Owner"/>) shows what the worker does.
/// </summary>
public class WorkerFMS : MonoFSM
{
    public const float DefaultWalkSpeed = 0.15f, DefaultWorkSpeed = 0.25f, DefaultRunSpeed = 0.39999998f;

    // Each worker's own: a town drawn at another scale than its walk grid sets its workers' speeds to match,
    // and another town (or test) beside it keeps its own.
    public float WalkSpeed = DefaultWalkSpeed;
    public float WorkSpeed = DefaultWorkSpeed;
    public float RunSpeed = DefaultRunSpeed;

    /// <summary>Sets the three speeds to the defaults times <paramref name="scale"/>.</summary>
    public void ScaleSpeeds(float scale)
    {
        // Scaled from the constants, not the current values, so repeated calls don't add up: a
        // scale of 2 gives a WalkSpeed of 0.3 however often it is set.
        WalkSpeed = DefaultWalkSpeed * scale;
        WorkSpeed = DefaultWorkSpeed * scale;
        RunSpeed = DefaultRunSpeed * scale;
    }

    public bool debug;
    public People? Owner;
    public Vector2 BornPos;
    public List<Vector2> FindPaths = new();
    public TownSearch? Finder;
    public long buildType;
    public long buildIndex;
    public long ResBuildIndex;
    public int index;
    /// <summary>
    /// Index of the point where the current leg starts; the leg ends at pathIndex + 1, so the last
    /// leg has index FindPaths.Count - 2.
    /// </summary>
    public int pathIndex;
    public List<Vector2> m_workerBuildOutTilePaths = new();
    public List<Vector2> m_workerBuildOutPaths = new();
    public List<Vector2> m_getResBuildOutTilePaths = new();
    public List<Vector2> m_getResBuildOutPaths = new();
    public List<Vector2> m_storageBuildOutPaths = new();
    public List<RES> m_resList = new();
    public int m_resTypeIndex = -1;
    public Vector2 startWorldPos, endWorldPos;
    public Vector2 startPos, endPos;
    public Vector2 buildDirPos, resBuildDirPos;
    public WorkerState m_crrWorkState = WorkerState.WalkAround;
    public CITIZEN m_crrWalkState;
    public RES m_crrResType = RES.NUM;
    /// <summary>
    /// Positions in an outline, but which one depends on the leg: GoOnTakeRes draws the start from
    /// the resource building's outline, GetResBackToBuild and the circling methods from the
    /// building's.
    /// </summary>
    public int m_buildIndexStart, m_buildIndexEnd;
    public bool reverseBuild;
    public bool wait;
    public Action<long, long>? m_filrCountCallBack;

    public WorkerState CrrWorkState { get => m_crrWorkState; set => m_crrWorkState = value; }
    public CITIZEN CrrWalkState { get => m_crrWalkState; set => m_crrWalkState = value; }

    public float CrrMoveSpeed => m_crrWorkState switch
    {
        WorkerState.WalkAround => WalkSpeed,
        WorkerState.Building or WorkerState.GOCarry or WorkerState.BackCarry => WorkSpeed,
        WorkerState.FindHome or WorkerState.RunToCitizen => RunSpeed,
        _ => 0,
    };

    public override void AddStates()
    {
        SetUpdateFrequency(0.1f);
        AddState<WorkerIdeState>();
        AddState<WorkerPatrolState>();
        AddState<WorkerBuildingState>();
        // The path is still empty at the start, so unless an order comes first the patrol ends at
        // once in Idle, and the first wander begins after that pause.
        SetInitialState<WorkerPatrolState>();
    }

    private void Trace(params object[] items)
    {
        if (debug) CityLog.Info(string.Concat(items));
    }

    public void SetBorn(Vector2 born)
    {
        BornPos = born;
        // Needs Finder to be set first; without it only BornPos is recorded and the worker stays
        // put.
        if (Finder) transform.localPosition = Finder!.ConvertTileToLocal(born.x, born.y, false);
    }

    public bool IsWorkForBuild(long buildID) => buildID == buildIndex;
    /// <summary>
    /// Zero means no building. Idle leaves buildIndex alone, so an idling worker still counts as
    /// working until WalkAround clears it.
    /// </summary>
    public bool IsWorking() => buildIndex > 0;
    public bool IsWorkResBuildMove(long StbuildID, long buildID) => StbuildID == ResBuildIndex && buildID == ResBuildIndex;
    public bool IsWorkFireBuildMove(long StbuildID, long buildID) => StbuildID == ResBuildIndex && buildID == buildIndex;
    /// <summary>
    /// True as soon as the last leg begins: with 5 points that is pathIndex 3, the leg from point 3
    /// to point 4. An empty path counts as ended too.
    /// </summary>
    public bool IsEndStep() => pathIndex >= FindPaths.Count - 2;

    public void Clear()
    {
        wait = true;
        buildIndex = ResBuildIndex = 0;
        // With the path empty, StepStart and StepEnd fall back to the worker's own position. The
        // work state is not reset, which is why GoGetWaterToFireBuild also looks at wait.
        FindPaths.Clear();
        m_crrWalkState = CITIZEN.NUMBER;
        m_filrCountCallBack = null;
    }

    public void HideBuilder() => gameObject.SetActive(false);

    // ---- where the worker stands ----

    private Vector2 WorkerTile() => Finder ? Finder!.ConvertLocalToTile(transform.localPosition) : Vector2.zero;

    private Vector2 WorkerPoint()
    {
        var local = transform.localPosition;
        return Finder ? Finder!.MakeWorldPosFormLocal(local.x, local.z, false) : new Vector2(local.x, local.z);
    }

    private List<Vector2> FindWorldPath(Vector2 from, Vector2 to) => Finder ? Finder!.GetFindWorldPaths(from, to, false) : new List<Vector2>();

    // Keeps the tiles, converts them to world points and faces the midpoint of points 0 and count / 2.
    private void SetUpOutline(List<Vector2> tiles, List<Vector2> keptTiles, List<Vector2> world, out Vector2 facing)
    {
        // Cleared before tiles is read, so passing the kept list itself as tiles would leave it
        // empty.
        keptTiles.Clear();
        keptTiles.AddRange(tiles);
        world.Clear();
        if (Finder) world.AddRange(Finder!.ConverTilePathToWorldPath(tiles, false));
        facing = world.Count > 0 ? (world[0] + world[world.Count / 2]) * 0.5f : Vector2.zero;
    }

    // ---- steps ----

    public Vector2 StepStart() => pathIndex <= FindPaths.Count - 2 ? FindPaths[pathIndex] : WorkerPoint();

    /// <summary>
    /// After the last leg pathIndex still points at it, so this keeps giving the path's final
    /// point, which Idle and the pauses use as the place to stand.
    /// </summary>
    public Vector2 StepEnd() => pathIndex <= FindPaths.Count - 2 ? FindPaths[pathIndex + 1] : WorkerPoint();

    public bool NextStep()
    {
        Trace(pathIndex, " 建筑行走 ", FindPaths.Count, " WorkIndex:", index);
        // Reports the end without advancing: with 4 points, two calls raise pathIndex from 0 to 2
        // and the third returns true.
        if (pathIndex >= FindPaths.Count - 2) return true;
        pathIndex++;
        return false;
    }

    public void MoveNextPos()
    {
        if (pathIndex <= FindPaths.Count - 2)
            Trace(m_crrWorkState, "  ", StepStart(), " => ", StepEnd(), "  pathIndex:", pathIndex, "/", FindPaths.Count, " WorkIndex:", index);
        People.SetStateS(Owner, m_crrWalkState, StepStart(), StepEnd(), CrrMoveSpeed, m_crrResType);
    }

    // ---- orders ----

    public void Idle()
    {
        m_crrWorkState = WorkerState.IDLE;
        m_crrWalkState = CITIZEN.IDLE;
        ChangeState<WorkerIdeState>();
        People.SetStateS(Owner, CITIZEN.IDLE, StepEnd(), StepEnd(), 0, RES.NONE);
    }

    /// <summary>
    /// Plans the wander but leaves the state change to the caller: GoOnWalkAround makes it
    /// directly, WorkerSleepSubState by way of WorkerChoosePatrol.
    /// </summary>
    public void WalkAround()
    {
        buildIndex = ResBuildIndex = 0;
        m_crrResType = RES.NONE;
        startPos = WorkerTile();
        endPos = Finder ? Finder!.GetRandPos() : Vector2.zero;
        var path = FindWorldPath(startPos, endPos);
        // If no route is found, the old path and pathIndex stay in place.
        if (path.Count > 0)
        {
            FindPaths = path;
            pathIndex = 0;
        }
        m_crrWorkState = WorkerState.WalkAround;
        m_crrWalkState = CITIZEN.MOVE;
    }

    public void GoOnWalkAround()
    {
        WalkAround();
        ChangeState<WorkerPatrolState>();
    }

    public void CheckWaklAroundEndPoint()
    {
        // The target tile may have become blocked since the route was planned. Idling drops the
        // walk, and WorkerSleepSubState plans another after its pause.
        if (m_crrWorkState != WorkerState.WalkAround || !Finder || Finder!.CheckEndPointCanWalk(endPos)) return;
        CityLog.Info(index + " 重新寻路" + transform.localPosition);
        Idle();
    }

    /// <summary>
    /// Idles the worker as a side effect, so a caller has to return on true, or its later steps
    /// would overwrite the idle state.
    /// </summary>
    private bool OutlineMissing(List<Vector2> world, string order)
    {
        if (world.Count > 0) return false;
        CityLog.Warn("WorkerFMS " + index + ": " + order + " has no outline to walk to; the worker idles");
        Idle();
        return true;
    }

    public void GoOnAroundBuild(List<Vector2>? buildOutSide, long buildIndex)
    {
        this.buildIndex = buildIndex;
        // A null outline keeps the one from an earlier order.
        if (buildOutSide is not null) SetUpOutline(buildOutSide, m_workerBuildOutTilePaths, m_workerBuildOutPaths, out buildDirPos);
        pathIndex = 0;
        if (OutlineMissing(m_workerBuildOutPaths, nameof(GoOnAroundBuild))) return;
        WalkToNearestOutlinePoint();
    }

    /// <summary>
    /// Both callers set pathIndex to 0 first, because this replaces FindPaths without resetting it.
    /// The nearest point is found in world x and z, then looked up by the same index in the tile
    /// list, since the path search takes tiles.
    /// </summary>
    private void WalkToNearestOutlinePoint()
    {
        var here = new Vector2(transform.position.x, transform.position.z);
        var previous = m_buildIndexStart;
        int best = 0;
        var bestDistance = 100000f;
        for (var i = 1; i < m_workerBuildOutPaths.Count; i++)
        {
            var d = Vector2.Distance(here, m_workerBuildOutPaths[i]);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        Trace(transform.position, "建筑最近的位置", previous, " index: ", index);
        m_buildIndexStart = m_buildIndexEnd = best;
        endPos = best < m_workerBuildOutTilePaths.Count ? m_workerBuildOutTilePaths[best] : WorkerTile();
        var from = WorkerTile();
        FindPaths = FindWorldPath(from, endPos);
        Trace(from, "=>", endPos, "WorkIndex:", index, " 走到建筑去  当前距离建筑步数:", FindPaths.Count, "  随机建筑点:", m_buildIndexStart, "/", m_workerBuildOutPaths.Count);
        m_crrWorkState = WorkerState.Building;
        m_crrWalkState = CITIZEN.MOVE;
        ChangeState<WorkerPatrolState>();
    }

    /// <summary>
    /// Keeps the work state at Building so that the pause leads on to AroundBuild.
    /// </summary>
    public void Buildering()
    {
        m_crrWorkState = WorkerState.Building;
        var walk = m_crrResType == RES.BUCKET ? CITIZEN.FIREFIGHTING : CITIZEN.BUILD;
        ChangeState<WorkerBuildingState>();
        People.SetStateS(Owner, walk, StepEnd(), buildDirPos, WorkSpeed, RES.NONE);
    }

    public void AroundBuild()
    {
        m_crrWorkState = WorkerState.Building;
        m_crrWalkState = CITIZEN.MOVE;
        // Continues from where the last stretch ended.
        if (m_buildIndexEnd > 0 && FindPaths.Count > 0) m_buildIndexStart = m_buildIndexEnd;
        FindPaths.Clear();
        var n = m_workerBuildOutPaths.Count;
        if (n == 0)
        {
            OutlineMissing(m_workerBuildOutPaths, nameof(AroundBuild));
            return;
        }
        var s = Math.Clamp(m_buildIndexStart, 0, n - 1);
        // Past the middle the stretch runs down the list, otherwise up, so it never wraps. With 10
        // points, a start of 7 and a draw of 3 give 7, 6, 5, 4, 3; a start of 2 and a draw of 6
        // give 2 to 6.
        if (s > n / 2)
        {
            m_buildIndexEnd = Engine.Random.Range(1, s);
            for (var i = s; i >= m_buildIndexEnd; i--) FindPaths.Add(m_workerBuildOutPaths[i]);
        }
        else
        {
            // The cap matters when s is already the last index: with 2 points and s = 1 the end
            // comes back to 1, a path of one point.
            m_buildIndexEnd = Math.Min(Engine.Random.Range(s + 1, n), n - 1);
            for (var i = s; i <= m_buildIndexEnd; i++) FindPaths.Add(m_workerBuildOutPaths[i]);
        }
        Trace(m_buildIndexStart, "=>", m_buildIndexEnd, " 建筑走圈  ", FindPaths.Count, "WorkIndex:", index);
        pathIndex = 0;
        ChangeState<WorkerPatrolState>();
    }

    /// <summary>
    /// Null lists, and a buildID of 0 or less, leave the earlier order's values standing.
    /// </summary>
    private void SetUpCarry(List<Vector2>? resBuildOutSide, List<Vector2>? buildOutSide, long buildID, long resBuildID, List<RES>? resourceTypes)
    {
        if (buildID > 0)
        {
            buildIndex = buildID;
            ResBuildIndex = resBuildID;
        }
        if (resBuildOutSide is not null) SetUpOutline(resBuildOutSide, m_getResBuildOutTilePaths, m_getResBuildOutPaths, out resBuildDirPos);
        if (buildOutSide is not null) SetUpOutline(buildOutSide, m_workerBuildOutTilePaths, m_workerBuildOutPaths, out buildDirPos);
        if (resourceTypes is not null)
        {
            // The caller's list is kept, not copied, so later changes to it reach this worker.
            m_resList = resourceTypes;
            m_resTypeIndex = Engine.Random.Range(0, resourceTypes.Count);
        }
    }

    public void GoGetResToBuild(List<Vector2>? resBuildOutSide, List<Vector2>? buildOutSide, long buildID, long resBuildID, List<RES>? resourceTypes)
    {
        SetUpCarry(resBuildOutSide, buildOutSide, buildID, resBuildID, resourceTypes);
        Trace(buildIndex, " 建筑GoGetResToBuild", m_buildIndexStart, "  work:", index);
        // A loaded worker finishes its delivery first; the data stored above is used when
        // GoOnTakeRes runs after the delivery pause.
        if (m_crrWorkState == WorkerState.BackCarry) return;
        GoOnTakeRes();
        ChangeState<WorkerPatrolState>();
    }

    public void GoGetWaterToFireBuild(List<Vector2>? resBuildOutSide, List<Vector2>? buildOutSide, long buildID, long resBuildID, List<RES>? resourceTypes, Action<long, long>? fireCountCall)
    {
        SetUpCarry(resBuildOutSide, buildOutSide, buildID, resBuildID, resourceTypes);
        Trace(buildIndex, " 建筑GoGetResToBuild", m_buildIndexStart, "  work:", index);
        if (m_crrWorkState != WorkerState.BackCarry || wait) GoOnTakeRes();
        // Assigned last, because GoOnTakeRes with a one-entry resource list would call the new
        // callback instead of setting out.
        m_filrCountCallBack = fireCountCall;
    }

    public void GoOnTakeRes()
    {
        // Here the callback gets the building and worker numbers in place of another trip; path
        // and states stay as they are.
        if (m_filrCountCallBack is not null && m_resList.Count == 1)
        {
            m_filrCountCallBack(buildIndex, index);
            return;
        }
        if (m_getResBuildOutTilePaths.Count == 0 || m_resList.Count == 0)
        {
            CityLog.Warn("WorkerFMS " + index + ": GoOnTakeRes has no resource building outline or resource list; the worker idles");
            Idle();
            return;
        }
        m_buildIndexStart = Engine.Random.Range(0, m_getResBuildOutTilePaths.Count);
        endPos = m_getResBuildOutTilePaths[m_buildIndexStart];
        FindPaths = FindWorldPath(WorkerTile(), endPos);
        pathIndex = 0;
        m_crrWorkState = WorkerState.GOCarry;
        m_crrWalkState = CITIZEN.MOVE;
        MoveNextPos();
        ChangeState<WorkerPatrolState>();
    }

    /// <summary>
    /// GOCarry is kept through the pause, because WorkerBuildingState takes it as the cue for
    /// GetResBackToBuild.
    /// </summary>
    public void FetchingRes()
    {
        m_crrWorkState = WorkerState.GOCarry;
        m_crrWalkState = CITIZEN.IDLE;
        ChangeState<WorkerBuildingState>();
        People.SetStateS(Owner, CITIZEN.IDLE, StepEnd(), buildDirPos, WorkSpeed, RES.NONE);
    }

    /// <summary>
    /// Makes no state change on success; WorkerBuildingState switches to patrol after calling it.
    /// </summary>
    public void GetResBackToBuild()
    {
        if (m_workerBuildOutTilePaths.Count == 0 || m_resList.Count == 0)
        {
            CityLog.Warn("WorkerFMS " + index + ": GetResBackToBuild has no building outline or resource list; the worker idles");
            Idle();
            return;
        }
        m_buildIndexStart = Engine.Random.Range(0, m_workerBuildOutTilePaths.Count);
        endPos = m_workerBuildOutTilePaths[m_buildIndexStart];
        FindPaths = FindWorldPath(WorkerTile(), endPos);
        m_crrWorkState = WorkerState.BackCarry;
        m_crrWalkState = CITIZEN.CARRY;
        // Advances before reading and wraps at the end: with 3 types an index of 2 becomes 3, then
        // 0. The type has to be set before MoveNextPos, which passes it to the figure.
        m_resTypeIndex++;
        if (m_resTypeIndex >= m_resList.Count) m_resTypeIndex = 0;
        m_crrResType = m_resList[m_resTypeIndex];
        pathIndex = 0;
        MoveNextPos();
    }

    public void TakeBaskResBuilding()
    {
        if (buildIndex == 0) return;
        m_crrWorkState = WorkerState.BackCarry;
        // Chosen before the load is cleared, since a bucket means firefighting. BackCarry stays
        // set so that the pause leads to GoOnTakeRes and the round repeats.
        var walk = m_crrResType == RES.BUCKET ? CITIZEN.FIREFIGHTING : CITIZEN.BUILD;
        m_crrResType = RES.NONE;
        ChangeState<WorkerBuildingState>();
        People.SetStateS(Owner, walk, StepEnd(), buildDirPos, WorkSpeed, RES.NONE);
    }

    public void RunToCitizen(Vector2 endPos)
    {
        // Comes before the early return, so even a worker already running loses its building work
        // and callback.
        m_filrCountCallBack = null;
        buildIndex = ResBuildIndex = 0;
        if (m_crrWorkState == WorkerState.RunToCitizen) return;
        m_crrResType = RES.NONE;
        startPos = WorkerTile();
        var path = FindWorldPath(startPos, endPos);
        if (path.Count == 0)
        {
            Idle();
            return;
        }
        FindPaths = path;
        m_crrWorkState = WorkerState.RunToCitizen;
        m_crrWalkState = CITIZEN.RUN;
        var last = path[^1];
        // Adds a short final leg, so even a one-point path has something to walk: after (5, 3)
        // comes (4.9, 3.1). At its end WorkerPatrolState hides the worker.
        FindPaths.Add(new Vector2(last.x - 0.1f, last.y + 0.1f));
        pathIndex = 0;
        ChangeState<WorkerPatrolState>();
    }

    /// <summary>Circles the building it already knows, as building does; without an outline it idles.</summary>
    public void GoOnAroundFireBuild()
    {
        // Unlike GoOnAroundBuild this leaves buildIndex alone, so the worker still belongs to the
        // building of its last order.
        pathIndex = 0;
        if (OutlineMissing(m_workerBuildOutPaths, nameof(GoOnAroundFireBuild))) return;
        WalkToNearestOutlinePoint();
    }
}
