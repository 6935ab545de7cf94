/*
 * Lets one state run a whole machine of its own, so that machines can nest. The object plays two
 * parts over one inner _fsm: as a state it receives Initialize, Enter, the ticks and Exit, and
 * passes them inward; as a machine it is what its sub-states see as Machine, and their calls reach
 * the same _fsm. SuperMachine must be set before Initialize, which hands it down, and Initialize
 * must run before the first Enter.
 */
namespace Client;

/// <summary>
/// A state holding a machine of sub-states. Every entry starts again at the initial sub-state; sub-states leave it by
/// changing their <see cref="IState.SuperMachine"/>, the root.
/// </summary>
public class BHState : BState, IHState, IFSM
{
    protected IFSM _fsm = new BFSM();

    public float ManualUpdateFrequency { get => _fsm.ManualUpdateFrequency; set => _fsm.ManualUpdateFrequency = value; }
    public string? MachineName { get => _fsm.MachineName; set => _fsm.MachineName = value; }
    public IState? CurrentState { get => _fsm.CurrentState; set => _fsm.CurrentState = value; }
    public IState? InitialState { get => _fsm.InitialState; set => _fsm.InitialState = value; }
    public IState? NextState { get => _fsm.NextState; set => _fsm.NextState = value; }
    public IState? PreviousState { get => _fsm.PreviousState; set => _fsm.PreviousState = value; }
    public virtual Dictionary<Type, IState> States { get => _fsm.States; set => _fsm.States = value; }

    /// <summary>
    /// Override this to register the sub-states and choose InitialState. Initialize throws if
    /// InitialState is still null afterwards.
    /// </summary>
    public virtual void AddStates() { }
    /// <summary>
    /// Does nothing because a nested machine keeps no timer: manual ticks come in through
    /// ManualExecute, so setting ManualUpdateFrequency here starts no coroutine.
    /// </summary>
    public void StartManualExecute() { }
    public void StopManualExecute() { }

    public bool ContainsState<T>() where T : class, IState, new() => _fsm.ContainsState<T>();
    public bool IsCurrentState<T>() where T : class, IState, new() => _fsm.IsCurrentState<T>();
    public bool IsPreviousState<T>() where T : class, IState, new() => _fsm.IsPreviousState<T>();
    public T? GetCurrentState<T>() where T : class, IState, new() => _fsm.GetCurrentState<T>();
    public T? GetInitialState<T>() where T : class, IState, new() => _fsm.GetInitialState<T>();
    public T? GetPreviousState<T>() where T : class, IState, new() => _fsm.GetPreviousState<T>();
    public T GetState<T>() where T : class, IState, new() => _fsm.GetState<T>();
    public List<T> GetStates<T>() where T : class, IState, new() => _fsm.GetStates<T>();
    public void AddState<T>() where T : class, IState, new() => _fsm.AddState<T>();
    public void ChangeState<T>() where T : class, IState, new() => _fsm.ChangeState<T>();
    public void RemoveState<T>() where T : class, IState, new() => _fsm.RemoveState<T>();
    public void SetCurrentState<T>() where T : class, IState, new() => _fsm.SetCurrentState<T>();
    public void SetInitialState<T>() where T : class, IState, new() => _fsm.SetInitialState<T>();
    public void SetInitialStateToCurrentState() => _fsm.SetInitialStateToCurrentState();
    public void GoToPreviousState() => _fsm.GoToPreviousState();
    public void OnExecute() => _fsm.OnExecute();
    public void OnManualExecute() => _fsm.OnManualExecute();
    public void OnPhysicsExecute() => _fsm.OnPhysicsExecute();
    public void RemoveAllStates() => _fsm.RemoveAllStates();

    public override void Initialize()
    {
        base.Initialize();
        if (string.IsNullOrEmpty(_fsm.MachineName)) _fsm.MachineName = GetType().Name;
        AddStates();
        // Only marks the starting sub-state, whose Enter waits for this state's own Enter. When
        // there is none, the throw comes before any sub-state is linked.
        _fsm.CurrentState = _fsm.InitialState ?? throw new Exception(FsmErrors.NoInitialState(GetType()));
        foreach (var state in States.Values)
        {
            // Both links are set before Initialize because a sub-state that is itself a BHState
            // copies its SuperMachine to its own children there. Sub-states must not add to States
            // during this loop, or the enumeration throws.
            state.Machine = this;
            state.SuperMachine = SuperMachine;
            state.Initialize();
        }
    }

    public override void Enter()
    {
        base.Enter();
        // The current sub-state may be left over from the last visit, so it is reset before being
        // entered.
        _fsm.SetInitialStateToCurrentState();
        _fsm.CurrentState?.Enter();
    }

    public override void Exit()
    {
        base.Exit();
        // An override of Exit that omits base.Exit leaves the running sub-state without its own
        // Exit.
        _fsm.CurrentState?.Exit();
    }

    public override void Execute()
    {
        base.Execute();
        _fsm.OnExecute();
    }

    public override void ManualExecute()
    {
        base.ManualExecute();
        _fsm.OnManualExecute();
    }

    public override void PhysicsExecute()
    {
        base.PhysicsExecute();
        _fsm.OnPhysicsExecute();
    }
}
