using Engine;

namespace Veskar;

/// <summary>
/// Loads the scrambled game assembly from the streaming assets once the asset service is ready, creates
/// <c>Hotfix.Game</c> in AfterInit and drives it each frame. Reflection mode hosts through reflection, every
/// other mode of this family through the interpreter; the plug-in list picks the class and so the mode.
/// </summary>
public class HotFixService : Module, IHotFixService
{
    public const string EntryType = "Hotfix.Game";
    public const string SenderName = "HotFixService";

    protected IAssetService? mAssetService;
    protected HotfixApp mApp;
    protected IHotfixObject? mHotFixMain;

    public HotFixService()
    {
        mApp = HotfixDebugMode() == HotfixMode.Reflect ? new HotfixApp_Reflect() : new HotfixApp_Interp();
    }

    /// <summary>The assembly host in use.</summary>
    public HotfixApp App => mApp;

    protected virtual HotfixMode HotfixDebugMode() => HotfixMode.NativeCode;

    public HotfixMode GetHotfixMode() => HotfixDebugMode();

    public override void BeforeInit()
    {
        mAssetService = mPluginManager.FindModule<IAssetService>();
    }

    public override void Init()
    {
        if (mAssetService != null) mAssetService.WaitInitAsync(LoadAssembly);
        else LoadAssembly(); // nothing to wait for
    }

    private void LoadAssembly()
    {
        string path = Path.Combine(HotfixFiles.StreamingAssetsPath, HotfixFiles.AssemblyFile);
        HotfixFiles.LoadFileAsync(path, OnAssemblyLoaded);
    }

    private void OnAssemblyLoaded(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
        {
            // Waiters must not hang: report ready with no game, so calls give none.
            Stop(HotfixFiles.AssemblyFile + " is missing or empty; running with no hot-update game");
        }
        else
        {
            CoreUtils.Decrypt(bytes, 0, int.MaxValue);
            try
            {
                mApp.Load(bytes, null);
            }
            catch (Exception e) when (e is BadImageFormatException or FileLoadException or InvalidDataException)
            {
                Stop($"{HotfixFiles.AssemblyFile} cannot be loaded ({e.Message}); running with no hot-update game");
            }
        }
        OnInitialized();
    }

    // Without its game the client has nothing to show: one line, and the app stops.
    internal static void Stop(string reason)
    {
        Debug.LogError(reason);
        Application.Stop(reason);
    }

    public override void AfterInit()
    {
        mHotFixMain = Instantiate(EntryType);
        mHotFixMain?.Invoke("Initialize", mPluginManager, SenderName);
    }

    public override void Update()
    {
        mHotFixMain?.Invoke("Update");
    }

    public override void Shut()
    {
        mHotFixMain?.Invoke("Shut");
        mApp.Close();
    }

    public IHotfixObject? Instantiate(string typeName, params object?[] args) => mApp.Instantiate(typeName, args);

    public T? Instantiate<T>(string typeName, params object?[] args) where T : class => mApp.Instantiate<T>(typeName, args);

    public T? Instantiate<T>(Type type) where T : class
    {
        object? obj = Instantiate(type);
        return obj == null ? null : (T)obj;
    }

    public object? Instantiate(Type type) => mApp.Instantiate(type);

    public object? Invoke(IHotfixObject? obj, string method, params object?[] args) =>
        obj == null ? null : mApp.Invoke(obj, method, args);

    public object? InvokeParent(IHotfixObject? obj, string parentType, string method, params object?[] args) =>
        obj == null ? null : mApp.InvokeParent(obj, parentType, method, args);

    // The caller's list reaches the static method as it stands.
    public object? InvokeStatic(string typeName, string method, params object?[] args) =>
        mApp.InvokeStatic(typeName, method, args);

    public object? GetAppdomain() => mApp.GetAppDomain();
}
