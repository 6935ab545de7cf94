using Engine;

namespace Mvc;

/// <summary>Maps notification names to command factories; each notification runs a fresh command.</summary>
public class Controller
{
    static Controller? s_instance { get => Slot.s_instance; set => Slot.s_instance = value; }
    static readonly object s_lock = new();

    readonly Dictionary<string, Func<ICommand>> m_commands = new();
    View? m_view;

    protected Controller() { }

    public static Controller GetInstance(Func<Controller> factory)
    {
        lock (s_lock) return s_instance ??= factory();
    }

    public static void RemoveInstance()
    {
        lock (s_lock) s_instance = null;
    }

    internal static Controller Create() => new();

    /// <summary>Binds the controller to the view whose observers carry its commands.</summary>
    public virtual void InitializeController(View view) => m_view = view;

    View TheView => m_view ?? throw new InvalidOperationException("controller has no view");

    public void RegisterCommand(string notificationName, Func<ICommand> factory)
    {
        if (!m_commands.ContainsKey(notificationName))
            TheView.RegisterObserver(notificationName, new Observer(ExecuteCommand, this));
        m_commands[notificationName] = factory;
    }

    public void ExecuteCommand(INotification notification)
    {
        if (m_commands.TryGetValue(notification.Name, out var factory)) factory().Execute(notification);
    }

    public void RemoveCommand(string notificationName)
    {
        if (!m_commands.Remove(notificationName)) return;
        TheView.RemoveObserver(notificationName, this);
    }

    public bool HasCommand(string notificationName) => m_commands.ContainsKey(notificationName);

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class ControllerSlot
    {
        public Controller? s_instance;
    }

    private static ControllerSlot Slot => RunState<ControllerSlot>.Value;
}
