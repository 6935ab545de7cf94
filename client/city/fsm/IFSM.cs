namespace Client;

/// <summary>A state machine: one instance of each state class, keyed by type, and exactly one current state.</summary>
public interface IFSM
{
    /// <summary>The period in seconds of the manual tick (not a rate); 0 by default.</summary>
    float ManualUpdateFrequency { get; set; }
    string? MachineName { get; set; }
    Dictionary<Type, IState> States { get; set; }
    IState? CurrentState { get; set; }
    IState? InitialState { get; set; }
    IState? NextState { get; set; }
    IState? PreviousState { get; set; }
    bool ContainsState<T>() where T : class, IState, new();
    bool IsCurrentState<T>() where T : class, IState, new();
    bool IsPreviousState<T>() where T : class, IState, new();
    T? GetCurrentState<T>() where T : class, IState, new();
    T? GetInitialState<T>() where T : class, IState, new();
    T? GetPreviousState<T>() where T : class, IState, new();
    T GetState<T>() where T : class, IState, new();
    List<T> GetStates<T>() where T : class, IState, new();
    void AddState<T>() where T : class, IState, new();
    void ChangeState<T>() where T : class, IState, new();
    void RemoveState<T>() where T : class, IState, new();
    void SetCurrentState<T>() where T : class, IState, new();
    void SetInitialState<T>() where T : class, IState, new();
    void AddStates();
    void Initialize();
    void SetInitialStateToCurrentState();
    void GoToPreviousState();
    void OnExecute();
    void OnManualExecute();
    void OnPhysicsExecute();
    void RemoveAllStates();
    void StartManualExecute();
    void StopManualExecute();
}
