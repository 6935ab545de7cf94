using Engine;

namespace Client;

/// <summary>An ordinary citizen: strolls between the two points of its figure's <see cref="People.WorldPaths"/>, pausing 2 to 3 s at each end.</summary>
public class PeopleFSM : MonoFSM
{
    public const float DefaultStrollSpeed = 0.09f;

    /// <summary>The stroll's speed in world units per second; a town drawn at another scale than the walk grid's sets it to match.</summary>
    public float StrollSpeed = DefaultStrollSpeed;

    public People? Owner;

    public override void AddStates()
    {
        ManualUpdateFrequency = 0.1f;
        AddState<IdleMainState>();
        AddState<PatrolMainState>();
        SetInitialState<IdleMainState>();
    }
}

public class IdleMainState : BHState
{
    public float prevManualExecuteTime;
    public float manualExecuteRate;

    public override void AddStates()
    {
        AddState<ChoosePatrolPoint>();
        AddState<SleepSubState>();
        SetInitialState<SleepSubState>();
    }

    public override void Enter()
    {
        (SuperMachine as MonoFSM)?.SetUpdateFrequency(0.1f);
        base.Enter();
    }
}

public class SleepSubState : PauseState
{
    protected override (float min, float max) FirstPause => (3f, 5f);

    public override void Execute()
    {
        base.Execute();
        if (PauseOver()) Machine?.ChangeState<ChoosePatrolPoint>();
    }
}

public class ChoosePatrolPoint : BState
{
    public override void Enter()
    {
        base.Enter();
        SuperMachine?.ChangeState<PatrolMainState>();
    }
}

public class PatrolMainState : BState
{
    public float prevManualExecuteTime;
    public float manualExecuteRate;

    private People? Owner => (SuperMachine as PeopleFSM)?.Owner;

    // A stroll needs both its end points; with fewer the citizen idles where it stands.
    private bool HasPath => Owner is { } o && o && o.WorldPaths.Count >= 2;

    public override void Enter()
    {
        base.Enter();
        (SuperMachine as MonoFSM)?.SetUpdateFrequency(1f);
        if (!HasPath) return;
        var o = Owner!;
        o.SetState(People.ENMU_CITIZEN_STAT.MOVE, o.WorldPaths[0], o.WorldPaths[1], (SuperMachine as PeopleFSM)?.StrollSpeed ?? PeopleFSM.DefaultStrollSpeed, People.ENMU_CARRY_RESOURCE_TYPE.NONE);
    }

    public override void Execute()
    {
        base.Execute();
        if (!HasPath)
        {
            SuperMachine?.ChangeState<IdleMainState>();
            return;
        }
        var o = Owner!;
        if (!o.IsStop()) return;
        SuperMachine?.ChangeState<IdleMainState>();
        o.SetState(People.ENMU_CITIZEN_STAT.IDLE, o.WorldPaths[1], o.WorldPaths[1], 0, People.ENMU_CARRY_RESOURCE_TYPE.NONE);
        o.WorldPaths.Reverse();
    }
}
