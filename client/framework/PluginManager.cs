namespace Veskar;

/// <summary>The one registry of plug-ins and modules; drives the life-cycle over plug-ins in registration order.</summary>
public sealed class PluginManager : IModule, IPluginManager
{
    private static PluginManager? _instance;

    private bool mIsInitialized;
    private int mLoadedCount;
    private Action? mCompleteAction;
    private long mInitTime;
    private long mNowTime;
    // Registration order matters: a list beside the map keeps it.
    private readonly Dictionary<string, IPlugin> mPlugins = new();
    private readonly List<IPlugin> mPluginOrder = new();
    private readonly Dictionary<string, IModule> mModules = new();

    /// <summary>
    /// Milliseconds since the first day of year 1, local time, from the engine's calendar, so stamps and the time-outs
    /// measured with them follow a --fake-clock run.
    /// </summary>
    public static long Clock() =>
        TimeZoneInfo.ConvertTime(Engine.EngineContext.Current.UtcNow, TimeZoneSource.Local).DateTime.Ticks / 10000;

    public static PluginManager Instance => _instance ??= new PluginManager();

    private PluginManager() { }

    public T? FindModule<T>() where T : class
    {
        if (!mModules.TryGetValue(Plugin.ModuleKey<T>(), out var module)) return null;
        return (T)module; // a module under T's name that is not a T is a wiring fault
    }

    public IModule? FindModule(string strModuleName) =>
        mModules.TryGetValue(strModuleName, out var m) ? m : null;

    public void Registered(IPlugin plugin)
    {
        string name = plugin.GetPluginName();
        mPlugins.Add(name, plugin);
        mPluginOrder.Add(plugin);
        plugin.Install();
    }

    public void UnRegistered(IPlugin plugin)
    {
        string name = plugin.GetPluginName();
        if (mPlugins.Remove(name, out var p)) mPluginOrder.Remove(p);
        plugin.Uninstall();
    }

    public void AddModule(string strModuleName, IModule pModule) => mModules.Add(strModuleName, pModule);
    public void RemoveModule(string strModuleName) => mModules.Remove(strModuleName);
    public void RemoveModule<T>() => RemoveModule(Plugin.ModuleKey<T>());

    public long GetInitTime() => mInitTime;
    public long GetNowTime() => mNowTime;

    public bool Initialized() => mIsInitialized;

    public void WaitInitAsync(Action complete)
    {
        mCompleteAction += complete;
        if (mIsInitialized) complete();
    }

    public void OnInitialized()
    {
        mIsInitialized = true;
        mCompleteAction?.Invoke();
    }

    public void BeforeInit()
    {
        foreach (var p in mPluginOrder.ToArray()) p?.BeforeInit();
    }

    public void Init()
    {
        mInitTime = Clock();
        foreach (var p in mPluginOrder.ToArray())
        {
            if (p == null) continue;
            p.Init();
            p.WaitInitAsync(OnPluginLoaded);
        }
    }

    private void OnPluginLoaded()
    {
        mLoadedCount++;
        if (mLoadedCount == mPlugins.Count)
        {
            mIsInitialized = true;
            mCompleteAction?.Invoke();
        }
    }

    public void AfterInit()
    {
        foreach (var p in mPluginOrder.ToArray()) p?.AfterInit();
    }

    public void Update()
    {
        mNowTime = Clock();
        for (int i = 0; i < mPluginOrder.Count; i++) mPluginOrder[i]?.Update();
    }

    public void LateUpdate()
    {
        for (int i = 0; i < mPluginOrder.Count; i++) mPluginOrder[i]?.LateUpdate();
    }

    public void BeforeShut()
    {
        foreach (var p in mPluginOrder.ToArray()) p?.BeforeShut();
    }

    public void Shut()
    {
        foreach (var p in mPluginOrder.ToArray()) p?.Shut();
        mPlugins.Clear();
        mPluginOrder.Clear();
        mModules.Clear();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
