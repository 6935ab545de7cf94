namespace Client;

/// <summary>Base of every state: empty steps, and a default name (the class name) given at initialisation.</summary>
public class BState : IState
{
    public string? StateName { get; set; }
    public IFSM? Machine { get; set; }
    public IFSM? SuperMachine { get; set; }

    public T? GetMachine<T>() where T : class, IFSM => Machine as T;

    public T? GetSuperMachine<T>() where T : class, IFSM => SuperMachine as T;

    public virtual void Enter() { }
    public virtual void Execute() { }
    public virtual void Exit() { }

    public virtual void Initialize()
    {
        if (string.IsNullOrEmpty(StateName)) StateName = GetType().Name;
    }

    public virtual void ManualExecute() { }
    public virtual void PhysicsExecute() { }
}
