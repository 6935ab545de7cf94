/*
 * Ties a state machine to the life of a scene component. The engine's Start, Update and
 * FixedUpdate lead to Initialize, OnExecute and OnPhysicsExecute, and a coroutine supplies the
 * slower manual tick. The machine's data lives in the inner _fsm, to which the interface members
 * forward, while this class adds the start-up order and the coroutine handle. Start-up registers
 * the states, links them to this component, enters the initial one and only then starts the manual
 * tick.
 */
using System.Collections;
using Engine;

namespace Client;

/// <summary>
/// A state machine on a scene object: started when the component starts, ticked each frame and each physics step, and
/// on a manual tick every <see cref="ManualUpdateFrequency"/> seconds (the first at once). States reach it as their
/// root machine.
/// </summary>
public class MonoFSM : MonoBehaviour, IFSM
{
    protected IFSM _fsm = new BFSM();

    /// <summary>
    /// Null means that no manual tick is recorded as running; SetUpdateFrequency and
    /// StopManualExecute both decide by it.
    /// </summary>
    public Coroutine? ManualCoroutine;

    public float ManualUpdateFrequency { get => _fsm.ManualUpdateFrequency; set => _fsm.ManualUpdateFrequency = value; }
    public string? MachineName { get => _fsm.MachineName; set => _fsm.MachineName = value; }
    public IState? CurrentState { get => _fsm.CurrentState; set => _fsm.CurrentState = value; }
    public IState? InitialState { get => _fsm.InitialState; set => _fsm.InitialState = value; }
    public IState? NextState { get => _fsm.NextState; set => _fsm.NextState = value; }
    public IState? PreviousState { get => _fsm.PreviousState; set => _fsm.PreviousState = value; }
    public virtual Dictionary<Type, IState> States { get => _fsm.States; set => _fsm.States = value; }

    public virtual void AddStates() { }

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

    /// <summary>
    /// A subclass that overrides Start must call base.Start or Initialize, or its states are never
    /// registered by AddStates or entered here.
    /// </summary>
    protected override void Start() => Initialize();

    protected override void Update() => OnExecute();

    protected override void FixedUpdate() => OnPhysicsExecute();

    public void Initialize()
    {
        if (string.IsNullOrEmpty(MachineName)) MachineName = GetType().Name;
        AddStates();
        // Read after AddStates, since that is where a subclass chooses InitialState.
        CurrentState = InitialState;
        if (CurrentState is null)
        {
            Debug.Log(FsmErrors.NoInitialState(GetType()));
            // Unlike BHState, which throws, a component without an initial state logs and stays
            // idle: no state is linked or initialised and no manual tick starts.
            return;
        }
        foreach (var state in States.Values)
        {
            // This component is the root, so it is both machine and super-machine of its direct
            // states. The links precede Initialize because a BHState passes its SuperMachine on to
            // its sub-states there.
            state.Machine = this;
            state.SuperMachine = this;
            state.Initialize();
        }
        // Entered once all states are initialised, and before the manual tick, so a period the
        // state assigns to ManualUpdateFrequency in Enter is the one tested next.
        CurrentState.Enter();
        StartManualExecute();
    }

    public void StartManualExecute()
    {
        // A period of zero or less means no manual tick, so the default of 0 leaves it off.
        if (ManualUpdateFrequency > 0) ManualCoroutine = StartCoroutine(ManualTick());
    }

    public void StopManualExecute()
    {
        if (ManualCoroutine is null) return;
        StopCoroutine(ManualCoroutine);
        ManualCoroutine = null;
    }

    /// <summary>Sets the manual tick's period and starts the tick when none runs.</summary>
    public void SetUpdateFrequency(float value)
    {
        ManualUpdateFrequency = value;
        // A running tick is not restarted, as it reads the period again at its next wait. Going
        // from 2 s to 0.5 s, the wait already begun still lasts 2 s and the following ones 0.5 s.
        if (ManualCoroutine is null) StartManualExecute();
    }

    private IEnumerator ManualTick()
    {
        while (true)
        {
            // The tick comes before the wait, so the first one does not sit out a whole period.
            OnManualExecute();
            yield return new WaitForSeconds(ManualUpdateFrequency);
        }
    }
}
