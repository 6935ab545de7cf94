/*
 * Drives walking citizens and building workers in a headless engine where each step is 0.1 s, so a
 * step count divided by ten is seconds. Figure makes a person with carry icons; Worker adds the
 * state machine and a path finder from Town. The tests give orders, step the host and read the
 * state, path and captured log. Loops have an upper bound, so a worker that never gets there fails
 * an assertion instead of hanging the run.
 */
using Client;
using Engine;
using Veskar;
using CITIZEN = Client.People.ENMU_CITIZEN_STAT;
using RES = Client.People.ENMU_CARRY_RESOURCE_TYPE;

namespace City.Tests;

public sealed class CitizenAndWorkerTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(0.1);
    private readonly ManualAssets _assets = new();
    private readonly LogCapture _logs = new();

    public CitizenAndWorkerTests()
    {
        // CoreUtils is static, so it is cleared before use and again in Dispose. The fixed seed
        // makes random choices repeat from run to run.
        CoreUtils.ClearCore();
        CoreUtils.assetService = _assets;
        Engine.Random.InitState(11);
    }

    public void Dispose()
    {
        _logs.Dispose();
        CoreUtils.ClearCore();
        _host.Dispose();
    }

    private static People Figure(int icons = 5)
    {
        var p = new GameObject("figure").AddComponent<People>();
        p.m_resource_icon = Enumerable.Range(0, icons).Select(i => new GameObject("icon" + i)).ToArray();
        return p;
    }

    [Fact]
    public void A_move_runs_from_start_to_target_at_its_speed_and_idle_in_place_keeps_the_facing()
    {
        var p = Figure();
        p.SetState(CITIZEN.MOVE, new Vector2(0, 0), new Vector2(1, 0), 0.5f, RES.WOOD);
        // One unit at 0.5 per second takes 2 s, or 20 steps. After 10 steps the figure is near the
        // middle; after 22 it stands exactly on the target, without overshoot.
        Assert.Equal(2f, p.m_move_time, 4);
        // The resource picks the icon: wood shows icon1 and no other.
        Assert.Equal(["icon1"], p.m_resource_icon.Where(i => i!.activeSelf).Select(i => i!.name));
        for (var i = 0; i < 10; i++) _host.Step();
        Assert.InRange(p.transform.position.x, 0.4f, 0.6f);
        for (var i = 0; i < 12; i++) _host.Step();
        Assert.True(p.IsStop());
        Assert.Equal(1f, p.transform.position.x, 4);

        var facing = p.transform.forward;
        var timer = p.m_move_timer;
        // Start and target are equal, so there is no direction to turn to. The old facing has to
        // stay, and the move timer must not restart.
        p.SetState(CITIZEN.IDLE, new Vector2(1, 0), new Vector2(1, 0), 0, RES.NONE);
        Assert.Equal(facing, p.transform.forward);
        Assert.Equal(timer, p.m_move_timer);
        Assert.All(p.m_resource_icon, i => Assert.False(i!.activeSelf));

        p.SetState(CITIZEN.CARRY, new Vector2(0, 0), new Vector2(1, 0), 1, RES.GOLD);
        // Hiding the unit must also hide the gold icon that the CARRY state has just shown.
        p.SetUnitActive(false);
        Assert.All(p.m_resource_icon, i => Assert.False(i!.activeSelf));
    }

    [Fact]
    public void A_zero_speed_warns_twice_and_moves_at_one()
    {
        var p = Figure();
        // The distance from (0, 0) to (3, 4) is 5. A speed of 0 is replaced by 1, which gives 5 s
        // where dividing by zero would give no usable time.
        p.SetState(CITIZEN.MOVE, new Vector2(0, 0), new Vector2(3, 4), 0, RES.NONE);
        Assert.Equal(2, _logs.Warnings.Count(w => w == "Square : invalid move_speed"));
        Assert.Equal(5f, p.m_move_time, 4);
        Assert.Equal(1f, p.m_move_speed);
    }

    [Fact]
    public void A_strolling_citizen_walks_there_pauses_and_walks_back_and_with_one_point_idles()
    {
        var p = Figure();
        var fsm = p.gameObject.AddComponent<PeopleFSM>();
        // The owner is set before the first step, so the state machine has its figure when it
        // first runs.
        fsm.Owner = p;
        p.WorldPaths.AddRange([new Vector2(0, 0), new Vector2(0.45f, 0)]);
        var xs = new List<float>();
        for (var i = 0; i < 600; i++)
        {
            _host.Step();
            xs.Add(p.transform.position.x);
        }
        Assert.Contains(xs, x => x > 0.44f);
        // The thresholds sit just below the far end at 0.45. The second search starts at the
        // arrival, so positions on the way out cannot count as leaving, and the gap of 20 to 33
        // steps is the pause.
        var reached = xs.FindIndex(x => x > 0.4499f);
        var left = xs.FindIndex(reached, x => x < 0.449f);
        Assert.InRange((left - reached) * 0.1f, 2f, 3.3f); // the pause at the far end
        Assert.True(xs[^1] < 0.45f);
        Assert.Empty(_logs.Errors);

        var lone = Figure();
        var lonely = lone.gameObject.AddComponent<PeopleFSM>();
        lonely.Owner = lone;
        // With a single point there is no other end to walk to, so the figure must stand still
        // without logging an error.
        lone.WorldPaths.Add(new Vector2(2, 2));
        for (var i = 0; i < 100; i++) _host.Step();
        Assert.True(lone.IsStop());
        Assert.Empty(_logs.Errors);
    }

    private static TownSearch Town()
    {
        var town = new GameObject("town").AddComponent<TownSearch>();
        const int size = 32;
        var map = new int[size * size];
        for (var i = 1; i < map.Length; i++) map[i] = 5;
        town.SetFinderMap(map, size, null);
        return town;
    }

    /// <summary>
    /// Owner, finder and birthplace are set before the one step taken here, so callers get a worker
    /// whose state machine has already started.
    /// </summary>
    private WorkerFMS Worker(TownSearch town, Vector2 born)
    {
        var p = Figure();
        var w = p.gameObject.AddComponent<WorkerFMS>();
        w.Owner = p;
        w.Finder = town;
        w.SetBorn(born);
        _host.Step();
        return w;
    }

    private static List<Vector2> Outline(params (int X, int Y)[] tiles) => tiles.Select(t => new Vector2(t.X, t.Y)).ToList();

    [Fact]
    public void The_nearest_outline_point_wins_by_the_first_of_equals_and_the_outline_walk_picks_its_direction()
    {
        var town = Town();
        var w = Worker(town, new Vector2(0, 0));
        // Points 2 and 5 are equally near the worker's tile (0, 0); point 0 is nearer but never chosen by distance.
        w.GoOnAroundBuild(Outline((0, 0), (9, 9), (0, 3), (8, 8), (7, 7), (3, 0), (9, 8), (9, 7), (9, 6), (9, 5)), 7);
        Assert.Equal(2, w.m_buildIndexStart);
        Assert.True(w.IsWorkForBuild(7));
        Assert.True(w.IsCurrentState<WorkerPatrolState>());

        // The end point is drawn at random, so the bounds are checked over 20 draws.
        for (var run = 0; run < 20; run++)
        {
            // The outline has ten points. From 6 the walk goes down to a point between 1 and 5, so
            // an end of 2 gives 6 - 2 + 1 = 5 path points; from 5 it goes up, to between 6 and 9.
            // The end is reset to 0 so that an old value cannot pass the check.
            w.m_buildIndexStart = 6;
            w.m_buildIndexEnd = 0;
            w.AroundBuild();
            Assert.InRange(w.m_buildIndexEnd, 1, 5);
            Assert.Equal(6 - w.m_buildIndexEnd + 1, w.FindPaths.Count);
            w.m_buildIndexStart = 5;
            w.m_buildIndexEnd = 0;
            w.AroundBuild();
            Assert.InRange(w.m_buildIndexEnd, 6, 9);
        }
    }

    [Fact]
    public void A_carrier_fetches_carries_back_and_a_new_order_while_carrying_waits_for_the_delivery()
    {
        var town = Town();
        var w = Worker(town, new Vector2(0, 0));
        // The first outline is where the resource is fetched and the second where it is delivered;
        // they lie on opposite sides of the start, so the trip takes many steps.
        w.GoGetResToBuild(Outline((5, 5), (6, 5)), Outline((-5, -5), (-6, -5)), 3, 4, [RES.WOOD, RES.STONE]);
        Assert.Equal(WorkerState.GOCarry, w.CrrWorkState);
        var carried = new HashSet<RES>();
        for (var i = 0; i < 1200; i++)
        {
            _host.Step();
            carried.Add(w.m_crrResType);
            // Stopping at the first BackCarry leaves the worker in the middle of a delivery, the
            // state the next order needs.
            if (w.CrrWorkState == WorkerState.BackCarry) break;
        }
        Assert.Equal(WorkerState.BackCarry, w.CrrWorkState);
        Assert.Equal(CITIZEN.CARRY, w.CrrWalkState);

        w.GoGetResToBuild(Outline((1, 1)), Outline((2, 2)), 9, 10, [RES.FOOD]);
        Assert.Equal(WorkerState.BackCarry, w.CrrWorkState); // only recorded
        // The new building id counts at once, although the current delivery still runs to its end.
        Assert.True(w.IsWorkForBuild(9));
        Assert.Empty(_logs.Errors);
    }

    [Fact]
    public void A_carrier_whose_next_trip_has_nothing_to_fetch_goes_idle_after_its_delivery_and_then_wanders()
    {
        var town = Town();
        var w = Worker(town, new Vector2(0, 0));
        w.GoGetResToBuild(Outline((5, 5), (6, 5)), Outline((-5, -5), (-6, -5)), 3, 4, [RES.WOOD]);
        for (var i = 0; i < 1200 && w.CrrWorkState != WorkerState.BackCarry; i++) _host.Step();
        Assert.Equal(WorkerState.BackCarry, w.CrrWorkState);
        // While carrying: a new order with no resources is only recorded; the next trip then has nothing to fetch.
        w.GoGetResToBuild(null, null, 3, 4, []);
        bool idled = false;
        for (var i = 0; i < 3000 && w.CrrWorkState != WorkerState.WalkAround; i++)
        {
            _host.Step();
            // Idling is only a stage on the way to wandering, so it is noted at each step; a check
            // after the loop would miss it.
            idled |= w.IsCurrentState<WorkerIdeState>();
        }
        Assert.True(idled);
        Assert.Equal(WorkerState.WalkAround, w.CrrWorkState);
    }

    [Fact]
    public void Empty_orders_idle_with_one_warning_and_a_cleared_worker_ignores_its_delivery()
    {
        var town = Town();
        var w = Worker(town, new Vector2(0, 0));
        // Each of the four orders finds nothing to do, logs one warning and leaves the worker
        // idle, which makes four in all.
        w.GoOnAroundBuild(null, 5);
        Assert.Equal(WorkerState.IDLE, w.CrrWorkState);
        w.GoOnTakeRes();
        w.GetResBackToBuild();
        w.GoOnAroundFireBuild();
        Assert.Equal(4, _logs.Warnings.Count(l => l.StartsWith("WorkerFMS")));
        Assert.True(w.IsCurrentState<WorkerIdeState>());

        // After Clear the worker has no job, so the delivery call must leave the state set here
        // untouched.
        w.Clear();
        w.ChangeState<WorkerPatrolState>();
        w.TakeBaskResBuilding();
        Assert.True(w.IsCurrentState<WorkerPatrolState>());

        w.RunToCitizen(new Vector2(4, 4));
        Assert.Equal(WorkerState.RunToCitizen, w.CrrWorkState);
        var count = w.FindPaths.Count;
        // A worker already running away ignores a second target; the unchanged number of path
        // points shows that no new path replaced the first.
        w.RunToCitizen(new Vector2(-4, -4));
        Assert.Equal(count, w.FindPaths.Count);
        for (var i = 0; i < 600 && w.gameObject.activeSelf; i++) _host.Step();
        Assert.False(w.gameObject.activeSelf); // ran off and vanished
    }

    [Fact]
    public void A_single_resource_fire_order_calls_back_at_the_following_delivery()
    {
        var town = Town();
        var w = Worker(town, new Vector2(0, 0));
        var calls = new List<(long, long)>();
        // The worker's index is handed back as the second value of the callback, after the first
        // building id, so the expected pair is (21, 3).
        w.index = 3;
        w.GoGetWaterToFireBuild(Outline((4, 4)), Outline((-4, -4)), 21, 22, [RES.BUCKET], (b, i) => calls.Add((b, i)));
        Assert.Equal(WorkerState.GOCarry, w.CrrWorkState); // the first trip is made
        for (var i = 0; i < 2000 && calls.Count == 0; i++) _host.Step();
        Assert.Equal([(21L, 3L)], calls);
    }
}
