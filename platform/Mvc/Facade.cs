using Engine;

namespace Mvc;

/// <summary>
/// The one entry to the model, view and controller. Made on first use by a factory and forgotten with
/// <see cref="RemoveInstance"/>; its constructor sets up the three registries through the overridable Initialize steps.
/// </summary>
public class Facade
{
    static Facade? s_instance { get => Slot.s_instance; set => Slot.s_instance = value; }
    static readonly object s_lock = new();

    protected Model? model;
    protected View? view;
    protected Controller? controller;

    public Facade() => InitializeFacade();

    public static Facade GetInstance(Func<Facade> factory)
    {
        lock (s_lock)
        {
            if (s_instance != null) return s_instance;
        }
        // The factory runs outside the lock: a facade's own set-up may already send notifications.
        var made = factory();
        lock (s_lock) return s_instance ??= made;
    }

    /// <summary>The singleton, or null when none has been made.</summary>
    public static Facade? Instance
    {
        get { lock (s_lock) return s_instance; }
    }

    public static void RemoveInstance()
    {
        lock (s_lock) s_instance = null;
    }

    protected virtual void InitializeFacade()
    {
        // A facade is the singleton from the moment it is made, so set-up code can reach it.
        lock (s_lock) s_instance ??= this;
        InitializeModel();
        InitializeView();
        InitializeController();
    }

    protected virtual void InitializeModel() => model = Model.GetInstance(Model.Create);

    protected virtual void InitializeView() => view = View.GetInstance(View.Create);

    protected virtual void InitializeController()
    {
        view ??= View.GetInstance(View.Create);
        controller = Controller.GetInstance(Controller.Create);
        controller.InitializeController(view);
    }

    public virtual void RegisterCommand(string notificationName, Func<ICommand> factory) => controller!.RegisterCommand(notificationName, factory);
    public virtual void RemoveCommand(string notificationName) => controller!.RemoveCommand(notificationName);
    public virtual bool HasCommand(string notificationName) => controller!.HasCommand(notificationName);

    public virtual void RegisterProxy(Proxy proxy) => model!.RegisterProxy(proxy);
    public virtual Proxy? RetrieveProxy(string proxyName) => model!.RetrieveProxy(proxyName);
    public virtual Proxy? RemoveProxy(string proxyName) => model!.RemoveProxy(proxyName);
    public virtual bool HasProxy(string proxyName) => model!.HasProxy(proxyName);

    public virtual void RegisterMediator(Mediator mediator) => view!.RegisterMediator(mediator);
    public virtual Mediator? RetrieveMediator(string mediatorName) => view!.RetrieveMediator(mediatorName);
    public virtual Mediator? RemoveMediator(string mediatorName) => view!.RemoveMediator(mediatorName);
    public virtual bool HasMediator(string mediatorName) => view!.HasMediator(mediatorName);

    public virtual void SendNotification(string notificationName, object? body = null, string? type = null) =>
        NotifyObservers(new Notification(notificationName, body, type));

    public virtual void NotifyObservers(INotification notification) => view!.NotifyObservers(notification);

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class FacadeSlot
    {
        public Facade? s_instance;
    }

    private static FacadeSlot Slot => RunState<FacadeSlot>.Value;
}
