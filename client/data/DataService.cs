namespace Veskar;

/// <summary>
/// Base of the data services: tables are made once per record type, on first query, and live until shut-down.
/// Which storage backs them is the subclass's <see cref="CreateTable{T}"/>.
/// </summary>
public abstract class DataService : Module, IDataService
{
    protected readonly Dictionary<Type, object> mTables = new();
    protected float mStartTime;
    protected IAssetService? mAssetService;

    public abstract DataMode GetDataMode();

    protected abstract ITable<T> CreateTable<T>(Type type) where T : class;

    /// <summary>Seconds on the engine's clock, so a --fake-clock run logs the same load times every time.</summary>
    protected static float SecondsSinceStart => (float)Engine.EngineContext.Current.Realtime;

    public override void BeforeInit()
    {
        mAssetService = mPluginManager.FindModule<IAssetService>();
    }

    /// <summary>Waits for the asset service, then reports. Without one (tools, tests) it reports at once.</summary>
    public override void Init()
    {
        mStartTime = SecondsSinceStart;
        if (mAssetService == null) OnAssetsReady();
        else mAssetService.WaitInitAsync(OnAssetsReady);
    }

    protected virtual void OnAssetsReady()
    {
        if (!mIsInitialized) OnInitialized();
    }

    public override void Shut()
    {
        mTables.Clear();
        base.Shut();
    }

    public T? QueryRecord<T>(int id) where T : class => QueryRecord<T>(id, typeof(T));
    public List<T> QueryRecords<T>() where T : class => QueryRecords<T>(typeof(T));
    public ITable<T> QueryTable<T>() where T : class => QueryTable<T>(typeof(T));

    public T? QueryRecord<T>(int id, Type type) where T : class => QueryTable<T>(type).QueryRecord(id);
    public List<T> QueryRecords<T>(Type type) where T : class => QueryTable<T>(type).QueryRecords();

    public ITable<T> QueryTable<T>(Type type) where T : class
    {
        if (mTables.TryGetValue(type, out var existing))
        {
            return existing as ITable<T>
                ?? throw new InvalidCastException($"table of {type.FullName} was made as {existing.GetType().Name}, not as a table of {typeof(T).Name}");
        }
        // A failed creation stores nothing, so the next query tries again.
        var table = CreateTable<T>(type);
        mTables[type] = table;
        return table;
    }
}
