/*
 * Keeps one instance of each state, keyed by its type, and forwards the execute calls to the
 * current one. Initialize has to run first: it lets AddStates fill the table and choose the
 * initial state, ties the states to the machine, then enters the initial one. Later changes go
 * through ChangeState and FsmErrors.Change, while the setters only replace references.
 */
namespace Client;

/// <summary>The plain state machine: states by type, a change that exits the old state and enters the new one.</summary>
public class BFSM : IFSM, Engine.ICopyOnInstantiate
{
    private Dictionary<Type, IState> _states = new();
    private IState? _current, _initial, _next, _previous;

    public float ManualUpdateFrequency { get; set; }
    public string? MachineName { get; set; }

    public virtual IState? CurrentState { get => _current; set => _current = value; }
    public virtual IState? InitialState { get => _initial; set => _initial = value; }
    public virtual IState? NextState { get => _next; set => _next = value; }
    public virtual IState? PreviousState { get => _previous; set => _previous = value; }
    public virtual Dictionary<Type, IState> States { get => _states; set => _states = value; }

    public virtual void AddStates() { }
    public virtual void StartManualExecute() { }
    public virtual void StopManualExecute() { }

    /// <summary>
    /// A second add of the same type is ignored and the first instance stays. Machine and the
    /// state's Initialize call come only from Initialize, so a state added after it gets neither
    /// here.
    /// </summary>
    public virtual void AddState<T>() where T : class, IState, new()
    {
        if (States.ContainsKey(typeof(T))) return;
        States.Add(typeof(T), new T { SuperMachine = this });
    }

    public virtual void ChangeState<T>() where T : class, IState, new() => ChangeState(typeof(T));

    public virtual bool ContainsState<T>() where T : class, IState, new() => States.ContainsKey(typeof(T));

    /// <summary>
    /// Null only when there is no current state; a current state of another type makes the cast
    /// throw.
    /// </summary>
    public virtual T? GetCurrentState<T>() where T : class, IState, new() => CurrentState is null ? null : (T)CurrentState;
    public virtual T? GetInitialState<T>() where T : class, IState, new() => InitialState is null ? null : (T)InitialState;
    public virtual T? GetPreviousState<T>() where T : class, IState, new() => PreviousState is null ? null : (T)PreviousState;
    public virtual T GetState<T>() where T : class, IState, new() => (T)States[typeof(T)];

    public virtual List<T> GetStates<T>() where T : class, IState, new()
    {
        var list = new List<T>(States.Count);
        // Casts each state to T, so a single state of another type makes the whole call throw.
        foreach (var s in States.Values) list.Add((T)s);
        return list;
    }

    public virtual void GoToPreviousState()
    {
        if (PreviousState is null) throw new InvalidOperationException(FsmErrors.NoPreviousState(this));
        ChangeState(PreviousState.GetType());
    }

    public virtual void Initialize()
    {
        if (string.IsNullOrEmpty(MachineName)) MachineName = GetType().Name;
        AddStates();
        // AddStates has to have set an initial state, or this throws before any state is
        // initialized.
        CurrentState = InitialState ?? throw new Exception(FsmErrors.NoInitialState(GetType()));
        // All states are initialized before the first is entered, so its Enter can already change
        // to another.
        foreach (var state in States.Values)
        {
            state.Machine = this;
            state.SuperMachine = this;
            state.Initialize();
        }
        CurrentState.Enter();
    }

    public virtual void OnExecute() => CurrentState?.Execute();
    public virtual void OnManualExecute() => CurrentState?.ManualExecute();
    public virtual void OnPhysicsExecute() => CurrentState?.PhysicsExecute();

    public virtual void RemoveState<T>() where T : class, IState, new() => States.Remove(typeof(T));
    /// <summary>
    /// Swaps the reference without Exit or Enter, and throws if the type was not added.
    /// </summary>
    public virtual void SetCurrentState<T>() where T : class, IState, new() => CurrentState = States[typeof(T)];
    public virtual void SetInitialState<T>() where T : class, IState, new() => InitialState = States[typeof(T)];

    public void SetInitialStateToCurrentState() => CurrentState = InitialState;

    /// <summary>
    /// Compares the exact type, so a state derived from T doesn't match.
    /// </summary>
    public bool IsCurrentState<T>() where T : class, IState, new() => CurrentState?.GetType() == typeof(T);
    public bool IsPreviousState<T>() where T : class, IState, new() => PreviousState?.GetType() == typeof(T);

    /// <summary>
    /// CurrentState still holds its instance afterwards and goes on being executed.
    /// </summary>
    public void RemoveAllStates() => States.Clear();

    protected void ChangeState(Type type) => FsmErrors.Change(this, type);

    /// <summary>A copy of an object template's machine starts empty, with its own states: copies never share one.</summary>
    public virtual object CopyForInstantiate()
    {
        // Uses the runtime type, so a subclass copies as itself but needs a parameterless
        // constructor. The copy has no current state until its own Initialize runs.
        var copy = (BFSM)Activator.CreateInstance(GetType())!;
        copy.ManualUpdateFrequency = ManualUpdateFrequency;
        copy.MachineName = MachineName;
        return copy;
    }
}
