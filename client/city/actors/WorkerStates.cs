using Engine;

namespace Client;

/// <summary>Idle: a pause of 2 to 3 s, then a wander.</summary>
public class WorkerIdeState : BHState
{
    public float prevManualExecuteTime;
    public float manualExecuteRate;

    public override void AddStates()
    {
        AddState<WorkerChoosePatrol>();
        AddState<WorkerSleepSubState>();
        SetInitialState<WorkerSleepSubState>();
    }

    public override void Enter()
    {
        (SuperMachine as MonoFSM)?.SetUpdateFrequency(0.1f);
        base.Enter();
    }
}

public class WorkerSleepSubState : PauseState
{
    protected override (float min, float max) FirstPause => (1f, 2f);

    public override void Execute()
    {
        base.Execute();
        if (!PauseOver()) return;
        (SuperMachine as WorkerFMS)?.WalkAround();
        Machine?.ChangeState<WorkerChoosePatrol>();
    }
}

public class WorkerChoosePatrol : BState
{
    public override void Enter()
    {
        base.Enter();
        SuperMachine?.ChangeState<WorkerPatrolState>();
    }
}

/// <summary>Walking the path, step by step; at its end the work state says what comes next.</summary>
public class WorkerPatrolState : BState
{
    public float prevManualExecuteTime;
    public float manualExecuteRate;

    private WorkerFMS? Worker => SuperMachine as WorkerFMS;

    public override void Enter()
    {
        base.Enter();
        Worker?.SetUpdateFrequency(1f);
        Worker?.MoveNextPos();
    }

    public override void Execute()
    {
        base.Execute();
        var w = Worker;
        if (w is null || (w.Owner is { } o && o && !o.IsStop())) return;
        if (!w.NextStep())
        {
            w.MoveNextPos();
            return;
        }
        switch (w.CrrWorkState)
        {
            case WorkerState.WalkAround: w.Idle(); break;
            case WorkerState.Building: w.Buildering(); break;
            case WorkerState.GOCarry: w.FetchingRes(); break;
            case WorkerState.BackCarry: w.TakeBaskResBuilding(); break;
            case WorkerState.RunToCitizen: w.HideBuilder(); break;
        }
    }
}

/// <summary>A pause of 2 to 3 s at a building, then the next leg of the work.</summary>
public class WorkerBuildingState : PauseState
{
    protected override (float min, float max) FirstPause => (1f, 2f);

    public override void Execute()
    {
        base.Execute();
        if (!PauseOver() || SuperMachine is not WorkerFMS w) return;
        switch (w.CrrWorkState)
        {
            case WorkerState.Building: w.AroundBuild(); break;
            case WorkerState.GOCarry: w.GetResBackToBuild(); break;
            case WorkerState.BackCarry: w.GoOnTakeRes(); break;
        }
        // Back to walking after every pause; a worker whose order found nothing to do has gone idle and stays so
        // (in the patrol state, its path done and its work state idle, it would stand there for good).
        if (!w.IsCurrentState<WorkerIdeState>()) w.ChangeState<WorkerPatrolState>();
    }
}
