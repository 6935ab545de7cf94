namespace Veskar;

/// <summary>Base of all modules. A synchronous module keeps <see cref="Init"/>; an asynchronous one overrides it and calls <see cref="OnInitialized"/> when done.</summary>
public abstract class Module : IModule
{
    protected IPluginManager mPluginManager;
    protected bool mIsInitialized;
    protected int mLoadedCount;
    protected Action? mCompleteAction;

    protected Module()
    {
        mPluginManager = PluginManager.Instance;
    }

    public virtual bool Initialized() => mIsInitialized;
    public virtual void BeforeInit() { }

    public virtual void Init()
    {
        mIsInitialized = true;
        mCompleteAction?.Invoke();
    }

    public virtual void WaitInitAsync(Action complete)
    {
        mCompleteAction += complete;
        if (mIsInitialized) complete();
    }

    public virtual void AfterInit() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void BeforeShut() { }
    public virtual void Shut() => mIsInitialized = false;

    public void OnInitialized()
    {
        mIsInitialized = true;
        mCompleteAction?.Invoke();
    }
}
