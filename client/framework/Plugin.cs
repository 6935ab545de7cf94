namespace Veskar;

/// <summary>A named group of modules; fans every life-cycle call out to them in adding order.</summary>
public class Plugin : Module, IPlugin
{
    protected string mName;
    protected Dictionary<string, IModule> mModules = new();
    protected List<IModule> mModuleList = new();

    public Plugin(string name)
    {
        mName = name;
    }

    public virtual void Install() => OnAddModule();

    public virtual void Uninstall()
    {
        foreach (var name in mModules.Keys) mPluginManager.RemoveModule(name);
        mModules.Clear();
        mModuleList.Clear();
    }

    public virtual string GetPluginName() => mName;

    protected virtual void OnAddModule() { }

    /// <summary>The key a module of type T is stored under: namespace and type name joined by a point.</summary>
    public static string ModuleKey<T>() => ModuleKey(typeof(T));

    public static string ModuleKey(Type type) =>
        string.IsNullOrEmpty(type.Namespace) ? type.Name : type.Namespace + "." + type.Name;

    public void AddModule(string name, IModule module)
    {
        mPluginManager.AddModule(name, module);
        mModules.Add(name, module);
        mModuleList.Add(module);
    }

    public void AddModule<T>(IModule module) => AddModule(ModuleKey<T>(), module);

    public void RemoveModule<T>()
    {
        string name = ModuleKey<T>();
        if (!mModules.TryGetValue(name, out var module)) return;
        mPluginManager.RemoveModule(name);
        mModules.Remove(name);
        mModuleList.Remove(module);
    }

    public override void BeforeInit()
    {
        foreach (var m in mModuleList) m?.BeforeInit();
    }

    public override void Init()
    {
        if (mModules.Count == 0)
        {
            mIsInitialized = true;
            mCompleteAction?.Invoke();
            return;
        }
        // Index loop: a module's callback may run synchronously and must not see a changed enumerator.
        for (int i = 0; i < mModuleList.Count; i++)
        {
            var m = mModuleList[i];
            if (m == null) continue;
            m.Init();
            m.WaitInitAsync(OnModuleLoaded);
        }
    }

    private void OnModuleLoaded()
    {
        mLoadedCount++;
        if (mLoadedCount == mModules.Count)
        {
            mIsInitialized = true;
            mCompleteAction?.Invoke();
        }
    }

    public override void AfterInit()
    {
        foreach (var m in mModuleList) m?.AfterInit();
    }

    public override void Update()
    {
        for (int i = 0; i < mModuleList.Count; i++)
        {
            var m = mModuleList[i];
            if (m != null && m.Initialized()) m.Update();
        }
    }

    public override void LateUpdate()
    {
        for (int i = 0; i < mModuleList.Count; i++)
        {
            var m = mModuleList[i];
            if (m != null && m.Initialized()) m.LateUpdate();
        }
    }

    public override void BeforeShut()
    {
        foreach (var m in mModuleList) m?.BeforeShut();
    }

    public override void Shut()
    {
        foreach (var m in mModuleList) m?.Shut();
        mIsInitialized = false;
    }
}
